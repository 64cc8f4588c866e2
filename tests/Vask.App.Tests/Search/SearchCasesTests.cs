/*
 * Builds one index from a small guide of exhibitors, restaurants, car parks and events, and checks
 * matching, ranking, grouping, suggestions and letter folding on it. All the tests share that
 * index, so each also runs on whatever scratch state earlier queries left behind. Names flattens
 * the top hits of each group, in group order, into plain names to compare. A change to one entry
 * of the guide can shift the matches, counts, tiers and suggestions that several tests expect.
 */
using System.Text;

namespace Vask.App.Tests.Search;

/// <summary>The search over a small guide: what a visitor types and what comes first.</summary>
public class SearchCasesTests
{
    /// <summary>
    /// Built once for the class and only queried afterwards.
    /// </summary>
    private static readonly SearchIndex Index = SearchIndex.Build(Fixture());

    private static List<SearchSource> Fixture()
    {
        // The counts below rest on these entries. "giochi" finds three exhibitors, by name, by
        // kind and by description, while "Videogiochi" does not count because a query word must
        // match from the start of a word.
        var espositori = new EspositoriRootObject
        {
            espositori =
            [
                new Espositore { espositore = "Giochi della Città", genere = "Giochi da tavolo", area = "Padiglione Centrale, stand 3", descrizione = "Editore di <b>giochi</b> di strategia." },
                new Espositore { espositore = "Compagnia del Castello Verde", genere = "Giochi di ruolo", area = "Chiostro di San Bruno", descrizione = "Sessioni di <i>Pedina Gentile</i>.<br>Iscrizioni al tavolo." },
                new Espositore { espositore = "Arena del Dado Nero", genere = "Carte collezionabili", area = "Palazzo delle Carte", descrizione = "Tornei ogni giorno." },
                new Espositore { espositore = "Ludoteca Strategica", genere = "Ludoteca", area = "Piazza Grande", descrizione = "Giochi per tutti." },
                new Espositore { espositore = "Dadi & Draghi", genere = "Miniature", area = "Padiglione Nord", descrizione = "Pittura di miniature fantasy." },
                new Espositore { espositore = "L'Æther Straße", genere = "Videogiochi", area = "Sala Ovest", descrizione = "" },
            ],
        };
        var ristoranti = new RistorantiRootObject
        {
            ristoranti =
            [
                new Ristorante { ristorante = "Caffè del Corso", indirizzo = "Via Roma 12, Vask" },
                new Ristorante { ristorante = "Trattoria Città Vecchia", indirizzo = "Piazza Duomo 3" },
                new Ristorante { ristorante = "Pizzeria Strategia", indirizzo = "Vicolo Stretto 1" },
            ],
        };
        var parcheggi = new ParcheggiRootObject { parcheggi = [new Parcheggio { parcheggio = "Parcheggio Porta Nord" }, new Parcheggio { parcheggio = "Parcheggio Stazione" }] };
        var eventi = new EventiRootObject
        {
            eventi = [new Evento { evento = "Gran Torneo dei Dadi", luogo = "Loggia dei Mercanti" }, new Evento { evento = "Notte dei Giochi di Ruolo", descrizione = "Fino all'alba." }],
        };
        return SearchSources.From(espositori, ristoranti, parcheggi, eventi);
    }

    /// <summary>
    /// Takes only the hits listed in Top, so a group cut short by perKind gives fewer names than
    /// its Count.
    /// </summary>
    private static string[] Names(SearchResults results) =>
        [.. results.Groups.SelectMany(g => g.Top).Select(h => h.Name)];

