namespace Vask.Platform.Ui.Accessibility;

/// <summary>
/// A component that knows the app's navigation: the description reads the back stack's depth from the first one
/// it meets, and its page name when it gives one (otherwise the topmost page or overlay on screen names the page).
/// </summary>
public interface IScreenState
{
    /// <summary>How many back presses lead to the screen where the next one leaves the app.</summary>
    int BackDepth { get; }

    /// <summary>The current page's name, or null to take it from the elements on screen.</summary>
    string? PageName { get; }
}
