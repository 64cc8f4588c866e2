using System.Numerics;
using Vask.Platform.Input;

namespace Vask.Platform.Desktop;

/// <summary>
/// What a script feeds into one frame: the fingers, a key that goes down, a screenshot to take, and for a wheel
/// step the pointer (screen pixels) and the wheel's turn.
/// </summary>
public readonly record struct ScriptFrame(Touch[] Touches, Key Key, string? Screenshot, Vector2? Pointer = null, float Wheel = 0);
