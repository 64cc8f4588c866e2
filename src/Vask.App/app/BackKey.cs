/// <summary>
/// The pages' on-screen back arrows are the phone's back key: a tap presses it for the frame, so the home
/// presenter pops exactly one entry, as for the key. Bound to the pages' close action instead, every open and
/// close by the arrow would leave an entry behind, and the back key would need as many extra presses to quit.
/// </summary>
public static class BackKey
{
    public static void Press(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.Input.PressKey(Key.Escape);
        services.Input.ReleaseKey(Key.Escape);
    }
}
