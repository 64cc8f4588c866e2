using Vask.Platform.Input;

namespace Vask.Platform.Desktop;

/// <summary>What a script feeds into one frame: the fingers, a key that goes down, a screenshot to take.</summary>
public readonly record struct ScriptFrame(Touch[] Touches, Key Key, string? Screenshot);
