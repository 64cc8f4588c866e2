namespace Vask.Platform.Scene;

/// <summary>Maps the objects and components of a template to their copies while cloning.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a template member, or the reference itself when it lies outside the template.</summary>
    public T Remap<T>(T original) where T : class
        => map.TryGetValue(original, out var copy) ? (T)copy : original;

    internal void Add(object original, object copy) => map[original] = copy;
}
