namespace Vask.Platform.Ui;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum MovementType
{
    /// <summary>No edges: the content goes wherever it is moved.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an edge with growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}
