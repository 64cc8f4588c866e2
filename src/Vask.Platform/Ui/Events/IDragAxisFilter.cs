using System.Numerics;

namespace Vask.Platform.Ui.Events;

/// <summary>
/// A drag handler that takes only some drags (a scroll view that moves along one axis). When a drag starts, the
/// event system offers it to the drag handlers from the touched object upwards and gives it to the first that
/// wants it; a drag handler without this interface wants every drag.
/// </summary>
public interface IDragAxisFilter
{
    /// <summary>Whether to take a drag that has moved by <paramref name="delta"/> (screen pixels, y up) since the press; also asked for the wheel, with the drag that moves the content the same way (the wheel's delta negated).</summary>
    bool WantsDrag(Vector2 delta);
}
