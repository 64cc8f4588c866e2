/*
 * Holds the fixed Italian vocabulary that names, people and presence texts are put together from.
 * A noun and an adjective meet in ItalianNoun.Of or ItalianNoun.Titled, which settle article and
 * gender, and the result stands for the placeholder in a name pattern: "Gilda {of}" with Torre and
 * Nero reads "Gilda della Torre Nera". The patterns are matched to categories by position, so the
 * empty fourth list offers no pattern but must stay, or the later ones would shift to the wrong
 * category. The arrays are immutable and can be read from several threads. Editing a word changes
 * the build, which KeptSite.Fingerprint takes in, so a kept site is then made again.
 */
using System.Collections.Immutable;
namespace Vask.SampleSite;

/// <summary>Word pools the generator builds its Italian names and texts from.</summary>
internal static class ItalianWords
{
    /// <summary>
    /// Each entry gives the word, whether it is feminine, its definite article and the "of the"
    /// form. Articles are lower case and not empty, since Titled raises their first letter. One
    /// that ends in an apostrophe is joined without a space: "l'" and "Orso" give "L'Orso", while
    /// "lo" and "Scrigno" give "Lo Scrigno". A wrong flag shows up as a wrong adjective ending, as
    /// nothing checks it against the word.
    /// </summary>
    public static readonly ImmutableArray<ItalianNoun> Nouns =
    [
        new("Drago", false, "il", "del"), new("Grifone", false, "il", "del"), new("Lupo", false, "il", "del"),
        new("Cavaliere", false, "il", "del"), new("Dado", false, "il", "del"), new("Castello", false, "il", "del"),
        new("Labirinto", false, "il", "del"), new("Tesoro", false, "il", "del"), new("Folletto", false, "il", "del"),
        new("Unicorno", false, "l'", "dell'"), new("Corvo", false, "il", "del"), new("Leone", false, "il", "del"),
        new("Mulino", false, "il", "del"), new("Faro", false, "il", "del"), new("Vascello", false, "il", "del"),
        new("Gufo", false, "il", "del"), new("Orso", false, "l'", "dell'"), new("Scrigno", false, "lo", "dello"),
        new("Torre", true, "la", "della"), new("Fenice", true, "la", "della"), new("Volpe", true, "la", "della"),
        new("Chimera", true, "la", "della"), new("Clessidra", true, "la", "della"), new("Pedina", true, "la", "della"),
        new("Lanterna", true, "la", "della"), new("Bussola", true, "la", "della"), new("Civetta", true, "la", "della"),
        new("Sirena", true, "la", "della"), new("Stella", true, "la", "della"), new("Corona", true, "la", "della"),
        new("Spada", true, "la", "della"), new("Foresta", true, "la", "della"), new("Isola", true, "l'", "dell'"),
    ];

    /// <summary>
    /// Masculine form first, then feminine; For picks by the noun's flag. Adjectives that do not
    /// change, such as "Felice" or "Blu", still give both forms. The 33 nouns and 25 adjectives
    /// make 825 different pairs, the ceiling for names that must differ in their pair.
    /// </summary>
    public static readonly ImmutableArray<ItalianAdjective> Adjectives =
    [
        new("Rosso", "Rossa"), new("Nero", "Nera"), new("Antico", "Antica"), new("Felice", "Felice"),
        new("Dorato", "Dorata"), new("Selvaggio", "Selvaggia"), new("Lunare", "Lunare"), new("Errante", "Errante"),
        new("Segreto", "Segreta"), new("Allegro", "Allegra"), new("Blu", "Blu"), new("Verde", "Verde"),
        new("Magico", "Magica"), new("Ribelle", "Ribelle"), new("Stellato", "Stellata"), new("Curioso", "Curiosa"),
        new("Astuto", "Astuta"), new("Nobile", "Nobile"), new("Piccolo", "Piccola"), new("Gentile", "Gentile"),
        new("Fiero", "Fiera"), new("Ardente", "Ardente"), new("Lesto", "Lesta"), new("Cortese", "Cortese"),
        new("Argentato", "Argentata"),
    ];

