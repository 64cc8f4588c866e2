using System.Text.RegularExpressions;
using Vask.Platform.Ui.Accessibility;

namespace Vask.App.Tests.Accessibility;

/// <summary>
/// Every page's description, element by element: each has a role and a name a person can use; pictures that
/// carry text (posters) say their event, logos their owner, and no control goes by its object's name.
/// </summary>
public partial class AccessibleNamesTests
{
    // An object's own name (MenuButton, PageSwitch, Logo) leaking where a person should read what the element is.
    [GeneratedRegex("^([A-Z][a-z]+[A-Z][A-Za-z]*|Logo|Icon|Image|Poster|Row|Riga|Badge)$")]
    private static partial Regex ObjectName();

    [Fact]
    public void Every_element_of_every_page_has_a_role_and_a_name()
    {
        using var app = AppPages.Start(412, 892, 100);
        var faults = new List<string>();
        foreach (var (page, open) in AppPages.All)
        {
            var d = AppPages.Show(app, open);
            foreach (var e in d.Elements)
            {
                var where = $"{page}: {ScreenDescription.KindName(e.Kind)} \"{e.Name}\" at {e.X:0},{e.Y:0}";
                if (!Enum.IsDefined(e.Kind))
                    faults.Add(where + " has no role");
                if (!e.Named || string.IsNullOrWhiteSpace(e.Name) || ObjectName().IsMatch(e.Name))
                    faults.Add(where + " has no name of its own");
            }
            AppPages.BackHome(app);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Posters_are_named_by_their_event_and_logos_by_whose_they_are()
    {
        using var app = AppPages.Start(412, 892, 100);
        var events = app.Scene.FindObjectOfType<EventiManager>()!.EventiJson!.eventi;
        var home = app.Host.Describe();
        var first = events[0].evento!;
        // The banner's cards: each a button named by its event, then its day and time.
        var cards = home.Elements.Where(e => e.Owner.Parent?.Name == "Locandine").ToList();
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.Contains(events, ev => c.Name.StartsWith(ev.evento + ", ", StringComparison.Ordinal)));

        var sponsors = app.Scene.FindObjectOfType<SponsorManager>()!.SponsorJson!.sponsor;
        var logos = home.Elements.Where(e => e.Owner.GetComponent<SponsorScrollIndexCallback>() is not null).Select(e => e.Name).ToList();
        Assert.NotEmpty(logos);
        Assert.All(logos, name => Assert.Contains(sponsors, s => s.sponsor == name));

        var d = AppPages.Show(app, a => a.Scene.FindObjectOfType<DetailFragment>()!.Construct(events[0]));
        Assert.Equal(ElementKind.Button, d.Find("Locandina: " + first)?.Kind);
        AppPages.BackHome(app);

        var exhibitor = app.Scene.FindObjectOfType<EspositoriManager>()!.EspositoriJson!.espositori.First(e => !string.IsNullOrEmpty(e.logo));
        d = AppPages.Show(app, a => a.Scene.FindObjectOfType<DetailFragment>()!.Construct(exhibitor));
        Assert.Equal(ElementKind.Image, d.Find("Logo di " + exhibitor.espositore)?.Kind);
    }
}
