/*
 * Keeps a click count and writes it to a label: Start subscribes to the button and shows "0
 * tocchi" at once, then each click adds one and rewrites the text.
 */
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Showcase;

/// <summary>Counts a button's clicks into a label.</summary>
public sealed class ClickCounter : Component
{
    public Button? Button { get; set; }

    public Label? Target { get; set; }

    public int Count { get; private set; }

    protected override void Start()
    {
        Button?.onClick.AddListener(Clicked);
        Show();
    }

    private void Clicked()
    {
        Count++;
        Show();
    }

    private void Show()
    {
        if (Target is not null)
            Target.Text = Count == 1 ? "1 tocco" : $"{Count} tocchi";
    }
}
