/// <summary>
/// The list page of the restaurants or of the parking places: one entry per name, created the first time the
/// name is listed and afterwards only hidden and shown, so entries keep the places of their creation.
/// </summary>
/// <remarks>
/// One table serves both lists: a restaurant and a parking place with the same name share one entry, which
/// keeps the icon and the click action of whichever record created it. Closing the page leaves the entries as
/// they are.
/// </remarks>
public sealed class LayoutFragment : SlidingPage
{
    /// <summary>The layout parent the entries are cloned under.</summary>
    public UiRect? stackLayoutTransform;

    /// <summary>One list entry, carrying an <see cref="EspositoreUI"/>.</summary>
    public SceneObject? espositoriLayoutTemplate;

    public Sprite? ristoranteSprite;

    public Sprite? parcheggioSprite;

    /// <summary>Every entry ever created, by the name of the record that created it (ordinal).</summary>
    public Dictionary<string, SceneObject>? elementsInLayout;

    /// <summary>The page's title, when it has one: "Ristoranti" or "Parcheggi" after the list it shows.</summary>
    public Label? title;

    protected override void Start() => elementsInLayout ??= new Dictionary<string, SceneObject>(StringComparer.Ordinal);

    public void Construct(RistorantiRootObject ristoranti)
    {
        ArgumentNullException.ThrowIfNull(ristoranti);
        DisplayRistoranti(ristoranti);
        if (title is not null)
            title.Text = "Ristoranti";
        OpenAtTop();
    }

    public void Construct(ParcheggiRootObject parcheggi)
    {
        ArgumentNullException.ThrowIfNull(parcheggi);
        DisplayParcheggi(parcheggi);
        if (title is not null)
            title.Text = "Parcheggi";
        OpenAtTop();
    }

    private void DisplayRistoranti(RistorantiRootObject ristorantiJson)
    {
        var table = CleanGraphics();
        foreach (var ristorante in ristorantiJson.ristoranti)
        {
            if (ristorante is null)
                continue;
            if (table.TryGetValue(NameOf(ristorante.ristorante), out var entry))
                entry.SetActive(true);
            else
                InstantiateOnLayout(ristorante, ristoranteSprite);
        }
    }

    private void DisplayParcheggi(ParcheggiRootObject parcheggiJson)
    {
        var table = CleanGraphics();
        foreach (var parcheggio in parcheggiJson.parcheggi)
        {
            if (parcheggio is null)
                continue;
            if (table.TryGetValue(NameOf(parcheggio.parcheggio), out var entry))
                entry.SetActive(true);
            else
                InstantiateOnLayout(parcheggio, parcheggioSprite);
        }
    }

    private void InstantiateOnLayout(Ristorante ristorante, Sprite? filterIcon)
    {
        if (CreateEntry(NameOf(ristorante.ristorante), filterIcon) is { } ui)
            ui.OnClick = () => DisplayRistoranteDetailPage(ristorante);
    }

    private void InstantiateOnLayout(Parcheggio parcheggio, Sprite? filterIcon)
    {
        if (CreateEntry(NameOf(parcheggio.parcheggio), filterIcon) is { } ui)
            ui.OnClick = () => AppLinks.Open(Platform, parcheggio.url ?? "");
    }

    private EspositoreUI? CreateEntry(string name, Sprite? icon)
    {
        if (espositoriLayoutTemplate is null || stackLayoutTransform is null || Scene is null)
        {
            Log.Warning($"{Owner.Name}: no list entry template or layout parent");
            return null;
        }
        var entry = Scene.Instantiate(espositoriLayoutTemplate, stackLayoutTransform.Owner);
        entry.Name = name;
        entry.SetActive(true);
        Table()[name] = entry;
        var ui = entry.GetComponent<EspositoreUI>();
        if (ui is null)
        {
            Log.Warning($"{Owner.Name}: the list entry template has no EspositoreUI");
            return null;
        }
        ui.Name = name;
        ui.Icon = icon;
        return ui;
    }

    private void DisplayRistoranteDetailPage(Ristorante ristorante)
    {
        if (FindObjectOfType<DetailFragment>() is { } detail)
            detail.Construct(ristorante);
        else
            Log.Warning("No detail page in the scene for " + ristorante.ristorante);
    }

    /// <summary>Hides every entry of both lists and hands back the table.</summary>
    private Dictionary<string, SceneObject> CleanGraphics()
    {
        var table = Table();
        foreach (var entry in table.Values)
            entry.SetActive(false);
        return table;
    }

    // The table is made on the first frame; a list filled before that frame makes it then.
    private Dictionary<string, SceneObject> Table() =>
        elementsInLayout ??= new Dictionary<string, SceneObject>(StringComparer.Ordinal);

    // A record without a name is listed under the empty name.
    private static string NameOf(string? name) => name ?? "";
}
