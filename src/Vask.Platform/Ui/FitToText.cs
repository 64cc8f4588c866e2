using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Ui;

/// <summary>
/// Sizes its rectangle by the text it holds, so a row, a pill or a button grows with a larger text size and
/// shrinks back: as tall as the tallest of <see cref="labels"/> at its current width plus <see cref="padding"/>,
/// never shorter than <see cref="minHeight"/>; with <see cref="fitWidth"/> also as wide as the widest label's
/// single line plus <see cref="sidePadding"/>, never narrower than <see cref="minWidth"/> nor wider than its parent
/// (where a wrapping label then takes a second line and the height follows). A stack or a flow that sizes its
/// children by their content lays it out before measuring it, so a column settles in one pass.
/// </summary>
public sealed class FitToText : Component, ILayoutController, ILayoutElement
{
    public TextGraphic[] labels = [];

    public float minHeight;

    /// <summary>Off for a rectangle whose height its anchors give (a caption stretched down its row).</summary>
    public bool fitHeight = true;

    /// <summary>Room above and below the text, together.</summary>
    public float padding;

    public bool fitWidth;

    public float minWidth;

    /// <summary>Room left and right of the text (an icon, the pill's ends), together.</summary>
    public float sidePadding;

    /// <summary>Never wider than the parent (off for a pill in a row that scrolls sideways).</summary>
    public bool keepInsideParent = true;

    private long _doneSettings = -1;
    private int _doneVersion = -1;
    private int _doneParent = -1;
    private float _doneScale = float.NaN;

    public float PreferredWidth
    {
        get
        {
            if (!fitWidth)
                return Rect.Size.X;
            var widest = 0f;
            foreach (var label in labels)
                if (Shown(label))
                    widest = Math.Max(widest, label.PreferredWidth);
            var width = Math.Max(minWidth, MathF.Ceiling(widest + sidePadding));
            var room = keepInsideParent ? Rect.Parent?.Size.X ?? 0 : 0;
            return room > 0 ? Math.Min(width, room) : width;
        }
    }

    public float PreferredHeight
    {
        get
        {
            var tallest = 0f;
            foreach (var label in labels)
                if (Shown(label))
                    tallest = Math.Max(tallest, label.PreferredHeight);
            return Math.Max(minHeight, tallest > 0 ? MathF.Ceiling(tallest + padding) : 0);
        }
    }

    public void UpdateLayout()
    {
        var scene = Owner.Scene;
        if (scene is null)
            return;
        // Nothing it reads has changed: texts and settings, its own and its parent's rectangle, and the scale.
        var scale = scene.Services.Screen.TextScale;
        var rect = Rect;
        var parentVersion = rect.Parent?.Version ?? 0;
        if (_doneSettings == scene.SettingsVersion && _doneVersion == rect.Version && _doneParent == parentVersion && _doneScale == scale)
            return;
        // Across first: a wrapped label's height depends on its width.
        if (fitWidth)
        {
            var width = PreferredWidth;
            if (MathF.Abs(rect.Size.X - width) > 0.01f)
                rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        }
        var height = PreferredHeight;
        if (fitHeight && MathF.Abs(rect.Size.Y - height) > 0.01f)
            rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);
        _doneSettings = scene.SettingsVersion;
        _doneVersion = rect.Version;
        _doneParent = parentVersion;
        _doneScale = scale;
    }

    private static bool Shown(TextGraphic? label) => label is { IsActiveAndEnabled: true } && label.Owner.ActiveInHierarchy;

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _doneSettings = -1;
    }
}
