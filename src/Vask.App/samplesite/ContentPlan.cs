/*
 * Turns a seed and an exhibitor count into the records of five documents and the designs of their
 * pictures, without drawing or writing anything itself. Create runs one planning method for each
 * document, and each of them adds to the plan's lists, which are then the result. Names become
 * slugs, and slugs become picture paths and web addresses. A picture's path goes both into its
 * design and, joined to the base address, into the record, which keeps links and pictures in step.
 * Random choices come from seeded generators in a fixed order, so adding, removing or moving one
 * draw can change everything planned after it from the same generator.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>
/// The whole site decided up front from the seed: the five documents' records and the designs of every picture.
/// Records depend only on the seed and their index, so a smaller site is the start of a bigger one.
/// </summary>
internal sealed class ContentPlan
{
    /// <summary>Exhibitors past this many share the logos of the first ones, so huge sites stay quick to make.</summary>
    public const int DistinctExhibitorLogos = 240;

    /// <summary>
    /// Share of each category in percent, by category index. The numbers add up to 100, the range
    /// PickCategory rolls in, so raising one means lowering another.
    /// </summary>
    private static readonly ImmutableArray<int> CategoryWeights = [30, 15, 12, 10, 13, 10, 10];

    /// <summary>
    /// Indexed by category, like the weights above, the pavilions and the name patterns, so a new
    /// or moved category needs the same change in all of them.
    /// </summary>
    private static readonly ImmutableArray<ImmutableArray<Emblem>> CategoryEmblems =
    [
        [Emblem.Die, Emblem.Meeple, Emblem.Pawn, Emblem.Hexagon],
        [Emblem.Sword, Emblem.Shield, Emblem.Crown, Emblem.Tower],
        [Emblem.Card, Emblem.Star, Emblem.Heart, Emblem.Crown],
        [Emblem.Book, Emblem.Brush, Emblem.Star, Emblem.Sun],
        [Emblem.Controller, Emblem.Heart, Emblem.Star, Emblem.Hexagon],
        [Emblem.Brush, Emblem.Tower, Emblem.Shield, Emblem.Sword],
        [Emblem.Sun, Emblem.Pawn, Emblem.Meeple, Emblem.Heart],
    ];

    /// <summary>
    /// PickColors takes two of these twenty by position and keeps them at least three places apart,
    /// so neighbours in the list never share a logo. Reordering the list changes the logos made
    /// from a given seed.
    /// </summary>
    private static readonly ImmutableArray<SKColor> BrandColors =
    [
        new(0xE4, 0x57, 0x2E), new(0x3F, 0x88, 0xC5), new(0xF2, 0xA5, 0x41), new(0x7B, 0x2D, 0x8E),
        new(0x2E, 0x93, 0x3C), new(0xD8, 0x1E, 0x5B), new(0x1B, 0x4F, 0x72), new(0x0F, 0x9D, 0x9A),
        new(0x8C, 0x51, 0x2E), new(0x2B, 0x2D, 0x6E), new(0xC0, 0x39, 0x2B), new(0x16, 0xA0, 0x85),
        new(0xF3, 0x9C, 0x12), new(0x6D, 0x4C, 0x41), new(0x9B, 0x59, 0xB6), new(0x34, 0x49, 0x5E),
        new(0xE6, 0x7E, 0x22), new(0x27, 0xAE, 0x60), new(0xB0, 0x3A, 0x2E), new(0x1F, 0x8F, 0xFF),
    ];

    /// <summary>
    /// Each entry completes the phrase "gioco di ruolo ..." in Describe, so it has to read well
    /// right after those words.
    /// </summary>
    private static readonly ImmutableArray<string> RpgSettings =
    [
        "fantasy", "horror gotico", "di fantascienza", "investigativo negli anni '20", "piratesco", "post-apocalittico",
    ];

    /// <summary>
    /// Each entry follows the article "un" in one of the descriptions, so it needs a masculine noun
    /// that takes that form.
    /// </summary>
    private static readonly ImmutableArray<string> VideoKinds =
    [
        "platform", "gioco di ruolo d'azione", "puzzle game", "gioco di corse", "roguelike", "gestionale",
    ];

    /// <summary>
    /// First names that make Describe write "autrice" instead of "autore". The match is exact and a
    /// name missing here gets the masculine form, so a feminine name added to
    /// ItalianWords.FirstNames belongs here too.
    /// </summary>
    private static readonly ImmutableArray<string> FeminineNames =
    [
        "Giulia", "Francesca", "Chiara", "Sara", "Elena", "Martina", "Valentina", "Federica", "Silvia", "Alice",
        "Beatrice", "Laura", "Irene", "Marta", "Anna", "Elisa", "Roberta", "Caterina", "Ilaria", "Giada", "Serena",
        "Camilla", "Noemi",
    ];

    public List<ContentRecord> Espositori { get; } = [];

    public List<ContentRecord> Eventi { get; } = [];

    public List<ContentRecord> Parcheggi { get; } = [];

    public List<ContentRecord> Ristoranti { get; } = [];

    public List<ContentRecord> Sponsor { get; } = [];

    /// <summary>
    /// Filled with exhibitors first, then restaurants, then sponsors. Exhibitors who share a logo
    /// add nothing: 1,000 of them give 229 designs, which is the first 240 less the 11 that go
    /// without a logo.
    /// </summary>
    public List<LogoDesign> Logos { get; } = [];

    /// <summary>
    /// Events without a poster add nothing here, so positions in this list do not match those in
    /// Eventi.
    /// </summary>
    public List<PosterDesign> Posters { get; } = [];

    /// <summary>Authors' signing sessions for the programme: name, when, where.</summary>
    public List<(string Name, string Quando, string Area)> AuthorSessions { get; } = [];

    /// <summary>
    /// Checks the count, then plans the documents one after another into a new plan. Zero
    /// exhibitors is allowed: that list stays empty and the others are filled as usual.
    /// </summary>
    public static ContentPlan Create(GeneratorOptions options)
    {
        if (options.Exhibitors < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The number of exhibitors cannot be negative.");
        }

        var plan = new ContentPlan();
        var baseUrl = options.BaseUrl.TrimEnd('/');
        // Each section that uses chance gets its own generator, from the seed, then seed + 1, + 2
        // and + 3. With a shared one, a change in the number of exhibitors would shift the later
        // draws and so change the posters, restaurants and sponsors too.
        plan.PlanExhibitors(options.Exhibitors, new Random(options.Seed), baseUrl);
        plan.PlanEvents(new Random(options.Seed + 1), baseUrl);
        plan.PlanParking();
        plan.PlanRestaurants(new Random(options.Seed + 2), baseUrl);
        plan.PlanSponsors(new Random(options.Seed + 3), baseUrl);
        return plan;
    }

    /// <summary>
    /// All draws for one exhibitor come before those of the next, and count only decides where the
    /// loop stops and how long logoOf is. That keeps a small site equal to the start of a bigger
    /// one, so nothing drawn in the loop may depend on count.
    /// </summary>
    private void PlanExhibitors(int count, Random rng, string baseUrl)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var slugs = new HashSet<string>(StringComparer.Ordinal);
        // Stands given out so far in each category. A stand's number is this count after adding
        // one, so every category starts at stand 1.
        var stands = new int[FestivalAreas.Categories.Length];
        // One slot for each exhibitor that can have its own picture. A slot stays null when that
        // exhibitor has no logo, and those who share the slot later then have none either.
        var logoOf = new string[Math.Min(count, DistinctExhibitorLogos)];
        for (var i = 0; i < count; i++)
        {
            // The first seven cover every category, so even a tiny site fills each filter page.
            var category = i < stands.Length ? i : PickCategory(rng);
            var isAuthor = FestivalAreas.Categories[category] == "Autori";
            var name = UniqueName(category, rng, names, out var person);
            // Names that differ only in accents or punctuation give the same slug, so slugs are
            // made unique separately from names. Otherwise two exhibitors would claim one picture
            // path.
            var slug = UniqueSlug(Slug(name), slugs);
            // Web addresses use the slug without its hyphens: "torre-nera" becomes "torrenera".
            var compact = slug.Replace("-", "", StringComparison.Ordinal);
            var pavilion = FestivalAreas.Pavilions[category];
            var stand = ++stands[category];

            // Authors always get a time, which their signing sessions need; the others go without
            // one about 8 times in 100. A null here, as in the optional values below, leaves the
            // field out of the record.
            string? quando = isAuthor
                ? ItalianWords.AuthorQuando[rng.Next(ItalianWords.AuthorQuando.Length)]
                : rng.NextDouble() < 0.08 ? null : ItalianWords.Quando[rng.Next(ItalianWords.Quando.Length)];
            string? link = rng.NextDouble() < 0.9 ? $"https://www.{compact}.it" : null;
            // About 85 in 100 get an address. An author's is built from first and last name, the
            // last without hyphens, so "De Luca" gives "deluca"; the others use the domain of
            // their own site, even when the link itself was left out.
            string? mail = rng.NextDouble() < 0.85
                ? isAuthor && person is { } p ? $"{Slug(p.First)}.{Slug(p.Last).Replace("-", "", StringComparison.Ordinal)}@autorivask.it" : $"info@{compact}.it"
                : null;
            string? descrizione = rng.NextDouble() < 0.95 ? Describe(category, name, person, rng) : null;

            string? logo = null;
            // Exhibitors 7, 30, 53 and so on have no logo. This goes by position and not by
            // chance, so a site with eight or more exhibitors contains the case whatever its seed.
            if (i % 23 != 7)
            {
                // Only the first 240 add a design, and only they use random numbers for it. The
                // slot has to be filled before the lookup below, which reads it straight back for
                // these exhibitors.
                if (i < logoOf.Length)
                {
                    var path = $"{ContentPaths.ExhibitorLogos}/{slug}.png";
                    logoOf[i] = path;
                    Logos.Add(ExhibitorLogo(path, name, category, rng));
                }

                // Past the first 240 the slot wraps around: exhibitor 250 shows the logo of
                // exhibitor 10. Exhibitor 247 lands on slot 7, which is null, and so has no logo
                // although its own index would allow one.
                logo = logoOf[i % logoOf.Length] is { } shared ? ContentPaths.Url(baseUrl, shared) : null;
            }

            string? lat = null, lon = null;
            // Exhibitors 11, 48, 85 and so on have no position. Both coordinates stay null
            // together, so a record never holds just one of them.
            if (i % 37 != 11)
            {
                (lat, lon) = PointIn(pavilion, rng, 0.85);
            }

            // The programme takes the first 60 authors in index order; later ones still get their
            // record below.
            if (isAuthor && quando is not null && AuthorSessions.Count < 60)
            {
                AuthorSessions.Add((name, quando, pavilion.Name));
            }

            // Set appends in the order of the calls and drops nulls, so this chain fixes the order
            // of the fields. It follows the key list for this document in ContentPaths.Documents,
            // and a change to one belongs in the other.
            Espositori.Add(new ContentRecord()
                .Set("espositore", name)
                .Set("area", $"{pavilion.Name}, stand {stand}")
                .Set("genere", FestivalAreas.Categories[category])
                .Set("quando", quando)
                .Set("link", link)
                .Set("descrizione", descrizione)
                .Set("mail", mail)
                .Set("logo", logo)
                .Set("lat", lat)
                .Set("lon", lon));
        }
    }

    /// <summary>
    /// The events come from a fixed programme, and chance decides only how their posters look.
    /// Slugs are not made unique here, so each title in the programme needs a slug of its own.
    /// </summary>
    private void PlanEvents(Random rng, string baseUrl)
    {
        var palettes = new (SKColor Top, SKColor Bottom, SKColor Accent)[]
        {
            (new(0x2B, 0x2D, 0x6E), new(0x7B, 0x2D, 0x8E), new(0xFF, 0x7A, 0x1A)),
            (new(0x0B, 0x1D, 0x3A), new(0x3F, 0x88, 0xC5), new(0xF2, 0xA5, 0x41)),
            (new(0xE4, 0x57, 0x2E), new(0xF2, 0xA5, 0x41), new(0x2B, 0x2D, 0x6E)),
            (new(0x2E, 0x93, 0x3C), new(0x0F, 0x9D, 0x9A), new(0xFF, 0xF8, 0xF0)),
            (new(0xD8, 0x1E, 0x5B), new(0xFF, 0x7A, 0x1A), new(0xFF, 0xF8, 0xF0)),
        };
        foreach (var ev in FestivalProgramme.Events)
        {
            var slug = Slug(ev.Title);
            string? locandina = null;
            if (ev.HasPoster)
            {
                var path = $"{ContentPaths.Posters}/{slug}.png";
                // An event without a poster draws nothing, so giving it one changes the palettes
                // and numbers of the posters after it.
                var palette = palettes[rng.Next(palettes.Length)];
                Posters.Add(new PosterDesign(path, ev, palette.Top, palette.Bottom, palette.Accent, rng.Next()));
                locandina = ContentPaths.Url(baseUrl, path);
            }

            // Day counts from zero: an event with Day 1 falls on the day after FirstDay. The date
            // is formatted in the invariant culture, so the machine's settings do not affect it.
            Eventi.Add(new ContentRecord()
                .Set("evento", ev.Title)
                .Set("locandina", locandina)
                .Set("lat", Coordinate(ev.Area.Lat))
                .Set("lon", Coordinate(ev.Area.Lon))
                .Set("url", $"{FestivalProgramme.Website}/programma#{slug}")
                .Set("giorno", FestivalProgramme.FirstDay.AddDays(ev.Day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
                .Set("inizio", ev.Time)
                .Set("fine", ev.End)
                .Set("luogo", ev.Area.Name)
                .Set("descrizione", ev.Description));
        }
    }

    /// <summary>
    /// Uses no generator, so parking is the same for every seed. The areas' own coordinates are
    /// used as they are, without the random shift that exhibitors and restaurants get.
    /// </summary>
    private void PlanParking()
    {
        foreach (var area in FestivalAreas.Parking)
        {
            var lat = Coordinate(area.Lat);
            var lon = Coordinate(area.Lon);
            // The %2C in the link is the comma between latitude and longitude, escaped for the
            // query string.
            Parcheggi.Add(new ContentRecord()
                .Set("parcheggio", area.Name)
                .Set("url", $"https://www.google.com/maps/search/?api=1&query={lat}%2C{lon}")
                .Set("lat", lat)
                .Set("lon", lon));
        }
    }

    /// <summary>
    /// Each restaurant draws in the same order: colours, the number from 0 to 2 for its logo,
    /// position, then telephone. Moving one of these steps changes the results for the same seed.
    /// </summary>
    private void PlanRestaurants(Random rng, string baseUrl)
    {
        foreach (var (name, address, emblem) in FestivalProgramme.Restaurants)
        {
            var slug = Slug(name);
            var site = $"https://www.{slug.Replace("-", "", StringComparison.Ordinal)}.it";
            var path = $"{ContentPaths.RestaurantLogos}/{slug}.png";
            var (primary, secondary) = PickColors(rng);
            Logos.Add(new LogoDesign(path, LogoKind.Restaurant, name, Initials(name), null, rng.Next(3), emblem, primary, secondary));
            // The position follows the address: one that contains "Mercato", in exactly that case,
            // goes to the second food area and any other to the first.
            var area = address.Contains("Mercato", StringComparison.Ordinal) ? FestivalAreas.Food[1] : FestivalAreas.Food[0];
            var (lat, lon) = PointIn(area, rng, 0.8);
            // The telephone draw leaves out its upper bound, so the last part runs from 400000 to
            // 499999 and always has six digits.
            Ristoranti.Add(new ContentRecord()
                .Set("ristorante", name)
                .Set("logo", ContentPaths.Url(baseUrl, path))
                .Set("indirizzo", address)
                .Set("sito", site)
                .Set("telefono", string.Create(CultureInfo.InvariantCulture, $"+39 0521 {rng.Next(400000, 500000)}"))
                .Set("menu", site + "/menu")
                .Set("lat", lat)
                .Set("lon", lon));
        }
    }

    /// <summary>
    /// Sponsors pass a tagline to their logo design, where exhibitors and restaurants pass null,
    /// and they get no coordinates. Like restaurants, they always have a logo.
    /// </summary>
    private void PlanSponsors(Random rng, string baseUrl)
    {
        foreach (var (name, tagline, emblem) in FestivalProgramme.Sponsors)
        {
            var slug = Slug(name);
            var path = $"{ContentPaths.SponsorLogos}/{slug}.png";
            var (primary, secondary) = PickColors(rng);
            Logos.Add(new LogoDesign(path, LogoKind.Sponsor, name, Initials(name), tagline, rng.Next(2), emblem, primary, secondary));
            Sponsor.Add(new ContentRecord()
                .Set("sponsor", name)
                .Set("logo", ContentPaths.Url(baseUrl, path))
                .Set("sito", $"https://www.{slug.Replace("-", "", StringComparison.Ordinal)}.it"));
        }
    }

    /// <summary>
    /// Draws the colours first, then a number from 0 to 4, then an emblem from the category's row.
    /// Arguments are evaluated from left to right, so the order of the last two draws follows their
    /// order in the call.
    /// </summary>
    private static LogoDesign ExhibitorLogo(string path, string name, int category, Random rng)
    {
        var (primary, secondary) = PickColors(rng);
        var emblems = CategoryEmblems[category];
        return new LogoDesign(path, LogoKind.Exhibitor, name, Initials(name), null, rng.Next(5),
            emblems[rng.Next(emblems.Length)], primary, secondary);
    }

    /// <summary>
    /// Gives two different colours. With twenty in the list, the second lies 3 to 16 places after
    /// the first and wraps at the end: index 18 and a draw of 0 give 21, which becomes 1. With
    /// fewer than six colours the bound would be negative and Next would throw.
    /// </summary>
    private static (SKColor Primary, SKColor Secondary) PickColors(Random rng)
    {
        var a = rng.Next(BrandColors.Length);
        var b = (a + 3 + rng.Next(BrandColors.Length - 6)) % BrandColors.Length;
        return (BrandColors[a], BrandColors[b]);
    }

    /// <summary>
    /// Subtracts each weight in turn from a roll of 0 to 99 until the result drops below zero. A
    /// roll of 42 is 12 after the first weight and -3 after the second, so category 1 is chosen.
    /// </summary>
    private static int PickCategory(Random rng)
    {
        var roll = rng.Next(100);
        for (var i = 0; i < CategoryWeights.Length; i++)
        {
            roll -= CategoryWeights[i];
            if (roll < 0)
            {
                return i;
            }
        }

        // Reached only if the weights add up to less than 100; the last category then takes the
        // rest.
        return CategoryWeights.Length - 1;
    }

    /// <summary>
    /// Draws up to eight names until one is new, then numbers the last one drawn. The number of
    /// draws depends on the names already taken, so an exhibitor depends on those before it. For
    /// authors, person holds the first and last name without any added number; for other categories
    /// it is null.
    /// </summary>
    private static string UniqueName(int category, Random rng, HashSet<string> names, out (string First, string Last)? person)
    {
        person = null;
        string candidate = "";
        for (var attempt = 0; attempt < 8; attempt++)
        {
            if (FestivalAreas.Categories[category] == "Autori")
            {
                var first = ItalianWords.FirstNames[rng.Next(ItalianWords.FirstNames.Length)];
                var last = ItalianWords.Surnames[rng.Next(ItalianWords.Surnames.Length)];
                person = (first, last);
                candidate = $"{first} {last}";
            }
            else
            {
                var patterns = ItalianWords.NamePatterns[category];
                var pattern = patterns[rng.Next(patterns.Length)];
                var noun = ItalianWords.Nouns[rng.Next(ItalianWords.Nouns.Length)];
                var adjective = ItalianWords.Adjectives[rng.Next(ItalianWords.Adjectives.Length)];
                // A pattern may use any of the four marks; Replace changes nothing for a mark that
                // is not in it.
                candidate = pattern
                    .Replace("{of}", noun.Of(adjective), StringComparison.Ordinal)
                    .Replace("{the}", noun.Titled(adjective), StringComparison.Ordinal)
                    .Replace("{noun}", noun.Word, StringComparison.Ordinal)
                    .Replace("{adj}", adjective.For(noun), StringComparison.Ordinal);
            }

            // Add returns false for a name already taken, so checking and reserving are one step.
            if (names.Add(candidate))
            {
                return candidate;
            }
        }

        // Only big benchmark sites run out of combinations: number the repeats.
        for (var n = 2; ; n++)
        {
            // The plain name is known to be taken at this point, which is why the numbers start at
            // 2.
            var numbered = string.Create(CultureInfo.InvariantCulture, $"{candidate} {n}");
            if (names.Add(numbered))
            {
                return numbered;
            }
        }
    }

    /// <summary>
    /// Returns the slug itself when it is free, otherwise the first free numbered form. If "drago"
    /// and "drago-2" are both taken, another "drago" becomes "drago-3".
    /// </summary>
    private static string UniqueSlug(string slug, HashSet<string> slugs)
    {
        if (slugs.Add(slug))
        {
            return slug;
        }

        for (var n = 2; ; n++)
        {
            var numbered = string.Create(CultureInfo.InvariantCulture, $"{slug}-{n}");
            if (slugs.Add(numbered))
            {
                return numbered;
            }
        }
    }

    /// <summary>
    /// Picks one of three Italian texts for the category, with simple markup for bold, italics and
    /// line breaks. The case labels must match FestivalAreas.Categories letter for letter; a
    /// category that matches none of them gets the texts at the end.
    /// </summary>
    private static string Describe(int category, string name, (string First, string Last)? person, Random rng)
    {
        // These draws happen for every category, even when the chosen text names no game. Draws
        // inside a branch or a text happen only when it is used, so adding one to a text can
        // change the exhibitors that follow.
        var game = Game(rng);
        var other = Game(rng);
        var variant = rng.Next(3);
        switch (FestivalAreas.Categories[category])
        {
            case "Giochi da tavolo":
                var kind = ItalianWords.GameKinds[rng.Next(ItalianWords.GameKinds.Length)];
                // The minimum is 1 or 2 and the maximum 2 to 5 more, so the range is never empty:
                // a minimum of 2 and a draw of 3 give 2-7. The age in the first text is 8, 10 or
                // 12.
                var min = 1 + rng.Next(2);
                var max = min + 2 + rng.Next(4);
                return variant switch
                {
                    0 => $"{name} presenta in anteprima <b>{game}</b>, un gioco {kind} per {min}-{max} giocatori dai {8 + 2 * rng.Next(3)} anni.<br>Partite dimostrative tutto il giorno.",
                    1 => $"Le novità di <b>{name}</b>: <i>{game}</i> e la nuova espansione di <i>{other}</i>.<br>Sconto del 10% per chi mostra il biglietto del festival.",
                    _ => $"Editore indipendente di giochi {kind}. Al nostro tavolo trovate <b>{game}</b>, finalista del premio <i>Dado d'Oro</i>.",
                };
            case "Giochi di ruolo":
                var setting = RpgSettings[rng.Next(RpgSettings.Length)];
                return variant switch
                {
                    0 => $"Sessioni dimostrative di <b>{game}</b>, gioco di ruolo {setting}.<br>Iscrizioni al tavolo, <i>posti limitati</i>.",
                    1 => $"Master esperti vi guidano in avventure di due ore. Portate i vostri dadi!<br><b>Novità:</b> il manuale base di <i>{game}</i>.",
                    _ => $"{name} pubblica avventure e ambientazioni per giochi di ruolo {setting}.<br>Al banco anche <i>{other}</i>, finalmente in italiano.",
                };
            case "Carte collezionabili":
                return variant switch
                {
                    0 => $"Tornei di <b>{game}</b> ogni due ore, con premi per i primi tre classificati.<br>Buste, raccoglitori e bustine protettive.",
                    1 => "Scambio e compravendita di carte rare.<br><i>Valutazione gratuita</i> della vostra collezione.",
                    _ => $"Il mazzo introduttivo di <b>{game}</b> in regalo a chi prova una partita.<br>Giudici ufficiali al tavolo per tutto il festival.",
                };
            case "Autori":
                // Looks at the first name only; without a person the masculine form is used.
                var she = person is { } p && FeminineNames.Contains(p.First);
                return variant switch
                {
                    0 => $"<b>{name}</b> è {(she ? "autrice" : "autore")} di <i>{game}</i> e <i>{other}</i>.<br>Firma copie e racconta come nasce un gioco.",
                    1 => $"Incontro con {name}, tra i finalisti del premio <i>Gioco dell'Anno Vask</i>.<br><b>Provate in anteprima</b> il nuovo prototipo.",
                    _ => $"{(she ? "Autrice" : "Autore")} di giochi per famiglie, ha vinto il premio <i>Dado d'Oro</i> con <b>{game}</b>.",
                };
            case "Videogiochi":
                var videoKind = VideoKinds[rng.Next(VideoKinds.Length)];
                return variant switch
                {
                    0 => $"Studio indipendente di Vask. Provate <b>{game}</b>, un {videoKind} in pixel art.<br>Postazioni libere per tutto il festival.",
                    1 => "Sala retrò con cabinati e console degli anni '80 e '90.<br><i>Torneo a punti</i> la domenica pomeriggio.",
                    _ => $"Anteprima mondiale di <b>{game}</b>, {videoKind} per due giocatori.<br>Incontrate gli sviluppatori allo stand.",
                };
            case "Miniature":
                return variant switch
                {
                    0 => "Dipingiamo miniature dal vivo: <b>corsi gratuiti</b> di 45 minuti per principianti.<br>Pennelli e colori forniti da noi.",
                    1 => $"Scenari e diorami fatti a mano per i vostri giochi di miniature.<br>In mostra il grande diorama <i>{game}</i>.",
                    _ => $"Miniature in resina e metallo scolpite a mano. Novità: la serie <b>{game}</b>.",
                };
            default:
                // The number of games in the second text runs from 300 to 650 in steps of 50.
                return variant switch
                {
                    0 => "Giochi per bambini e famiglie, con animatori sempre presenti.<br><b>Ingresso libero</b>, dai 4 anni in su.",
                    1 => $"Oltre {300 + 50 * rng.Next(8)} giochi da tavolo da provare gratuitamente.<br>I nostri volontari vi spiegano le regole in pochi minuti.",
                    _ => "Associazione ludica di Vask: serate di gioco ogni giovedì.<br><i>Tesseramento 2026</i> con sconto al festival.",
                };
        }
    }

    /// <summary>
    /// Titles can repeat, unlike exhibitor names, because nothing records the ones already given.
    /// </summary>
    private static string Game(Random rng)
    {
        var noun = ItalianWords.Nouns[rng.Next(ItalianWords.Nouns.Length)];
        var adjective = ItalianWords.Adjectives[rng.Next(ItalianWords.Adjectives.Length)];
        // Bare titles read well after any preposition ("di Torre Nera", "con Drago Rosso").
        return $"{noun.Word} {adjective.For(noun)}";
    }

    /// <summary>
    /// Picks a random point in a rectangle around the area's U and V, shrunk by fill to stay inside
    /// its edges. U and V are fractions of the whole map: u = 0 is MinLon and u = 1 is MaxLon, and
    /// v does the same for latitude. With a HalfU of 0.1 and a fill of 0.85, u stays within 0.085
    /// of area.U.
    /// </summary>
    private static (string Lat, string Lon) PointIn(FestivalArea area, Random rng, double fill)
    {
        var u = area.U + (rng.NextDouble() * 2 - 1) * area.HalfU * fill;
        var v = area.V + (rng.NextDouble() * 2 - 1) * area.HalfV * fill;
        var lat = FestivalAreas.MinLat + v * (FestivalAreas.MaxLat - FestivalAreas.MinLat);
        var lon = FestivalAreas.MinLon + u * (FestivalAreas.MaxLon - FestivalAreas.MinLon);
        return (Coordinate(lat), Coordinate(lon));
    }

    /// <summary>
    /// Writes six decimals with a point in every culture: 1.5 gives "1.500000". The current culture
    /// could write a decimal comma, which would spoil both the fields and the parking links.
    /// </summary>
    private static string Coordinate(double value) => value.ToString("0.000000", CultureInfo.InvariantCulture);

    /// <summary>File-name form: "Caffè degli Artisti" -> "caffe-degli-artisti".</summary>
    public static string Slug(string text)
    {
        var builder = new StringBuilder(text.Length);
        // Form D splits an accented letter into its base letter and a combining mark, and the mark
        // is then skipped, so "è" leaves "e". Without this step the whole letter would count as a
        // separator.
        foreach (var c in text.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
            {
                continue;
            }

            var lower = char.ToLowerInvariant(c);
            if (lower is >= 'a' and <= 'z' or >= '0' and <= '9')
            {
                builder.Append(lower);
            }
            else if (builder.Length > 0 && builder[^1] != '-')
            {
                // A run of other characters gives a single hyphen, and none at the start: "L'Oca &
                // Co." becomes "l-oca-co" once the last hyphen is trimmed. Text without any plain
                // letter or digit gives an empty string.
                builder.Append('-');
            }
        }

        return builder.ToString().TrimEnd('-');
    }

    /// <summary>
    /// Words that Initials passes over. ToFrozenSet has to be given the comparer again, since it
    /// does not take over the hash set's, and "Edizioni" would otherwise no longer match.
    /// </summary>
    private static readonly FrozenSet<string> GenericWords = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "edizioni", "giochi", "editrice", "scatola", "gilda", "cronache", "compagnia", "taverna", "mazzo", "carte",
        "arena", "bottega", "studio", "pixel", "interactive", "laboratorio", "digitale", "pennelli", "officina",
        "forgia", "diorami", "ludoteca", "associazione", "circolo", "ludico", "club", "di", "del", "della", "dello",
        "dei", "degli", "da", "il", "la", "lo", "e", "trattoria", "osteria", "pizzeria", "bar", "ristorante",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>Two letters from the distinctive words of a name: "Edizioni del Drago Rosso" -> "DR".</summary>
    public static string Initials(string name)
    {
        var words = new List<string>();
        foreach (var raw in name.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Keeps what follows an apostrophe, so "dell'Oca" counts as "Oca". The number added to
            // a repeated name is dropped below because it does not start with a letter.
            var word = raw.Contains('\'', StringComparison.Ordinal) ? raw[(raw.IndexOf('\'', StringComparison.Ordinal) + 1)..] : raw;
            if (word.Length > 0 && char.IsLetter(word[0]) && !GenericWords.Contains(word) && !GenericWords.Contains(raw))
            {
                words.Add(word);
            }
        }

        // A name made only of common words uses them all: "Studio Pixel" gives "SP". The name must
        // contain at least one word, because the next step reads the first.
        if (words.Count == 0)
        {
            words.AddRange(name.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }

        // A single word gives its first two letters, so "Trattoria Mario" becomes "MA"; a word of
        // one letter gives just that letter.
        var initials = words.Count >= 2
            ? $"{words[0][0]}{words[1][0]}"
            : words[0].Length >= 2 ? words[0][..2] : words[0];
        return initials.ToUpperInvariant();
    }
}
