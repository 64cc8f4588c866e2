namespace Vask.Platform.Input;

/// <summary>Keys the app and the desktop mapping use. Escape is the phone's back key (code 27).</summary>
public enum Key
{
    None = 0,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha1 = 49,
    Alpha2 = 50,
    Alpha3 = 51,
    G = 103,
    F1 = 282,
    F12 = 293,
}
