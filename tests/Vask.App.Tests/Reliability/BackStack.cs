using System.Reflection;

namespace Vask.App.Tests.Reliability;

/// <summary>Reads the home presenter's back stack, which the app keeps private (only the back key pops it).</summary>
internal static class BackStack
{
    private static readonly FieldInfo Field = typeof(HomeViewPresenter).GetField("onBackDelegate", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new InvalidOperationException("HomeViewPresenter keeps no onBackDelegate stack");

    public static Stack<Action?> Of(HomeViewPresenter presenter) => (Stack<Action?>)Field.GetValue(presenter)!;

    /// <summary>
    /// Entries that are not the map page's way home. The page trigger pushes one at every arrival on the map page,
    /// by dragging or by the page switch alike, each used up by one press; they grow with paging.
    /// </summary>
    public static int CountWithoutPageEntries(HomeViewPresenter presenter)
    {
        var n = 0;
        foreach (var entry in Of(presenter))
        {
            var type = entry?.Method.DeclaringType;
            if (type != typeof(PageChangedTrigger) && type?.DeclaringType != typeof(PageChangedTrigger))
                n++;
        }
        return n;
    }

    /// <summary>The entry at the bottom quits the app, through this presenter.</summary>
    public static bool BottomIsQuit(HomeViewPresenter presenter)
    {
        var stack = Of(presenter);
        if (stack.Count == 0)
            return false;
        Action? bottom = null;
        foreach (var entry in stack)
            bottom = entry;
        return bottom is not null && bottom.Method.Name == nameof(HomeViewPresenter.QuitApp) && ReferenceEquals(bottom.Target, presenter);
    }
}
