/*
 * Keeps a list of delayed calls bound to component methods and runs those due against scaled game
 * time. Schedule looks the method up once and stores a delegate; RunDue calls it, then drops spent
 * entries. The cancel methods only mark entries, so a running call may cancel any of them without
 * shifting the list under RunDue.
 */
using System.Reflection;
using Vask.Platform.Scene;

namespace Vask.Platform.Frames;

/// <summary>Calls a component's parameterless method by name after a delay, once or repeatedly; due calls run in scheduling order.</summary>
public sealed class TimedCallScheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double Due;
        public float Period;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly FrameClock _clock;
    private readonly ILog _log;

    internal TimedCallScheduler(FrameClock clock, ILog log)
    {
        _clock = clock;
        _log = log;
    }

    internal void Schedule(Component owner, string name, float delay, float period)
    {
        var method = owner.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            _log.Warning($"Trying to invoke method {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        // A negative delay counts as 0. Scheduling the same name twice makes two entries, and
        // Cancel marks both.
        _entries.Add(new Entry { Owner = owner, Name = name, Call = call, Due = _clock.TimeAsDouble + Math.Max(0, delay), Period = period });
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name)
                e.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner)
                e.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name)
                return true;
        return false;
    }

    internal void RunDue()
    {
        var now = _clock.TimeAsDouble + 1e-5;
        // Taken before the loop, so calls scheduled by a running call wait for the next RunDue,
        // even with no delay.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            // An inactive owner's call keeps its due time and runs in the first pass after the
            // owner is active again.
            if (e.Cancelled || e.Due > now || !e.Owner.IsActiveAndEnabled)
                continue;
            // Settled before the call, so a method that throws is not left due, and one that
            // cancels itself is not overruled. The period is added to the due time, not to now:
            // due at 1.0 with period 0.5, a pass at 2.2 calls once and leaves 1.5, so later passes
            // catch up one call each.
            if (e.Period > 0)
                e.Due += e.Period;
            else
                e.Cancelled = true;
            try { e.Call(); }
            catch (Exception ex) { _log.Error($"{e.Owner}: {ex}"); }
        }
        _entries.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
    }
}
