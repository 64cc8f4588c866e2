namespace Vask.Platform.Ui;

/// <summary>How the phone's screen is held; <see cref="Unknown"/> until something has looked.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
