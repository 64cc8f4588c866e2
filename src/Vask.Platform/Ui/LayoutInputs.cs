namespace Vask.Platform.Ui;

/// <summary>
/// Counts the changes that can alter what a layout computes without any rectangle being written: a text or a
/// text setting, a layout's own setting, a component switched on or off. Layouts compare it (with the scene's
/// structure and the rectangles' versions) to skip a pass that would write nothing; a component whose preferred
/// size changes in any other way calls <see cref="Changed"/>.
/// </summary>
public static class LayoutInputs
{
    private static long _version;

    public static long Version => Volatile.Read(ref _version);

    public static void Changed() => Interlocked.Increment(ref _version);
}
