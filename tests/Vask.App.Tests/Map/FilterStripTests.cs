/*
 * Tests the map's category strip on a small scene built by hand, with three pages and no app
 * around it. The group and the paged strip are wired both ways: a tap on a filter makes the group
 * move the strip, and the strip's page change calls the group's FilerBy. The tests record each
 * announced name and read which captions are bold, to pin down when announcements come and how
 * often.
 */
using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using Xunit;

namespace Vask.App.Tests.Map;

public sealed class FilterStripTests : IDisposable
{
    private readonly HeadlessHost _host = new(new PlatformServices { Log = new Log { Console = null } });
    private readonly List<string> _announced = new();
    /// <summary>
    /// Held in a field because Dispose must unsubscribe the same delegate that was subscribed.
    /// </summary>
    private readonly Action<string, Sprite?> _listener;
    private readonly UIFiltersGroup _group;
    private readonly PagedScrollView _strip;
    private readonly EspositoriManager _manager;

    public FilterStripTests()
    {
        _listener = (name, _) => _announced.Add(name);
        var root = _host.Scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        _manager = root.AddComponent<EspositoriManager>();
        _manager.offlineMode = true;
        // An empty list is enough: it is the document's arrival that sets off the first
        // announcement, not its content.
        _manager.offlineJsonAsset = "{\"espositori\":[]}";

        var view = root.CreateChild("Strip");
        view.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 60));
        var content = view.CreateChild("Filters");
        // Three times the view's width, 900 for a view of 300, so each page below, a third of it,
        // fills the view exactly.
        content.Rect.Set(Vector2.Zero, new Vector2(3, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        _group = content.AddComponent<UIFiltersGroup>();
        _group.OnFilterUI += _listener;
        var badge = root.CreateChild("Badge").AddComponent<Image>();
        string[] names = ["Uno", "Due", "Tre"];
        for (var i = 0; i < names.Length; i++)
        {
            var page = content.CreateChild(names[i]);
            page.Rect.Set(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            page.AddComponent<Image>();
            var filter = page.AddComponent<UIFilter>();
            filter.filterIcon = Sprite.Create(Texture.Solid(1, 1, Color.White));
            filter.selectionIcon = badge;
            page.CreateChild("Caption").AddComponent<Label>().Text = names[i];
        }

        _strip = view.AddComponent<PagedScrollView>();
        _strip.Horizontal = true;
        _strip.Vertical = false;
        _strip.Viewport = view.Rect;
        _strip.Content = content.Rect;
        _strip.onPageChanged.AddListener(_group.FilerBy);
        _group.pagedScroller = _strip;
    }

    /// <summary>
    /// Evaluated anew at each read, so it gives the labels' present state, not the state at some
    /// earlier step.
    /// </summary>
    private IEnumerable<string> BoldCaptions => _group.Owner.Children
        .Select(c => c.GetComponentInChildren<Label>()!).Where(l => l.Style == FontStyle.Bold).Select(l => l.Text);

    [Fact]
    public void The_document_arriving_announces_the_current_page_once()
    {
        _host.Load();
        _host.Step(5);

        Assert.Equal(["Uno"], _announced);
        Assert.Equal(["Uno"], BoldCaptions);
    }

    [Fact]
    public void A_tap_announces_before_the_strip_pages_and_the_arrival_announces_again()
    {
        _host.Load();
        _host.Step(2);
        // Drops the announcement made on loading, so that only the tap's own are counted.
        _announced.Clear();

        // Calls the click handler directly. No step has run when the next two lines check, so the
        // announcement and the new page number must come within the call.
        _group.Owner.Children[2].GetComponent<UIFilter>()!.OnPointerClick(new Vask.Platform.Ui.Events.PointerEventData());
        Assert.Equal(["Tre"], _announced);
        Assert.Equal(2, _strip.CurrentPage);

        _host.Step(40);
        // The second entry comes from the strip reaching the page, through onPageChanged.
        Assert.Equal(["Tre", "Tre"], _announced);
        Assert.Equal(["Tre"], BoldCaptions);
    }

    /// <summary>
    /// Pages 0 to 2 exist; 3 and -1 lie just outside on either side. For those nothing is
    /// announced, and the caption that was bold after loading must lose its weight too.
    /// </summary>
    [Theory]
    [InlineData(0, "Uno")]
    [InlineData(1, "Due")]
    [InlineData(2, "Tre")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void FilerBy_announces_only_an_existing_page_and_makes_exactly_its_caption_bold(int page, string? expected)
    {
        _host.Load();
        _host.Step(2);
        _announced.Clear();

        _group.FilerBy(page);

        Assert.Equal(expected is null ? [] : [expected], _announced);
        Assert.Equal(expected is null ? [] : [expected], BoldCaptions);
    }

    public void Dispose()
    {
        _group.OnFilterUI -= _listener;
        _host.Scene.Unload();
    }
}
