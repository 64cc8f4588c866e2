namespace Vask.Platform.Input;

/// <summary>Keys the app and the desktop mapping use. Escape is the phone's back key (code 27).</summary>
public enum Key
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha1 = 49,
    Alpha2 = 50,
    Alpha3 = 51,
    A = 97,
    C = 99,
    F = 102,
    G = 103,
    V = 118,
    X = 120,
    Delete = 127,
    RightArrow = 275,
    LeftArrow = 276,
    Home = 278,
    End = 279,
    F1 = 282,
    F2 = 283,
    F12 = 293,
}
