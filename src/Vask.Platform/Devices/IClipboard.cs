namespace Vask.Platform.Devices;

/// <summary>The system's clipboard, as text.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
