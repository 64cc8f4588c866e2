namespace Vask.Desktop.Tests;

/// <summary>raylib has one window per process: window tests run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
