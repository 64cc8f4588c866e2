/*
 * Checks how described elements relate to each other and what the description says about their
 * flaws. Parent is an index into Elements, and the JSON repeats it with the element's own index as
 * id. Further tests cover pictures and controls without a name, decorative pictures, and text that
 * is cut or runs out of its box. As elsewhere, the scene is built first, a Step lays it out, and
 * Describe reads the result.
 */
using System.Text.Json;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Accessibility;

namespace Vask.Platform.Tests.Ui.Accessibility;

/// <summary>What the description tells of a screen's structure: each element's holder, names that are missing, cut text.</summary>
public class ScreenStructureTests
{
    /// <summary>
    /// The box size and the fixed font size of 10 decide together whether a text fits, which the
    /// tests on cut text rely on. The label takes no raycasts, so it does not cover what lies
    /// beneath it.
    /// </summary>
    private static Label Text(UiFixture ui, SceneObject parent, string name, string text, float width, float height)
    {
        var label = ui.Box(name, 0, 0, width, height, parent).AddComponent<Label>();
        label.FontSize = 10;
        label.Text = text;
        label.raycastTarget = false;
        return label;
    }

    [Fact]
    public void EachElementNamesTheNearestElementHoldingItAndTheJsonCarriesIt()
    {
        var ui = new UiFixture();
        var page = ui.Target("page", 0, 0, 412, 892);
        Accessible.Mark(page, ElementKind.Page, "Pagina");
        // Between the page and the row lies a plain box, which is no element: the row's holder is the page.
        var box = ui.Box("box", 0, 100, 412, 200, page);
        var row = ui.Target("row", 0, 0, 412, 56, box);
        Accessible.Mark(row, ElementKind.ListRow, "Riga");
        var star = ui.Target("star", 300, 6, 44, 44, row);
        Accessible.Mark(star, ElementKind.Button, "Aggiungi ai preferiti");
        Text(ui, page, "free", "Testo", 100, 20);
        ui.Host.Step();

        var d = ui.Host.Describe();
        // Positions are looked up by name, so the test does not depend on the order of Elements.
        // An unknown name gives -1, which throws when used as an index.
        int Index(string name) => d.Elements.ToList().FindIndex(e => e.Name == name);
        // -1 stands for an element that nothing holds.
        Assert.Equal(-1, d.Elements[Index("Pagina")].Parent);
        Assert.Equal(Index("Pagina"), d.Elements[Index("Riga")].Parent);
        Assert.Equal(Index("Riga"), d.Elements[Index("Aggiungi ai preferiti")].Parent);
        Assert.Equal(Index("Pagina"), d.Elements[Index("Testo")].Parent);

        using var doc = JsonDocument.Parse(d.ToJson());
        var json = doc.RootElement.GetProperty("elements").EnumerateArray().ToList();
        var starJson = json.Single(e => e.GetProperty("name").GetString() == "Aggiungi ai preferiti");
        Assert.Equal(Index("Riga"), starJson.GetProperty("parent").GetInt32());
        Assert.Equal(Index("Aggiungi ai preferiti"), starJson.GetProperty("id").GetInt32());
        // An element without a holder has no "parent" field in the JSON, where the object model
        // has -1.
        Assert.False(json.Single(e => e.GetProperty("name").GetString() == "Pagina").TryGetProperty("parent", out _));
    }

    [Fact]
    public void AnElementCoveredByAnotherPassesItsChildrenToTheNextHolderOnScreen()
    {
        var ui = new UiFixture();
        var page = ui.Target("page", 0, 0, 412, 892);
        Accessible.Mark(page, ElementKind.Page, "Pagina");
        // A picture whose centre lies under a cover: it is left out, the button on it is held by the page.
        var picture = ui.Target("picture", 0, 0, 200, 200, page);
        Accessible.Mark(picture, ElementKind.Image, "Foto");
        // Its centre (22, 22) lies outside the cover, so the button stays on screen although its
        // picture does not.
        var button = ui.Target("button", 0, 0, 44, 44, picture);
        Accessible.Mark(button, ElementKind.Button, "Apri");
        // Spans 60 to 160 both ways and so hides the picture's centre (100, 100). It is added to
        // the page after the picture and therefore lies above it.
        ui.Target("cover", 60, 60, 100, 100, page);
        ui.Host.Step();

        var d = ui.Host.Describe();
        Assert.Null(d.Find("Foto"));
        var apri = d.Find("Apri")!.Value;
        // Parent must point at an element that is in the list; an index kept from the omitted
        // picture would lead nowhere or to the wrong element.
        Assert.Equal("Pagina", d.Elements[apri.Parent].Name);
    }

