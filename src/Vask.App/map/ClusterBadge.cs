/// <summary>Marks a badge of <see cref="MarkerClusters"/> on the map, so it is never taken for a pin; its slot in the list of groups.</summary>
public sealed class ClusterBadge : Component
{
    public int index;
}
