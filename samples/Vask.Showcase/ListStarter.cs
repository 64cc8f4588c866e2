using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Showcase;

/// <summary>Fills a recycling list on the first frame and starts its automatic scroll.</summary>
public sealed class ListStarter : Component
{
    public RecyclingListView? List { get; set; }

    public bool AutoScroll { get; set; } = true;

    protected override void Start()
    {
        if (List is null)
            return;
        List.RefillCells(0);
        List.AutoScroll = AutoScroll;
    }
}
