using Vask.Platform.Scene;
using Vask.Platform.Text;
/// <summary>
/// The recurring shapes of the app's screens: boxes, cards, texts, pictures, pill and icon buttons, and
/// placement helpers that read like a layout from the top-left corner (the platform itself is y-up).
/// </summary>
public static class UiFactory
{
    /// <summary>Places a rectangle by its top-left corner inside the parent's top-left corner.</summary>
    public static UiRect Place(UiRect rect, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));
    }

    /// <summary>A band across the parent's width, <paramref name="top"/> below its top edge.</summary>
    public static UiRect TopBand(UiRect rect, float top, float height, float left = 0, float right = 0)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2((left - right) / 2, -top), new Vector2(-(left + right), height));
    }

    /// <summary>A band across the parent's width along its bottom edge.</summary>
    public static UiRect BottomBand(UiRect rect, float bottom, float height, float left = 0, float right = 0)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2((left - right) / 2, bottom), new Vector2(-(left + right), height));
    }

    /// <summary>A rectangle centred on the parent's centre.</summary>
    public static UiRect Centre(UiRect rect, float width, float height, float dx = 0, float dy = 0)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var half = new Vector2(0.5f, 0.5f);
        return rect.Set(half, half, half, new Vector2(dx, dy), new Vector2(width, height));
    }

    public static Image Box(SceneObject parent, string name, Color color, float radius = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A white rounded card with the theme's soft shadow.</summary>
    public static Image Card(SceneObject parent, string name, float radius = Theme.CardRadius)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = parent.CreateChild(name);
        var shadow = obj.AddComponent<Shadow>();
        shadow.CornerRadius = radius;
        shadow.Color = Theme.CardShadow;
        shadow.raycastTarget = false;
        var image = obj.AddComponent<Image>();
        image.Color = Theme.Card;
        image.CornerRadius = radius;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color,
        FontStyle style = FontStyle.Normal, TextAlign align = TextAlign.Left, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var label = parent.CreateChild(name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Style = style;
        label.Alignment = align;
        label.Wrap = wrap;
        label.Ellipsis = true;
        label.LineSpacing = Theme.LineHeight;
        label.raycastTarget = false;
        return label;
    }

    public static Image Picture(SceneObject parent, string name, Sprite? sprite, Color tint, bool preserveAspect = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint;
        image.PreserveAspect = preserveAspect;
        image.raycastTarget = false;
        // Its colour tints a glyph or leaves a picture as it is, whether or not the picture is there yet.
        image.colorRole = (byte)ColorRole.Foreground;
        return image;
    }

    /// <summary>A rounded pill with an optional icon left of its caption; the pill itself takes the taps.</summary>
    public static Button Pill(SceneObject parent, string name, string caption, Sprite? icon, Color background, Color foreground,
        float height = Theme.PillHeight)
    {
        var box = Box(parent, name, background, height / 2);
        var button = box.Owner.AddComponent<Button>();
        button.TargetGraphic = box;
        var text = Text(box.Owner, "Caption", caption, Theme.BodySize, foreground, FontStyle.Bold,
            icon is null ? TextAlign.Center : TextAlign.Left);
        if (icon is not null)
        {
            var glyph = Picture(box.Owner, "Icon", icon, foreground);
            glyph.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space4, 0), new Vector2(22, 22));
            text.Rect.Stretch(left: Theme.Space4 + 22 + Theme.Space2, right: Theme.Space4);
        }
        else
        {
            text.Rect.Stretch(left: Theme.Space4, right: Theme.Space4);
        }

        return button;
    }

    /// <summary>Keeps every graphic under <paramref name="root"/> in its colours in every theme (the sponsors' white strip).</summary>
    public static void KeepColours(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var graphics = new List<Graphic>();
        root.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var graphic in graphics)
            graphic.colorRole = (byte)ColorRole.Fixed;
    }

    /// <summary>
    /// Makes a pill as wide as its caption (and icon) and at least a finger tall; where the caption is wider than
    /// the pill's parent it wraps to a second line and the pill grows taller instead.
    /// </summary>
    public static FitToText FitPillToText(Button pill, float minWidth = Theme.TouchTarget)
    {
        ArgumentNullException.ThrowIfNull(pill);
        var caption = pill.Owner.Find("Caption")!.GetComponent<Label>()!;
        caption.Wrap = true;
        var side = pill.Owner.Find("Icon") is null ? 2 * Theme.Space4 : Theme.Space4 + 22 + Theme.Space2 + Theme.Space4;
        return pill.Owner.AddComponent(new FitToText
        {
            labels = [caption],
            fitWidth = true,
            minWidth = minWidth,
            sidePadding = side,
            minHeight = Theme.PillHeight,
            padding = Theme.Space3,
        });
    }

    /// <summary>A round icon button at least a finger wide; <paramref name="accessibleName"/> says what it does.</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite? icon, Color iconColor, Color background,
        float size = Theme.TouchTarget, string? accessibleName = null)
    {
        var box = Box(parent, name, background, size / 2);
        box.Rect.SizeDelta = new Vector2(size, size);
        var button = box.Owner.AddComponent<Button>();
        button.TargetGraphic = box;
        var glyph = Picture(box.Owner, "Icon", icon, iconColor);
        Centre(glyph.Rect, size * 0.55f, size * 0.55f);
        if (accessibleName is not null)
            Accessible.Mark(box.Owner, ElementKind.Button, accessibleName);
        return button;
    }
}
