/// <summary>Runs its authored actions at once, then again and again after 10 to 29 whole seconds of game time.</summary>
public sealed class RandomCallback : Component
{
    public const int MinSeconds = 10;

    /// <summary>Upper bound of the draw, not included.</summary>
    public const int MaxSecondsExclusive = 30;

    public ActionList? callback = new();

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        while (true)
        {
            callback?.Invoke();
            yield return new WaitForSeconds(Platform.Random.Range(MinSeconds, MaxSecondsExclusive));
        }
    }
}
