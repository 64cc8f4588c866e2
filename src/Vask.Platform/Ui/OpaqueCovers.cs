namespace Vask.Platform.Ui;

/// <summary>A scene's enabled <see cref="OpaqueCover"/>s, for the drawing walk.</summary>
public sealed class OpaqueCovers
{
    internal List<OpaqueCover> All { get; } = new();
}
