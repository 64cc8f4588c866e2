/*
 * Checks the text size chosen in the menu from two sides: the percentage is stored and becomes the
 * screen's text scale, and the menu stays usable at each size offered. The storage tests start the
 * harness on a temporary data folder, so a second start on the same folder stands for a restart.
 * The layout tests open the menu at a given window and text size, then compare described elements
 * with the scene's own rectangles. Where the links are taller than their view, the tests drag,
 * wait and describe again until the wanted element shows.
 */
using Vask.App.Tests.ContentServer;
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;

namespace Vask.App.Tests.Accessibility;

/// <summary>"Testo grande" in the menu: applied at once, kept in the preferences of a real data folder across starts.</summary>
public class TextSizeTests
{
    [Fact]
    public void The_size_chosen_in_the_menu_applies_at_once_and_is_kept_across_restarts()
    {
        // Declared outside both harnesses, so the folder outlives the first one and the second
        // start finds what it left.
        using var folder = new TempFolder();
        using (var app = new AppHarness(dataFolder: folder.Path))
        {
            app.Host.Step(10);
            Assert.Equal(1f, app.Services.Screen.TextScale);
            // The height is taken at scale 1, before the choice; the same scene object is measured
            // again after it, which shows that the open app laid itself out anew.
            var row = app.Find("Home/Menu/Panel/Scroll/View/Links/Promemoria");
            var before = row.Rect.Size.Y;

            Assert.True(app.Host.TapElement("Menu"));
            app.Host.Step(40);
            var pill = ShowChoice(app, "150");
            Assert.False(pill.Selected);
            app.Host.Tap(pill.CentreX, pill.CentreY);
            app.Host.Step(5);

            Assert.Equal(1.5f, app.Services.Screen.TextScale);
            // The pill held from before is a value read before the tap, so its state has to be
            // read again from a new description.
            Assert.True(ShowChoice(app, "150").Selected);
            // The same run: the reminder's caption takes a second line and its row grows to hold it.
            Assert.True(row.Rect.Size.Y > before, $"{row.Rect.Size.Y} after {before}");
        }
        // Read once the first harness is disposed. The match is on exact text: the percentage as a
        // bare number, with no space after the colon.
        Assert.Contains("\"TestoGrande\":150", File.ReadAllText(Path.Combine(folder.Path, AppServices.PreferencesFileName)));

        using (var again = new AppHarness(dataFolder: folder.Path))
        {
            again.Host.Step(10);
            Assert.Equal(1.5f, again.Services.Screen.TextScale);
            var title = again.Find("Home/Viewport/Pages/Page0/" + HomePageBuilder.BodyPath + "/EventiTitle").GetComponent<Label>()!;
            Assert.Equal(Theme.SectionSize * 1.5f, title.ScaledFontSize);
            Assert.True(again.Host.TapElement("Menu"));
            again.Host.Step(40);
            Assert.True(ShowChoice(again, "150").Selected);
            Assert.False(ShowChoice(again, "100").Selected);
        }
    }

    /// <summary>
    /// Only the first row holds a size on offer, 125, which gives 125 / 100 = 1.25. A number not
    /// offered, a missing key and text that cannot be parsed all have to give 1 without stopping
    /// the start.
    /// </summary>
    [Theory]
    [InlineData("{\"TestoGrande\":125}", 1.25f)]
    [InlineData("{\"TestoGrande\":175}", 1f)]
    [InlineData("{\"TestoGrande\":-150}", 1f)]
    [InlineData("{\"TestoGrande\":0}", 1f)]
    [InlineData("{}", 1f)]
    [InlineData("not json", 1f)]
    public void A_stored_size_the_menu_does_not_offer_starts_at_the_designed_size(string preferences, float scale)
    {
        using var folder = new TempFolder();
        // Written before the harness is built, so the preferences are already there when the app
        // starts.
        File.WriteAllText(Path.Combine(folder.Path, AppServices.PreferencesFileName), preferences);
        using var app = new AppHarness(dataFolder: folder.Path);
        app.Host.Step(2);
        Assert.Equal(scale, app.Services.Screen.TextScale);
    }

