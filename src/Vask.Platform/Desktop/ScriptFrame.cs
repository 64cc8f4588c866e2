using System.Numerics;
using Vask.Platform.Input;

namespace Vask.Platform.Desktop;

/// <summary>
/// What a script feeds into one frame: the fingers, a key that goes down (with its modifiers), a screenshot to
/// take, for a wheel step the pointer (screen pixels) and the wheel's turn, a typed character ('\0' for none),
/// a file to describe the frame in, and whether to log the frame statistics so far and count afresh.
/// </summary>
public readonly record struct ScriptFrame(Touch[] Touches, Key Key, string? Screenshot, Vector2? Pointer = null, float Wheel = 0,
    KeyModifiers Modifiers = KeyModifiers.None, char Typed = '\0', string? Dump = null, bool Stats = false);
