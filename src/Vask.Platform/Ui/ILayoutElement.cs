namespace Vask.Platform.Ui;

/// <summary>A component that knows the size its content wants; stack layouts can size children by it.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    /// <summary>The height the content needs at the rectangle's current width.</summary>
    float PreferredHeight { get; }
}
