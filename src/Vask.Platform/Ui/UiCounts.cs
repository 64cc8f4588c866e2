namespace Vask.Platform.Ui;

/// <summary>The slots in which objects count the components the drawing walk and the layout pass look for.</summary>
internal static class UiCounts
{
    /// <summary>Graphics, masks and stacks: what the drawing walk does something with.</summary>
    public const int Drawn = 0;

    /// <summary><see cref="CullingBounds"/>.</summary>
    public const int Culling = 1;

    /// <summary><see cref="ILayoutController"/>s.</summary>
    public const int Layout = 2;
}
