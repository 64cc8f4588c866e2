using Vask.Platform.Input;

namespace Vask.Platform.Desktop;

/// <summary>
/// One line of a desktop script, coordinates in logical pixels from the top-left:
/// <c>tap x y</c>, <c>drag x1 y1 x2 y2 frames</c>, <c>wait frames</c>, <c>key NAME</c>,
/// <c>screenshot FILE</c>, <c>dump FILE</c>, <c>stats</c> (with --stats: the frame statistics since the start or the last <c>stats</c>, then counted afresh), <c>pinch cx cy from to frames</c>, <c>wheel x y delta</c> (the turn in <see cref="From"/>),
/// <c>type TEXT</c> (the text in <see cref="File"/>).
/// </summary>
public sealed record ScriptStep(ScriptStepKind Kind, int Line)
{
    public float X1 { get; init; }

    public float Y1 { get; init; }

    public float X2 { get; init; }

    public float Y2 { get; init; }

    /// <summary>Frames a drag, pinch or wait lasts.</summary>
    public int Frames { get; init; }

    /// <summary>Pinch spread at the start and the end (logical pixels).</summary>
    public float From { get; init; }

    public float To { get; init; }

    public Key Key { get; init; }

    public KeyModifiers Modifiers { get; init; }

    /// <summary>A screenshot's file, or the text a type step types.</summary>
    public string? File { get; init; }
}