    /// <summary>
    /// An element without a name is still listed under its object's name, with Named false, so that
    /// the gap can be found. A decorative picture is dropped instead, but its children are kept.
    /// </summary>
    [Fact]
    public void PicturesAndControlsThatNothingNamesAreMarkedAsUnnamedDecorativeOnesAreLeftOutButNotWhatLiesOnThem()
    {
        var ui = new UiFixture();
        var sprite = Vask.Platform.Media.Sprite.Create(new Vask.Platform.Media.Texture(2, 2));
        ui.Box("logo", 0, 0, 100, 100).AddComponent<Image>().Sprite = sprite;
        var named = ui.Box("poster", 100, 0, 100, 100);
        named.AddComponent<Image>().Sprite = sprite;
        Accessible.Mark(named, ElementKind.Image, "Locandina: Notte dei Giochi");
        var ornament = ui.Box("ornament", 200, 0, 100, 100);
        ornament.AddComponent<Image>().Sprite = sprite;
        Accessible.Mark(ornament, ElementKind.Image).decorative = true;
        // What lies on an ornament is still read.
        var onIt = ui.Target("zoom", 0, 0, 44, 44, ornament);
        Accessible.Mark(onIt, ElementKind.Button, "Ingrandisci");
        ui.Target("bare", 0, 200, 44, 44).AddComponent<Button>();
        ui.Host.Step();

        var d = ui.Host.Describe();
        Assert.False(d.Find("logo")!.Value.Named);
        Assert.False(d.Find("bare")!.Value.Named);
        Assert.True(d.Find("Locandina: Notte dei Giochi")!.Value.Named);
        Assert.Null(d.Find("ornament"));
        Assert.NotNull(d.Find("Ingrandisci"));
        // Compares raw text, so the space after the colon matters: a writer without that spacing
        // would fail here.
        Assert.Contains("\"named\": false", d.ToJson(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The four cases are: text that fits, a long line shortened with an ellipsis, the same line
    /// running past the width, and wrapped text whose further lines run past a height of 12, room
    /// for one line at font size 10. Ellipsised and Clipped exclude each other in these cases.
    /// </summary>
    [Theory]
    // text, width, height, wrap, ellipsis: ellipsised, clipped
    [InlineData("aaaa", 100, 20, false, true, false, false)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaa", 60, 20, false, true, true, false)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaa", 60, 20, false, false, false, true)]
    [InlineData("aaaa bbbb cccc dddd", 50, 12, true, false, false, true)]
    public void TextCutWithAnEllipsisOrRunningPastItsBoxIsMarked(string text, float width, float height, bool wrap, bool ellipsis,
        bool ellipsised, bool clipped)
    {
        var ui = new UiFixture();
        var label = Text(ui, ui.Canvas, "label", text, width, height);
        // Wrap and Ellipsis are set before the Step, as the lines are laid out there and the marks
        // depend on them.
        label.Wrap = wrap;
        label.Ellipsis = ellipsis;
        // Inside a control the control carries the mark of its content.
        var row = ui.Target("row", 0, 100, 412, 56);
        row.AddComponent<Button>();
        var caption = Text(ui, row, "caption", text, width, height);
        caption.Wrap = wrap;
        caption.Ellipsis = ellipsis;
        ui.Host.Step();

        var d = ui.Host.Describe();
        // The caption inside the button is not listed separately, so the first Label found is the
        // free one.
        var free = d.Elements.First(e => e.Kind == ElementKind.Label);
        var control = d.Elements.First(e => e.Kind == ElementKind.Button);
        Assert.Equal((ellipsised, clipped), (free.Ellipsised, free.Clipped));
        Assert.Equal((ellipsised, clipped), (control.Ellipsised, control.Clipped));
    }
}
