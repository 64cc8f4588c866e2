/// <summary>Raising the managers' availability events.</summary>
internal static class ContentEvents
{
    /// <summary>
    /// Calls each subscriber once, in the order of subscription. A subscriber that throws is logged and ends only
    /// its own handling: the screens after it still get the document.
    /// </summary>
    public static void Raise(Action? available, ILog log)
    {
        if (available is null)
            return;
        foreach (var callback in available.GetInvocationList())
        {
            var trace = (callback.Target as Component)?.Scene?.Trace;
            var started = trace is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                ((Action)callback)();
            }
            catch (Exception e)
            {
                log.Error($"{callback.Method.DeclaringType?.Name}.{callback.Method.Name}: {e}");
            }
            trace?.Add((Component)callback.Target!, callback.Method.Name, started);
        }
    }

    /// <summary>As <see cref="Raise(Action?, Log)"/>, with the value each subscriber is told.</summary>
    public static void Raise<T>(Action<T>? handlers, T value, ILog log)
    {
        if (handlers is null)
            return;
        foreach (var callback in handlers.GetInvocationList())
        {
            var trace = (callback.Target as Component)?.Scene?.Trace;
            var started = trace is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                ((Action<T>)callback)(value);
            }
            catch (Exception e)
            {
                log.Error($"{callback.Method.DeclaringType?.Name}.{callback.Method.Name}: {e}");
            }
            trace?.Add((Component)callback.Target!, callback.Method.Name, started);
        }
    }
}
