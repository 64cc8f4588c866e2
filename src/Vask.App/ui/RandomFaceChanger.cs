using System.Collections.Immutable;
/// <summary>
/// Shows a randomly chosen face in its own object's image, a new one every 1 to 4 whole seconds. The last face of
/// the list is never drawn: one or two faces always show the first.
/// </summary>
public sealed class RandomFaceChanger : Component
{
    // The waits are whole seconds from 1 to 4 and never change, so one of each is made for good.
    private static readonly ImmutableArray<WaitForSeconds> Waits = [new(1), new(2), new(3), new(4)];

    public List<Sprite?> faces = new();

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        var image = GetComponent<Image>();
        if (image is null || faces.Count == 0)
        {
            Log.Warning($"{Owner.Name}: " + (image is null ? "no image to show faces in" : "no faces to show"));
            yield break;
        }
        var random = this.Platform.Random;
        while (true)
        {
            // The draw stops one short of the list's end.
            image.Sprite = faces[random.Range(0, faces.Count - 1)];
            yield return Waits[random.Range(1, 5) - 1];
        }
    }
}
