using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Showcase;

/// <summary>A row of dots under a paged view, the current page's dot in the accent colour.</summary>
public sealed class PageDots : Component
{
    private readonly List<Image> _dots = new();

    public PagedScrollView? View { get; set; }

    public Color On { get; set; } = Color.Hex("#FF7A1A");

    public Color Off { get; set; } = new(0, 0, 0, 0.18f);

    protected override void Start()
    {
        foreach (var child in Owner.Children)
            if (child.GetComponent<Image>() is { } dot)
                _dots.Add(dot);
        View?.onPageChanged.AddListener(Show);
        Show(View?.CurrentPage ?? 0);
    }

    private void Show(int page)
    {
        for (var i = 0; i < _dots.Count; i++)
            _dots[i].Color = i == page ? On : Off;
    }
}
