/// <summary>Marks the list's layout parent: tells the map viewer where list entries go.</summary>
public sealed class EspositoriStackLayout : Component
{
    protected override void Awake()
    {
        var viewer = FindObjectOfType<MapViewer>();
        if (viewer is not null)
            viewer.StackLayout = Rect;
    }
}