    /// <summary>Name patterns per category (in <see cref="FestivalAreas.Categories"/> order); "{of}" is
    /// "del Drago Rosso", "{the}" is "Il Drago Rosso", "{noun}"/"{adj}" the bare words.</summary>
    public static readonly ImmutableArray<ImmutableArray<string>> NamePatterns =
    [
        ["Edizioni {of}", "Giochi {of}", "{the} Editrice", "La Scatola {of}"],
        ["Gilda {of}", "Cronache {of}", "Compagnia {of}", "Taverna {of}"],
        ["Il Mazzo {of}", "Carte {of}", "Arena {of}", "Bottega {of}"],
        [],
        ["Studio {of}", "Pixel {noun} {adj}", "{noun} {adj} Interactive", "Laboratorio Digitale {of}"],
        ["Pennelli {of}", "Officina {of}", "Forgia {of}", "Diorami {of}"],
        ["Ludoteca {of}", "Associazione {of}", "Circolo Ludico {of}", "Club {of}"],
    ];

    /// <summary>
    /// Carries no gender, so a text built around a person cannot agree with the name from this list
    /// alone. With the 50 surnames it gives 2250 full names.
    /// </summary>
    public static readonly ImmutableArray<string> FirstNames =
    [
        "Giulia", "Marco", "Francesca", "Luca", "Chiara", "Matteo", "Sara", "Andrea", "Elena", "Davide",
        "Martina", "Alessandro", "Valentina", "Simone", "Federica", "Lorenzo", "Silvia", "Stefano", "Alice", "Paolo",
        "Beatrice", "Riccardo", "Laura", "Giorgio", "Irene", "Tommaso", "Marta", "Nicola", "Anna", "Fabio",
        "Elisa", "Emanuele", "Roberta", "Daniele", "Caterina", "Pietro", "Ilaria", "Filippo", "Giada", "Michele",
        "Serena", "Enrico", "Camilla", "Gabriele", "Noemi",
    ];

    /// <summary>
    /// Some hold a space or an apostrophe ("De Luca", "D'Angelo"), so a full name cannot be split
    /// at its last space to get the surname back, and the apostrophe matters wherever a name is
    /// quoted.
    /// </summary>
    public static readonly ImmutableArray<string> Surnames =
    [
        "Rossi", "Ferrari", "Bianchi", "Romano", "Colombo", "Ricci", "Marino", "Greco", "Bruno", "Gallo",
        "Conti", "De Luca", "Mancini", "Costa", "Giordano", "Rizzo", "Lombardi", "Moretti", "Barbieri", "Fontana",
        "Santoro", "Mariani", "Rinaldi", "Caruso", "Ferrara", "Galli", "Martini", "Leone", "Longo", "Gentile",
        "Martinelli", "Vitale", "Serra", "Coppola", "De Santis", "D'Angelo", "Marchetti", "Parisi", "Villa", "Conte",
        "Ferraro", "Fabbri", "Bianco", "Marini", "Grasso", "Valentini", "Messina", "Sala", "Pellegrini", "Bellini",
    ];

    /// <summary>
    /// Phrases to follow a masculine singular noun such as "gioco": "cooperativo" agrees with it,
    /// and the others bring their own preposition, elided in "d'asta".
    /// </summary>
    public static readonly ImmutableArray<string> GameKinds =
    [
        "di piazzamento lavoratori", "cooperativo", "di deduzione", "per tutta la famiglia", "di esplorazione",
        "di strategia", "di carte veloce", "di bluff", "di costruzione del mazzo", "a tessere", "di corsa", "d'asta",
    ];

    /// <summary>
    /// Presence texts, one date each, as the app shows them after "disponibile il ". The festival runs from Friday 11
    /// to Sunday 13 September 2026; "il 11" is no Italian ("l'11"), so the Friday is left to the programme.
    /// </summary>
    public static readonly ImmutableArray<string> Quando =
    [
        "12 settembre", "13 settembre", "12 settembre, ore 10:00", "13 settembre, ore 10:00", "12 settembre, ore 14:30",
        "13 settembre, ore 15:00", "12 settembre, ore 17:00",
    ];

    /// <summary>
    /// Unlike Quando, every entry has an hour. The days are again only the 12th and 13th, which
    /// read correctly after "il".
    /// </summary>
    public static readonly ImmutableArray<string> AuthorQuando =
    [
        "12 settembre, ore 17:00", "12 settembre, ore 11:00", "12 settembre, ore 15:30",
        "13 settembre, ore 10:30", "13 settembre, ore 16:00", "12 settembre, ore 18:00",
    ];
}
