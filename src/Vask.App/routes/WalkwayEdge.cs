/// <summary>A walkable stretch between two points of a <see cref="WalkwayGraph"/>, by index.</summary>
public readonly record struct WalkwayEdge(int From, int To, bool OneWay = false);
