/// <summary>
/// A walk drawn on the map: one rounded bar per stretch between its corners (their round ends close the
/// corners), dashed when it is only the straight line, and a ring where it ends. The bars are made as the
/// longest walk so far needs them and then only moved, shown and hidden.
/// </summary>
public sealed class RouteLine : Component
{
    /// <summary>The map's content rectangle, whose lower-left corner the points are placed from (scene settings).</summary>
    public UiRect? mapRect;
    public Vector2 minLatLon = AppSettings.MinLatLon;
    public Vector2 maxLatLon = AppSettings.MaxLatLon;

    /// <summary>Width of the line in map units (the map's content is scaled with the zoom).</summary>
    public float thickness = 9;
    public float dash = 20;
    public float gap = 14;
    public Color walkColor = Color.Hex("#1667C7");
    public Color straightColor = Color.Hex("#C25400");

    /// <summary>The ring at the walk's end (scene settings).</summary>
    public SceneObject? destination;

    private readonly List<Image> _bars = new();
    private int _shown;

    /// <summary>The bars showing now.</summary>
    public int ShownBars => _shown;

    /// <summary>Draws the walk through the (latitude, longitude) points, dashed when <paramref name="straight"/>.</summary>
    public void Draw(List<Vector2> points, bool straight)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (mapRect is null || points.Count < 2)
        {
            Hide();
            return;
        }
        var size = mapRect.SizeDelta;
        var used = 0;
        var from = Project(points[0], size);
        for (var i = 1; i < points.Count; i++)
        {
            var to = Project(points[i], size);
            if (straight)
                used = Dashes(from, to, used);
            else
                Place(Bar(used++), from, to, walkColor);
            from = to;
        }
        for (var i = used; i < _shown; i++)
            _bars[i].Owner.SetActive(false);
        _shown = used;
        if (destination is not null)
        {
            destination.Rect.AnchoredPosition = from;
            if (!destination.ActiveSelf)
                destination.SetActive(true);
        }
    }

    public void Hide()
    {
        for (var i = 0; i < _shown; i++)
            _bars[i].Owner.SetActive(false);
        _shown = 0;
        destination?.SetActive(false);
    }

    private int Dashes(Vector2 from, Vector2 to, int used)
    {
        var length = Vector2.Distance(from, to);
        if (length <= 0)
            return used;
        var step = (to - from) / length;
        for (var at = 0f; at < length; at += dash + gap)
            Place(Bar(used++), from + step * at, from + step * MathF.Min(at + dash, length), straightColor);
        return used;
    }

    private void Place(Image bar, Vector2 from, Vector2 to, Color color)
    {
        var delta = to - from;
        var rect = bar.Rect;
        rect.AnchoredPosition = from;
        // A bar as long as the stretch plus its round ends, which reach half the width past each end.
        rect.SizeDelta = new Vector2(delta.Length() + thickness, thickness);
        rect.Pivot = new Vector2(thickness / 2 / rect.SizeDelta.X, 0.5f);
        rect.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(delta.Y, delta.X) * (180f / MathF.PI));
        bar.Color = color;
        if (!bar.Owner.ActiveSelf)
            bar.Owner.SetActive(true);
    }

    private Image Bar(int index)
    {
        while (_bars.Count <= index)
        {
            var bar = Owner.CreateChild("Tratto").AddComponent<Image>();
            bar.CornerRadius = thickness / 2;
            bar.raycastTarget = false;
            bar.Rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(thickness, thickness));
            bar.Owner.SetActive(false);
            _bars.Add(bar);
        }
        return _bars[index];
    }

    private Vector2 Project(Vector2 latLon, Vector2 size) => MapMath.Project(latLon.X, latLon.Y, minLatLon, maxLatLon, size);
}
