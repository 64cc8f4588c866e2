using System.Runtime.CompilerServices;

namespace Vask.Platform.Scene;

/// <summary>Room for two components inside the object that holds them.</summary>
[InlineArray(Length)]
internal struct VisitPair
{
    public const int Length = 2;

    private Component? _first;
}
