/// <summary>Switches the map's detail layers by the content's scale; sits on the content the zoom scales.</summary>
public sealed class MapLODLoader : Component
{
    public LODLevel[] lodLevels = [];

    protected override void Update()
    {
        if (!Rect.HasChanged)
            return;
        var scale = Rect.LocalScale.X;
        foreach (var level in lodLevels)
            level.CheckLODLevel(scale);
    }
}
