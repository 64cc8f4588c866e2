using Vask.Platform.Scene;
using Vask.Platform.Text;
/// <summary>
/// The list page of the restaurants or of the parking places: one entry per record, told apart by its list and
/// its position in the document (names may repeat), created the first time the record is listed and afterwards
/// only hidden and shown, so entries keep the places of their creation.
/// </summary>
/// <remarks>Closing the page leaves the entries as they are.</remarks>
public sealed class LayoutFragment : SlidingPage
{
    /// <summary>The layout parent the entries are cloned under.</summary>
    public UiRect? stackLayoutTransform;

    /// <summary>One list entry, carrying an <see cref="IListEntry"/> (the map's list entry).</summary>
    public SceneObject? espositoriLayoutTemplate;

    public Sprite? ristoranteSprite;

    public Sprite? parcheggioSprite;

    /// <summary>Every restaurant entry ever created, by the record's position in its document.</summary>
    public Dictionary<int, SceneObject>? ristorantiInLayout;

    /// <summary>Every parking entry ever created, by the record's position in its document.</summary>
    public Dictionary<int, SceneObject>? parcheggiInLayout;

    /// <summary>The page's title, when it has one: "Ristoranti" or "Parcheggi" after the list it shows.</summary>
    public Label? title;

    /// <summary>The name of the entry's child that carries its "Mostra sulla mappa" button.</summary>
    public const string MapButtonName = "ShowOnMap";

    protected override void Start()
    {
        ristorantiInLayout ??= new Dictionary<int, SceneObject>();
        parcheggiInLayout ??= new Dictionary<int, SceneObject>();
    }

    public void Construct(RistorantiRootObject ristoranti)
    {
        ArgumentNullException.ThrowIfNull(ristoranti);
        HiddenPageWork.Finish(this);
        DisplayRistoranti(ristoranti);
        if (title is not null)
            title.Text = "Ristoranti";
        OpenAtTop();
    }

    public void Construct(ParcheggiRootObject parcheggi)
    {
        ArgumentNullException.ThrowIfNull(parcheggi);
        HiddenPageWork.Finish(this);
        DisplayParcheggi(parcheggi);
        if (title is not null)
            title.Text = "Parcheggi";
        OpenAtTop();
    }

    private void DisplayRistoranti(RistorantiRootObject ristorantiJson)
    {
        CleanGraphics();
        var table = ristorantiInLayout ??= new Dictionary<int, SceneObject>();
        var records = ristorantiJson.ristoranti;
        for (var index = 0; index < records.Length; index++)
        {
            if (records[index] is not { } ristorante)
                continue;
            if (table.TryGetValue(index, out var entry))
                entry.SetActive(true);
            else if (CreateEntry(table, index, NameOf(ristorante.ristorante), ristoranteSprite) is { } made)
            {
                made.Ui.OnClick = () => DisplayRistoranteDetailPage(ristorante);
                BindMap(made.Entry, PlaceKind.Ristorante, ristorante);
                made.Entry.GetComponent<IRecordStar>()?.Show(ristorante);
                made.Entry.GetComponent<IDistanceMark>()?.SetPlace(ristorante.lat, ristorante.lon);
            }
        }
    }

    private void DisplayParcheggi(ParcheggiRootObject parcheggiJson)
    {
        CleanGraphics();
        var table = parcheggiInLayout ??= new Dictionary<int, SceneObject>();
        var records = parcheggiJson.parcheggi;
        for (var index = 0; index < records.Length; index++)
        {
            if (records[index] is not { } parcheggio)
                continue;
            if (table.TryGetValue(index, out var entry))
                entry.SetActive(true);
            else if (CreateEntry(table, index, NameOf(parcheggio.parcheggio), parcheggioSprite) is { } made)
            {
                made.Ui.OnClick = () => AppLinks.Open(this.Platform, parcheggio.url ?? "");
                BindMap(made.Entry, PlaceKind.Parcheggio, parcheggio);
                // Car parks cannot be starred.
                made.Entry.GetComponent<IRecordStar>()?.Show(null);
                made.Entry.GetComponent<IDistanceMark>()?.SetPlace(parcheggio.lat, parcheggio.lon);
            }
        }
    }

    /// <summary>The entry's own "Mostra sulla mappa" button, when the template has one, shows the record on the map.</summary>
    private void BindMap(SceneObject entry, PlaceKind kind, object record)
    {
        if (entry.Find(MapButtonName)?.GetComponent<Button>() is not { } button)
            return;
        if (FindObjectOfType<IShowOnMap>() is { } navigator)
            navigator.BindButton(button, kind, record);
        else
            button.Owner.SetActive(false);
    }

    private (SceneObject Entry, IListEntry Ui)? CreateEntry(Dictionary<int, SceneObject> table, int index, string name, Sprite? icon)
    {
        if (espositoriLayoutTemplate is null || stackLayoutTransform is null || Scene is null)
        {
            Log.Warning($"{Owner.Name}: no list entry template or layout parent");
            return null;
        }
        var entry = Scene.Instantiate(espositoriLayoutTemplate, stackLayoutTransform.Owner);
        entry.Name = name;
        entry.SetActive(true);
        table[index] = entry;
        var ui = entry.GetComponent<IListEntry>();
        if (ui is null)
        {
            Log.Warning($"{Owner.Name}: the list entry template has no EspositoreUI");
            return null;
        }
        ui.Name = name;
        ui.Icon = icon;
        return (entry, ui);
    }

    private void DisplayRistoranteDetailPage(Ristorante ristorante)
    {
        if (FindObjectOfType<DetailFragment>() is { } detail)
            detail.Construct(ristorante);
        else
            Log.Warning("No detail page in the scene for " + LogText.Value(ristorante.ristorante));
    }

    /// <summary>Hides every entry of both lists (the tables are made on the first frame, or by a list filled before it).</summary>
    private void CleanGraphics()
    {
        if (ristorantiInLayout is not null)
        {
            foreach (var entry in ristorantiInLayout.Values)
                entry.SetActive(false);
        }
        if (parcheggiInLayout is not null)
        {
            foreach (var entry in parcheggiInLayout.Values)
                entry.SetActive(false);
        }
    }

    // A record without a name is listed under the empty name.
    private static string NameOf(string? name) => name ?? "";
}
