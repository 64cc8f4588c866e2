namespace Vask.Platform.Scene;

/// <summary>
/// Components of the marked class (or of a class implementing the marked interface) are counted by each object
/// that carries them, in the slot given (0 to <see cref="SlotCount"/> − 1), so that a walk of the tree by a layer
/// above (drawing, layout) asks an object for its components only where it holds some.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true, AllowMultiple = false)]
public sealed class CountedOnObjectAttribute(int slot) : Attribute
{
    public const int SlotCount = 4;

    public int Slot { get; } = slot is >= 0 and < SlotCount ? slot : throw new ArgumentOutOfRangeException(nameof(slot));

    /// <summary>
    /// Also counted, for each object, over its shown descendants (those reached through objects shown by
    /// themselves), so that a walk of the shown tree goes down only where one of them is.
    /// </summary>
    public bool InShownTree { get; init; }
}
