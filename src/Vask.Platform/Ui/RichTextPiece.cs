namespace Vask.Platform.Ui;

/// <summary>A laid-out part of one run on one line: its text, where it starts, how far down its top and baseline are.</summary>
internal struct RichTextPiece
{
    public int Run;
    public int Start;
    public int Length;
    public float X;
    public float Width;
    public float Top;
    public float Baseline;
    public string Text;
}
