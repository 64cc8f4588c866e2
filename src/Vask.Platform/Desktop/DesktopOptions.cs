namespace Vask.Platform.Desktop;

/// <summary>How the desktop window runs: its size and title, and the unattended modes for screenshots and tests.</summary>
public sealed class DesktopOptions
{
    /// <summary>Window width in logical pixels.</summary>
    public int Width { get; set; } = 412;

    /// <summary>Window height in logical pixels.</summary>
    public int Height { get; set; } = 892;

    public string Title { get; set; } = "Vask Guide";

    /// <summary>Run this many frames with a fixed step of 1/60 s, then stop (after the script, if there is one).</summary>
    public int? Frames { get; set; }

    /// <summary>A PNG of the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Steps to play (see <see cref="DesktopScript"/>), with a fixed step of 1/60 s; the run stops after them.</summary>
    public string? ScriptPath { get; set; }

    public bool ShowFps { get; set; }

    /// <summary>Ends the run with one info line of frame statistics (see <see cref="Frames.FrameStatistics"/>) and the process's CPU time.</summary>
    public bool Stats { get; set; }

    /// <summary>Font files to draw with instead of the system's sans (null: find them); no usable regular face falls back to raylib's font.</summary>
    public FontFiles? Fonts { get; set; }

    /// <summary>
    /// A file in which the system's fonts found are remembered, so that the next start reads them without looking
    /// them up again while the font folders are unchanged (see <see cref="RememberedFonts"/>); null: looked up on
    /// every start.
    /// </summary>
    public string? RememberedFontsPath { get; set; }

    /// <summary>
    /// Leaves the window open when the run ends, for the next run in this process to reuse (tests: closing and
    /// reopening GL windows in one process is not reliable on every driver); <see cref="DesktopHost.CloseWindow"/>
    /// closes it.
    /// </summary>
    public bool KeepWindowOpen { get; set; }

    /// <summary>
    /// Whether a frame that would draw what the window shows already is left undrawn, its input still read: by
    /// default yes when a person runs it, no in unattended runs, whose every frame is drawn.
    /// </summary>
    public bool? SkipUnchangedFrames { get; set; }

    /// <summary>
    /// Whether a frame draws again only the parts of the screen that changed since the frame before, over that frame
    /// kept in a texture: the pixels of a whole frame for a part of its work. Off, every frame is drawn whole, as
    /// also with the environment's <c>VASK_PARTIAL=off</c> (for measuring what it saves).
    /// </summary>
    public bool RedrawChangedParts { get; set; } = true;

    /// <summary>Runs without a person: fixed time step, real mouse and keyboard ignored, no frame cap.</summary>
    public bool IsUnattended => Frames is not null || ScriptPath is not null || ScreenshotPath is not null;
}
