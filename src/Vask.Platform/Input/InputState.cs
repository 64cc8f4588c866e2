using System.Numerics;

namespace Vask.Platform.Input;

/// <summary>
/// The input of the current frame, filled by the host before the frame runs: touches, pointer, wheel, keys.
/// Keys report "went down this frame"; the host clears them after the frame.
/// </summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[10];
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly char[] _typed = new char[MaxTypedPerFrame];
    private int _typedCount;

    /// <summary>Characters one frame keeps; a paste goes through the clipboard, not through typing.</summary>
    public const int MaxTypedPerFrame = 64;

    public int TouchCount { get; private set; }

    /// <summary>
    /// Fingers on the screen this frame, all of them whatever <see cref="MultiTouchEnabled"/> says, also those
    /// over controls; a finger lifted this frame no longer counts.
    /// </summary>
    public int FingersDown { get; private set; }

    /// <summary>When false, only the first finger is reported.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>Pointer (mouse, or the first finger) in screen pixels from the lower-left corner.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame: y is the usual vertical wheel, in notches.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>"UI in use": a current finger began over a control. Set by the event system.</summary>
    public bool IsPointerOverUi { get; set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    /// <summary>Replaces this frame's touches (the host's raw fingers).</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        var down = 0;
        foreach (var t in touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                down++;
        FingersDown = down;
        var n = Math.Min(touches.Length, _touches.Length);
        if (!MultiTouchEnabled)
            n = Math.Min(n, 1);
        touches[..n].CopyTo(_touches);
        TouchCount = n;
    }

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>The key went down this frame with exactly these modifiers held.</summary>
    public bool GetKeyDown(Key key, KeyModifiers modifiers) => Modifiers == modifiers && _keysDown.Contains(key);

    /// <summary>Modifier keys held this frame; cleared after the frame (hosts set them for each one).</summary>
    public KeyModifiers Modifiers { get; set; }

    /// <summary>Characters typed this frame, in order (the window's character input: accents included).</summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);

    /// <summary>
    /// Whether a text field held the keyboard in the frame just run: the host then hands letters and digits to it
    /// as characters only, not as its own shortcut keys.
    /// </summary>
    public bool IsTextInputActive { get; set; }

    /// <summary>Adds a typed character to this frame; control characters and those past the frame's room are dropped.</summary>
    public void TypeChar(char c)
    {
        if (char.IsControl(c) || _typedCount >= _typed.Length)
            return;
        _typed[_typedCount++] = c;
    }

    /// <summary>Takes a key of this frame for one handler (a text field's Escape), so later readers do not see it.</summary>
    public void UseKey(Key key) => _keysDown.Remove(key);

    public bool GetKey(Key key) => _keysHeld.Contains(key);

    public void PressKey(Key key)
    {
        _keysDown.Add(key);
        _keysHeld.Add(key);
    }

    public void ReleaseKey(Key key) => _keysHeld.Remove(key);

    /// <summary>Whether this frame holds anything a person did: a finger, the wheel, a key, a typed character.</summary>
    public bool HasInput => TouchCount > 0 || ScrollDelta != Vector2.Zero || _keysDown.Count > 0 || _keysHeld.Count > 0 || _typedCount > 0;

    /// <summary>Clears what lasts one frame only.</summary>
    public void EndFrame()
    {
        if (_keysDown.Count > 0)
            _keysDown.Clear();
        _typedCount = 0;
        Modifiers = KeyModifiers.None;
        ScrollDelta = Vector2.Zero;
    }
}
