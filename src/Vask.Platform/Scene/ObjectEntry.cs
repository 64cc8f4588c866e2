namespace Vask.Platform.Scene;

/// <summary>What a <see cref="SceneIndex"/> keeps for one object of its scene, in the object's slot.</summary>
internal struct ObjectEntry
{
    // Read for every object a switch or a layout pass meets: first, so they share the entry's first line.

    // The version a batch of SetActive moves to, on the objects of that batch whose steps it runs.
    public int switchedAt;

    // The structure version of the latest change at or under this object (an activation, a component or a child
    // added or taken off), so that a change in one corner leaves the layouts of the others alone.
    public int changedAt;

    // Components that have something to do when the object is shown or hidden (see Component.NeedsVisit): on this
    // object, and on all its descendants. Showing a subtree visits only the parts where some are.
    public int visitsHere;
    public int visitsBelow;

    // The sum of shownHere and shownBelow over every slot: none (the common case), and showing or hiding the
    // object changes no shown-tree count above it.
    public int shownAny;

    // How many of visitsHere sit in visitPair or visitMany, in component order (-1: to be worked out again).
    public int visitCount;

    // How many of the children a switch goes down into sit in visitChildren (-1: to be worked out again).
    public int visitChildCount;

    // Up to two visits sit in the entry itself, which is being read already: a switch of thousands of markers
    // then reads no array of theirs.
    public VisitPair visitPair;
    public Component?[]? visitMany;

    // The children a switch goes down into: shown by themselves, with something to visit at or below them, in
    // order. A marker's hidden balloon then costs nothing, and neither do its pictures.
    public SceneObject[]? visitChildren;

    // Components per CountedOnObjectAttribute slot on this object; of those counted in the shown tree, how many
    // are here and how many below, through shown objects only.
    public ObjectCounts counts;
    public ObjectCounts shownHere;
    public ObjectCounts shownBelow;

    // The object in this slot (none: the slot is free).
    public SceneObject? owner;
}
