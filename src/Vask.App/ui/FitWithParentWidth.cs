/// <summary>
/// One frame after start-up, takes over its parent's size delta x as its own (its height stays). Once only:
/// later changes of the parent do not reach it. Under a stretched parent that is the parent's size delta, not
/// its width.
/// </summary>
public sealed class FitWithParentWidth : Component
{
    protected override void Start() => StartCoroutine(Fit());

    private IEnumerator Fit()
    {
        // The parent's own layout settles in the first frame.
        yield return null;
        if (Rect.Parent is not { } parent)
        {
            Log.Warning($"{Owner.Name}: no parent to take the width from");
            yield break;
        }
        Rect.SizeDelta = new Vector2(parent.SizeDelta.X, Rect.SizeDelta.Y);
    }
}
