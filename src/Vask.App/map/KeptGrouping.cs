/// <summary>
/// The groups <see cref="MarkerClusters"/> worked out for one set of pins at one zoom, with what they were worked
/// out from: a switch back to a category whose pins, places, selection and zoom are as they were takes them as
/// they are instead of working them out again.
/// </summary>
internal sealed class KeptGrouping
{
    // Lists, filled again in place: a pinch works groups out at every zoom step.
    private readonly List<SceneObject> _pins = new();
    private readonly List<Vector2> _at = new();
    private readonly List<bool> _selected = new();
    private readonly List<int> _groupOf = new();
    private readonly List<MarkerClusters.Group> _groups = new();
    private float _zoom = float.NaN;
    private float _overlap = float.NaN;
    private float _badge = float.NaN;
    private float _maxZoom = float.NaN;

    /// <summary>Whether these are the pins, places, selection, zoom and sizes the kept groups were worked out from.</summary>
    public bool Matches(List<SceneObject> pins, List<Vector2> at, List<bool> selected, float zoom, float overlap, float badge, float maxZoom)
    {
        // Equal zooms only: the groups depend on the zoom itself, not only on its step.
        if (zoom != _zoom || overlap != _overlap || badge != _badge || maxZoom != _maxZoom || pins.Count != _pins.Count)
            return false;
        for (var i = 0; i < _pins.Count; i++)
        {
            if (!ReferenceEquals(pins[i], _pins[i]) || at[i] != _at[i] || selected[i] != _selected[i])
                return false;
        }
        return true;
    }

    public void Keep(List<SceneObject> pins, List<Vector2> at, List<bool> selected, float zoom, float overlap, float badge, float maxZoom,
        List<int> groupOf, List<MarkerClusters.Group> groups)
    {
        (_zoom, _overlap, _badge, _maxZoom) = (zoom, overlap, badge, maxZoom);
        Fill(_pins, pins);
        Fill(_at, at);
        Fill(_selected, selected);
        Fill(_groupOf, groupOf);
        Fill(_groups, groups);
    }

    public void CopyTo(List<int> groupOf, List<MarkerClusters.Group> groups)
    {
        Fill(groupOf, _groupOf);
        Fill(groups, _groups);
    }

    private static void Fill<T>(List<T> to, List<T> from)
    {
        to.Clear();
        to.AddRange(from);
    }
}
