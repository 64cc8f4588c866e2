using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Showcase;

/// <summary>A cell of the endless sponsor strip: shows the sponsor of its list index (negative ones too).</summary>
public sealed class SponsorCell : Component, IScrollCellIndex
{
    private static readonly string[] Names = ["Ludoteca Vask", "Caffè Dadi", "Carte & Co.", "Pedina d'Oro", "Tavolo Più"];

    public Label? Name { get; set; }

    public Image? Badge { get; set; }

    public int Index { get; private set; } = int.MinValue;

    public void ScrollCellIndex(int index)
    {
        Index = index;
        var i = ((index % Names.Length) + Names.Length) % Names.Length;
        if (Name is not null)
            Name.Text = Names[i];
        if (Badge is not null)
            Badge.Color = ShowcaseScene.Categories[i % ShowcaseScene.Categories.Length];
    }
}
