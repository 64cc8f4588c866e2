namespace Vask.Platform.Media;

/// <summary>A key of an animation curve: time, value and the tangents into and out of it.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
