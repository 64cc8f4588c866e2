/// <summary>Asks the touch-input package which selectable is selected.</summary>
public static class TouchUtility
{
    /// <summary>The last selected selectable of a scene in the registry's order, or none.</summary>
    public static Selectable? GetSelectedSelectable(Scene scene)
    {
        Selectable? selected = null;
        var all = Selectable.AllIn(scene);
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsSelected)
                selected = all[i];
        }

        return selected;
    }
}
