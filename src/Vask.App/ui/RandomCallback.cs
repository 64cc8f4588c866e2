using System.Collections.Immutable;
/// <summary>Runs its authored actions at once, then again and again after 10 to 29 whole seconds of game time.</summary>
public sealed class RandomCallback : Component
{
    public const int MinSeconds = 10;

    /// <summary>Upper bound of the draw, not included.</summary>
    public const int MaxSecondsExclusive = 30;

    // One wait per whole number of seconds, made once: the task runs for as long as the app does.
    private static readonly ImmutableArray<WaitForSeconds> Waits = [.. MakeWaits()];

    public ActionList? callback = new();

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        while (true)
        {
            callback?.Invoke();
            yield return Waits[this.Platform.Random.Range(MinSeconds, MaxSecondsExclusive) - MinSeconds];
        }
    }

    private static WaitForSeconds[] MakeWaits()
    {
        var waits = new WaitForSeconds[MaxSecondsExclusive - MinSeconds];
        for (var i = 0; i < waits.Length; i++)
            waits[i] = new WaitForSeconds(MinSeconds + i);
        return waits;
    }
}
