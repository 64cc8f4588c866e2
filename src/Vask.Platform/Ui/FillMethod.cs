namespace Vask.Platform.Ui;

/// <summary>How a filled image reveals its picture: from the left, from the bottom, or clockwise from 12 o'clock.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
