/// <summary>A member of a <see cref="FloatCallbackList"/>: the callback, and where in the list it sits.</summary>
public sealed class FloatListener(Action<float> callback)
{
    public Action<float> Callback { get; } = callback ?? throw new ArgumentNullException(nameof(callback));

    internal FloatCallbackList? list;
    internal int slot = -1;

    public bool IsListening => list is not null;
}
