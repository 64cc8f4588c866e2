namespace Vask.Platform.Ui;

/// <summary>Where a stack's children sit across its axis: left or top (start), centred, right or bottom (end).</summary>
public enum ChildAlignment { Start, Center, End }
