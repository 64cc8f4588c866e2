namespace Vask.Platform.Input;

/// <summary>Modifier keys held while a frame's keys went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
}
