using System.Numerics;

namespace Vask.Platform.Input;

/// <summary>One finger in one frame; positions are screen pixels from the lower-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
