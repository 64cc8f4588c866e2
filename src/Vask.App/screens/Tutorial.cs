/// <summary>
/// One tutorial overlay: a short sequence of steps tapped through one by one. After its last step it reports to
/// the <see cref="TutorialHandler"/> above it and removes itself.
/// </summary>
public sealed class Tutorial : Component
{
    /// <summary>The overlay itself: shown, hidden and finally destroyed (scene settings).</summary>
    public SceneObject? tutorialRoot;

    /// <summary>The steps in order; the first is visible as authored (scene settings).</summary>
    public SceneObject[] Elements = [];

    /// <summary>Index of the step on show.</summary>
    public int counter;

    private bool finished;

    /// <summary>Shows or hides the overlay; nothing once it has been removed.</summary>
    public void Enable(bool enable)
    {
        if (finished || tutorialRoot is null || tutorialRoot.IsDestroyed)
            return;
        tutorialRoot.SetActive(enable);
    }

    /// <summary>Advances by one step; the n-th tap of an overlay with n steps (or the first of one with none) ends it.</summary>
    public void DetectClick()
    {
        // A tap that lands in the frame the overlay ends must not report it twice.
        if (finished)
            return;
        counter++;
        if (counter >= Elements.Length)
        {
            finished = true;
            GetComponentInParent<TutorialHandler>()?.TutorialDestroyed();
            Scene?.Destroy(tutorialRoot);
            return;
        }
        for (var i = 0; i < Elements.Length; i++)
            Elements[i]?.SetActive(i == counter);
    }
}