    /// <summary>
    /// Each case gives a query and the expected names joined by "|"; an empty string means that
    /// nothing may be found.
    /// </summary>
    [Theory]
    // accents, either way round
    [InlineData("citta", "Giochi della Città|Trattoria Città Vecchia")]
    [InlineData("CITTÀ", "Giochi della Città|Trattoria Città Vecchia")]
    [InlineData("caffe", "Caffè del Corso")]
    [InlineData("càffé", "Caffè del Corso")]
    // case
    [InlineData("ARENA", "Arena del Dado Nero")]
    [InlineData("aReNa DeL", "Arena del Dado Nero")]
    // prefixes of words, anywhere in the name
    [InlineData("cast", "Compagnia del Castello Verde")]
    [InlineData("ver", "Compagnia del Castello Verde")]
    [InlineData("vec", "Trattoria Città Vecchia")]
    [InlineData("porta n", "Parcheggio Porta Nord")]
    // multi-word: every word must match, in any order
    [InlineData("nero dado", "Arena del Dado Nero")]
    [InlineData("dado verde", "")]
    [InlineData("giochi ruolo", "Compagnia del Castello Verde|Notte dei Giochi di Ruolo")]
    // one typo forgiven from five letters: a letter changed, swapped, missing or one too many
    [InlineData("castelo", "Compagnia del Castello Verde")]
    [InlineData("catsello", "Compagnia del Castello Verde")]
    [InlineData("casstello", "Compagnia del Castello Verde")]
    [InlineData("castrllo", "Compagnia del Castello Verde")]
    [InlineData("tratoria", "Trattoria Città Vecchia")]
    // but not under five letters, and never two
    [InlineData("cadi", "")]
    [InlineData("cssatello", "")]
    // the short fields and the description's plain text
    [InlineData("san bruno", "Compagnia del Castello Verde")]
    [InlineData("via roma", "Caffè del Corso")]
    [InlineData("pedina", "Compagnia del Castello Verde")]
    [InlineData("iscrizioni", "Compagnia del Castello Verde")]
    // an event's place and description
    [InlineData("loggia", "Gran Torneo dei Dadi")]
    [InlineData("alba", "Notte dei Giochi di Ruolo")]
    // markup is not text
    [InlineData("br", "Palazzo")]
    // ligatures and the sharp s spelt out; punctuation breaks words
    [InlineData("aether strasse", "L'Æther Straße")]
    [InlineData("dadi & draghi", "Dadi & Draghi")]
    [InlineData("l'aether", "L'Æther Straße")]
    // control characters are word breaks
    [InlineData("arena\u0000\u0007del", "Arena del Dado Nero")]
    [InlineData("\tarena\r\n", "Arena del Dado Nero")]
    // nothing matches
    [InlineData("zzzzqqqq", "")]
    public void Finds(string query, string expected)
    {
        var found = Names(Index.Search(query));
        // Splitting an empty string would give one empty name and not an empty list, so that case
        // is handled apart.
        string[] wanted = expected.Length == 0 ? [] : expected.Split('|');
        // "Palazzo" is only a marker for the "br" case and not a name the search should return.
        if (expected == "Palazzo")
        {
            // "br" begins only "Bruno", in the exhibitor's stand; no "<br>" of a description counts.
            Assert.Equal(["Compagnia del Castello Verde"], found);
            return;
        }
        // Both sides are sorted, so these cases check which entries are found and leave their
        // order to the ranking tests.
        Assert.Equal(wanted.Order(StringComparer.Ordinal), found.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u0000\u0001\u001F")]
    [InlineData("-- ' ! ?")]
    public void A_query_without_words_finds_nothing_and_suggests_nothing(string query)
    {
        var results = Index.Search(query);
        // Tells a query without any words from one that has words but no match; both have a total
        // of 0.
        Assert.True(results.IsEmptyQuery);
        Assert.Equal(0, results.Total);
        Assert.Null(results.Suggestion);
        // There is a group for every kind even when nothing was found, so a group can be picked by
        // its position.
        Assert.Equal(Enum.GetValues<SearchKind>().Length, results.Groups.Count);
    }

    [Fact]
    public void A_very_long_query_is_read_up_to_its_limit()
    {
        // Every word must match, and what is left of the long run of x matches nothing, so "arena"
        // alone does not bring a hit.
        var results = Index.Search("arena " + new string('x', 100_000));
        Assert.Equal(0, results.Total);
        Assert.False(results.IsEmptyQuery);
        // Its beginning alone is what counts: within the limit the same query matches.
        Assert.Equal(["Arena del Dado Nero"], Names(Index.Search("arena" + new string(' ', SearchIndex.MaxQueryLength) + "zzz")));
    }

    [Fact]
    public void Names_that_start_with_the_query_come_first_then_name_words_then_other_fields()
    {
        var hits = Index.Search("strateg").Groups.SelectMany(g => g.Top).ToList();
        // Ludoteca Strategica (a name word), Giochi della Città (description): exhibitors; Pizzeria Strategia: a restaurant.
        var exhibitors = hits.Where(h => h.Kind == SearchKind.Espositore).Select(h => h.Name).ToArray();
        // The order matters here: "Strategica" is a word of the name, while "strategia" appears
        // only in the other exhibitor's description.
        Assert.Equal(["Ludoteca Strategica", "Giochi della Città"], exhibitors);

        var dadi = Index.Search("dad").Groups.SelectMany(g => g.Top).ToList();
        Assert.Equal("Dadi & Draghi", dadi[0].Name);
        // Tier 0 is a name that starts with the query, and tier 1 a name with a later word that
        // does, such as "Dado" in "Arena del Dado Nero".
        Assert.Equal(0, dadi[0].Tier);
        Assert.Equal(1, dadi.Single(h => h.Name == "Arena del Dado Nero").Tier);
        Assert.Equal(1, dadi.Single(h => h.Name == "Gran Torneo dei Dadi").Tier);
    }

    [Fact]
    public void A_typo_ranks_after_every_hit_typed_right()
    {
        // "torne" begins "Tornei" (a description) as typed and "Torneo" too; "tornea" needs a typo for both.
        var hits = Index.Search("tornea").Groups.SelectMany(g => g.Top).ToList();
        // Assert.All passes on an empty list, so the hits are checked to exist first.
        Assert.NotEmpty(hits);
        // "tornea" is one letter away from both "Tornei" and "Torneo", so every hit depends on the
        // forgiven typo and lands in tier 4.
        Assert.All(hits, h => Assert.Equal(4, h.Tier));
    }

    [Fact]
    public void Results_are_grouped_by_kind_in_order_with_their_counts()
    {
        var results = Index.Search("giochi");
        // Restaurants and car parks have no match for "giochi", yet their groups keep their
        // places, which is why events are at index 3.
        Assert.Equal([SearchKind.Espositore, SearchKind.Ristorante, SearchKind.Parcheggio, SearchKind.Evento], results.Groups.Select(g => g.Kind));
        Assert.Equal(results.Total, results.Groups.Sum(g => g.Count));
        Assert.Equal(3, results.Groups[0].Count);
        Assert.Equal(1, results.Groups[3].Count);

        var few = Index.Search("giochi", perKind: 2);
        // perKind shortens only Top: Count still tells of all three matches, and the two kept are
        // the first two of the full ranking.
        Assert.Equal(3, few.Groups[0].Count);
        Assert.Equal(2, few.Groups[0].Top.Count);
        Assert.Equal(results.Groups[0].Top.Take(2).Select(h => h.Name), few.Groups[0].Top.Select(h => h.Name));
    }

    /// <summary>
    /// These queries are too far off to match but near enough to suggest a name. "dodo" has four
    /// letters, so its typo is not forgiven in the search, yet the whole phrase is still closest to
    /// "Arena del Dado Nero".
    /// </summary>
    [Theory]
    [InlineData("kastelo verde", "Compagnia del Castello Verde")]
    [InlineData("arena del dodo", "Arena del Dado Nero")]
    [InlineData("parchegio stazzzione", "Parcheggio Stazione")]
    [InlineData("ludtk", "Ludoteca Strategica")]
    public void An_empty_result_suggests_the_closest_name(string query, string suggestion)
    {
        var results = Index.Search(query);
        Assert.Equal(0, results.Total);
        Assert.Equal(suggestion, results.Suggestion);
    }

    [Fact]
    public void Nothing_near_suggests_nothing()
    {
        Assert.Null(Index.Search("qwxzjkqwxz").Suggestion);
        // An empty index has no names to offer, so there is no suggestion even for a word spelt
        // correctly.
        Assert.Null(SearchIndex.Empty.Search("arena").Suggestion);
    }

    [Fact]
    public void Queries_in_a_row_do_not_leak_into_each_other()
    {
        // The index reuses its scratch from query to query.
        var first = Names(Index.Search("giochi ruolo"));
        // These queries mark other entries in the shared scratch between the two identical
        // searches.
        Names(Index.Search("dado"));
        Names(Index.Search("giochi"));
        Assert.Equal(first, Names(Index.Search("giochi ruolo")));
        // Both words have just been searched for, but no single entry holds the two, so a mark
        // left over from an earlier query would show up as a false hit.
        Assert.Empty(Names(Index.Search("ruolo dado")));
    }

    [Fact]
    public void Decomposed_accents_fold_as_composed_ones()
    {
        // The second query spells the last letter as a plain "a" followed by the combining grave
        // accent U+0300.
        Assert.Equal(Names(Index.Search("Città")), Names(Index.Search("Citta\u0300")));
    }

    [Fact]
    public void The_folding_table_agrees_with_the_unicode_decomposition_where_there_is_one()
    {
        // The app runs without culture data, where Normalize leaves letters as they are; the tests may have it.
        if ("é".Normalize(NormalizationForm.FormD).Length == 1)
            return;
        // Covers the accented letters of Latin-1 and Latin Extended-A. For example, U+00C0
        // decomposes into "A" and a combining grave, so Fold must give "a".
        for (var c = '\u00C0'; c <= '\u017F'; c++)
        {
            var decomposed = c.ToString().Normalize(NormalizationForm.FormD);
            // Letters such as "æ" and "ß" have no decomposition, and a base outside ASCII gives no
            // plain letter to compare with, so both are skipped.
            if (decomposed.Length < 2 || !char.IsAsciiLetter(decomposed[0]))
                continue;
            Assert.Equal(char.ToLowerInvariant(decomposed[0]).ToString(), TextFolding.Fold(c).ToString());
        }
    }
}
