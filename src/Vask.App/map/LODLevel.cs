/// <summary>One detail layer of the map and the band of scales, (x, y], in which it is shown.</summary>
public sealed class LODLevel
{
    public SceneObject? LOD;

    /// <summary>x = lower bound (exclusive), y = upper bound (inclusive).</summary>
    public Vector2 scaleBoundaries;

    public void CheckLODLevel(float scale) =>
        LOD?.SetActive(scaleBoundaries.X < scale && scale <= scaleBoundaries.Y);
}
