/// <summary>Asks the touch-input package which selectable is selected.</summary>
public static class TouchUtility
{
    /// <summary>The last selected selectable in the registry's order, or none.</summary>
    public static Selectable? GetSelectedSelectable()
    {
        Selectable? selected = null;
        var all = Selectable.AllSelectables;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsSelected)
                selected = all[i];
        }

        return selected;
    }
}
