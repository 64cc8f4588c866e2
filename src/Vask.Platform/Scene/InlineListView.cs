using System.Collections;

namespace Vask.Platform.Scene;

/// <summary>
/// A read-only live view of an object's <see cref="InlineList{T}"/> for the public API: made the first time it is
/// asked for. Enumerating it fails, as a list's enumeration does, once the list changes underneath.
/// </summary>
internal abstract class InlineListView<T> : IReadOnlyList<T> where T : class
{
    protected abstract ref InlineList<T> List { get; }

    public int Count => List.Count;

    public T this[int index] => List[index];

    public IEnumerator<T> GetEnumerator()
    {
        var version = List.Version;
        for (var i = 0; ; i++)
        {
            if (List.Version != version)
                throw new InvalidOperationException("The list was changed while it was being enumerated");
            if (i >= List.Count)
                yield break;
            yield return List[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
