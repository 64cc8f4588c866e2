using System.Runtime.CompilerServices;

namespace Vask.Platform.Scene;

/// <summary>An object's counts of its components per <see cref="CountedOnObjectAttribute"/> slot.</summary>
[InlineArray(CountedOnObjectAttribute.SlotCount)]
internal struct ObjectCounts
{
    private int _first;
}