    public static TheoryData<int, int, int> MenuWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (width, height) in new[] { (360, 640), (412, 892), (1280, 800) })
            foreach (var percent in TextSize.Percents)
                data.Add(width, height, percent);
        return data;
    }

    [Theory]
    [MemberData(nameof(MenuWindows))]
    public void The_menu_shows_the_text_sizes_on_a_phone_and_its_foot_says_while_links_go_on_under_it(int width, int height, int percent)
    {
        using var app = AppPages.Start(width, height, percent);
        Assert.True(app.Host.TapElement("Menu"));
        app.Host.Step(40);
        // Read once and used as the lower limit in every later check, which holds because "Esci"
        // stays put while the links scroll.
        var esci = app.Host.Describe().Find("Esci", ElementKind.Button)!.Value;
        var shadow = app.Find("Home/Menu/Panel/Piede").GetComponent<Shadow>()!;
        // Whole means not cut by the scrolling view (the described height reaches the object's
        // full height, less 1 for rounding) and ending no lower than the top of "Esci". An element
        // missing from the description counts as not whole, so the loop below goes on dragging.
        bool Whole(ScreenElement? e) => e is { } shown && shown.Height >= shown.Owner.Rect.WorldRect.Height - 1 && shown.Y + shown.Height <= esci.Y + 0.5f;
        ScreenElement? Pill(int p) => app.Host.Describe().Find($"{TextSizeBuilder.Title} {TextSize.Caption(p)}");

        // On a phone the sizes show at once, whole, above "Esci".
        if (height >= 892)
            Assert.All(TextSize.Percents, p => Assert.True(Whole(Pill(p)), $"the {p} % pill is not shown whole above Esci"));
        // The last link shows whole only at the links' end: until then the foot casts its shadow over them.
        for (var i = 0; i < 6 && !Whole(app.Host.Describe().Find("Informazioni")); i++)
        {
            // Asserted before each drag, while the last link is still hidden; once it shows whole
            // the loop ends and the shadow must be off.
            Assert.True(shadow.Enabled, "the links go on under Esci and its foot casts no shadow");
            app.Host.Drag(160, height - 250, 160, height - 550, 10);
            app.Host.Step(60);
        }
        Assert.True(Whole(app.Host.Describe().Find("Informazioni")), "the last link never showed");
        Assert.False(shadow.Enabled);
    }

    public static TheoryData<int> Percents() => [.. TextSize.Percents];

    [Theory]
    [MemberData(nameof(Percents))]
    public void The_text_size_rows_glyph_stays_clear_of_its_caption(int percent)
    {
        using var app = AppPages.Start(412, 892, percent);
        Assert.True(app.Host.TapElement("Menu"));
        app.Host.Step(40);
        // OfType drops the children without a "Caption", and Single fails the test unless exactly
        // one of the rest has a "Glyph".
        var head = app.Find("Home/Menu/Panel/Scroll/View/Links").Children.Select(c => c.Find("Caption")).OfType<Vask.Platform.Scene.SceneObject>().Single(c => c.Find("Glyph") is not null);
        var glyph = head.Find("Glyph")!.GetComponent<Label>()!;
        var caption = head.Find("Text")!.GetComponent<Label>()!;
        var room = caption.Rect.WorldRect.X - glyph.Rect.WorldRect.X;
        // PreferredWidth is in the label's own units, so it is multiplied by world width over
        // local width before it is compared. For example, 20 wide in a label of 40 that covers 80
        // in the world counts as 40, and that must leave Space3 free before the caption.
        Assert.True(glyph.PreferredWidth * glyph.Rect.WorldRect.Width / glyph.Rect.Size.X <= room - Theme.Space3, $"\"Aa\" is {glyph.PreferredWidth} wide in {room}");
    }

    [Theory]
    [MemberData(nameof(Percents))]
    public void On_a_phone_on_its_side_the_menu_sets_its_links_beside_the_logo_and_Esci(int percent)
    {
        using var app = AppPages.Start(892, 412, percent);
        Assert.True(app.Host.TapElement("Menu"));
        app.Host.Step(40);
        var esci = app.Host.Describe().Find("Esci", ElementKind.Button)!.Value;
        var block = app.Find("Home/Menu/Panel/Header").Rect.WorldRect;
        string[] first = ["Cerca", "Preferiti", "Vicino a me", "Programma", "Mappa delle zone"];
        // Here the window's own top and bottom, 0 and 412 with half a pixel to spare, are the
        // limits: "Esci" stands beside the links, so it does not bound them from below.
        bool Whole(ScreenElement? e) => e is { } shown && shown.Height >= shown.Owner.Rect.WorldRect.Height - 1 && shown.Y >= -0.5f && shown.Y + shown.Height <= 412.5f;

        // The links run beside the block and "Esci", never under them.
        var cerca = app.Host.Describe().Find("Cerca")!.Value;
        // The links' left edge must clear both right edges, since the logo's block and "Esci" may
        // differ in width.
        Assert.True(cerca.X >= block.XMax - 0.5f && cerca.X >= esci.X + esci.Width - 0.5f, $"Cerca at {cerca.X}, block to {block.XMax}, Esci to {esci.X + esci.Width}");
        var logo = app.Host.Describe().Find(AppSettings.AppName, ElementKind.Image)!.Value;
        Assert.True(esci.Y + esci.Height <= 412.5f && esci.Y >= logo.Y + logo.Height, "Esci is not whole under the logo");
        // At the usual size the first five links show at once, whole (three did with the block above them).
        if (percent == 100)
            Assert.All(first, link => Assert.True(Whole(app.Host.Describe().Find(link)), $"{link} is not shown whole"));
        // The last link is a drag or two away.
        for (var i = 0; i < 6 && !Whole(app.Host.Describe().Find("Informazioni")); i++)
        {
            // The drag starts 100 to the right of the left edge of "Cerca", so that it falls on
            // the links and not on the block beside them.
            app.Host.Drag(cerca.X + 100, 350, cerca.X + 100, 60, 10);
            app.Host.Step(60);
        }
        Assert.True(Whole(app.Host.Describe().Find("Informazioni")), "the last link never showed");
    }

    /// <summary>The menu's pill for a size, scrolled into view when the links are taller than the panel.</summary>
    private static ScreenElement ShowChoice(AppHarness app, string percent)
    {
        // The space before the percent sign is a non-breaking one; an ordinary space would never
        // match the pill's name.
        var name = $"{TextSizeBuilder.Title} {percent}\u00A0%";
        for (var i = 0; i < 5; i++)
        {
            // A pill cut by the edge of the view is described with less height, so one lower than
            // a touch target (less 1 for rounding) is scrolled further before it is returned and
            // tapped.
            if (app.Host.Describe().Find(name) is { Height: >= Theme.TouchTarget - 1 } pill)
                return pill;
            // Drags upwards only, so the pill has to lie at or below what the menu shows now.
            app.Host.Drag(160, 700, 160, 400, 10);
            app.Host.Step(60);
        }
        // Throws instead of returning nothing, so callers can use the pill without a check.
        throw new InvalidOperationException("no pill " + name + " in the menu");
    }
}
