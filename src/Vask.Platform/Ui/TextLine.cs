namespace Vask.Platform.Ui;

/// <summary>A line of a text as a range of its characters.</summary>
internal readonly record struct TextLine(int Start, int Length);
