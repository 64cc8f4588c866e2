/*
 * Measures how long a plain and a rich label take to report their preferred height after a text
 * change, with allocations. Setup builds both labels once in a headless host, at the same width,
 * and each benchmark then sets a text that differs from its previous one and reads the height
 * back.
 */
using BenchmarkDotNet.Attributes;
using Vask.Platform.Hosting;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>Laying out a detail page's description again after its text changed: plain and rich.</summary>
[MemoryDiagnoser]
public class TextLayoutBenchmark
{
    private const string Plain = "Il festival dei giochi di Vask porta in piazza giochi da tavolo, di ruolo e di carte: " +
        "tornei per tutte le età, dimostrazioni degli autori, laboratori per i più piccoli e una ludoteca aperta " +
        "fino a tarda sera. Quest'anno la città ospita più di sessanta espositori tra editori, artigiani e " +
        "associazioni, con novità della stagione e giochi introvabili. Perché non passare anche al castello?";

    /// <summary>
    /// Ordinal replacement is case-sensitive and tags all three "giochi"; the replaced words do not
    /// overlap, so no step breaks the tags of an earlier one.
    /// </summary>
    private static readonly string Rich = Plain.Replace("giochi", "<b>giochi</b>", StringComparison.Ordinal)
        .Replace("tornei", "<color=#FF7A1A>tornei</color>", StringComparison.Ordinal)
        .Replace("castello", "<u><size=20>castello</size></u>", StringComparison.Ordinal) + "<br><i>Ingresso libero.</i>";

    private Label _label = null!;
    private RichLabel _rich = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("root");
        root.Rect.SizeDelta = new(380, 2000);
        var a = root.CreateChild("plain");
        a.Rect.SizeDelta = new(380, 2000);
        _label = a.AddComponent<Label>();
        // Wrapping makes the height depend on how the text breaks within the 380 width.
        _label.Wrap = true;
        var b = root.CreateChild("rich");
        b.Rect.SizeDelta = new(380, 2000);
        _rich = b.AddComponent<RichLabel>();
        host.Load();
    }

    [Benchmark]
    public float PlainLabel()
    {
        _flip = !_flip;
        // The trailing space alternates, so no call sets the text already there. Returning the
        // height hands BenchmarkDotNet a result to consume.
        _label.Text = _flip ? Plain : Plain + " ";
        return _label.PreferredHeight;
    }

    [Benchmark]
    public float RichText()
    {
        _flip = !_flip;
        _rich.Text = _flip ? Rich : Rich + " ";
        return _rich.PreferredHeight;
    }
}
