namespace Vask.Platform.Ui;

/// <summary>How a canvas turns the screen's size into its own size in reference units.</summary>
public enum CanvasScaling
{
    /// <summary>The reference resolution kept whole in the screen (the smaller of the two ratios).</summary>
    KeepReference,

    /// <summary>
    /// The width follows the screen: one to one between the narrowest and widest laid-out width, scaled down
    /// below it and up above it; the height follows at that scale.
    /// </summary>
    FollowWidth,
}
