/// <summary>Where the map's content stood: its pivot, position and scale, and the zoom it was gliding to.</summary>
public readonly record struct MapView(Vector2 Pivot, Vector2 Position, Vector3 Scale, float Zoom);
