/*
 * Keeps one int per slot inside the struct itself, with no array to allocate; Add changes the
 * value in place, while Plus leaves both operands alone and returns a changed copy.
 */
using System.Runtime.CompilerServices;

namespace Vask.Platform.Scene;

/// <summary>An object's counts of its components per <see cref="CountedOnObjectAttribute"/> slot.</summary>
[InlineArray(CountedOnObjectAttribute.SlotCount)]
internal struct ObjectCounts
{
    private int _first;

    public readonly bool IsZero
    {
        get
        {
            // Tests slot by slot, since in a sum 1 and -1 would cancel out.
            foreach (var n in this)
                if (n != 0)
                    return false;
            return true;
        }
    }

    public readonly int Sum
    {
        get
        {
            var sum = 0;
            foreach (var n in this)
                sum += n;
            return sum;
        }
    }

    public readonly ObjectCounts Plus(in ObjectCounts other)
    {
        var sum = this;
        sum.Add(other, 1);
        return sum;
    }

    public void Add(in ObjectCounts other, int sign)
    {
        // A sign of -1 takes the other's counts off again.
        for (var slot = 0; slot < CountedOnObjectAttribute.SlotCount; slot++)
            this[slot] += sign * other[slot];
    }
}
