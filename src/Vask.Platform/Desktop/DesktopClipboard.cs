using Raylib_cs;
using Vask.Platform.Devices;

namespace Vask.Platform.Desktop;

/// <summary>The desktop's clipboard through the window (call on the window's thread while it is open).</summary>
public sealed class DesktopClipboard : IClipboard
{
    public string GetText()
    {
        if (!Raylib.IsWindowReady())
            return "";
        return Raylib.GetClipboardText_() ?? "";
    }

    public void SetText(string text)
    {
        if (Raylib.IsWindowReady())
            Raylib.SetClipboardText(text ?? "");
    }
}
