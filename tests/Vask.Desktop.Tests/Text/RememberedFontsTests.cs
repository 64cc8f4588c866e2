/*
 * Checks that RememberedFonts.Locate takes the fonts from its note while the folder is unchanged,
 * and otherwise runs the lookup passed to it. Each test has a small font folder and a note path
 * under its own temporary root. The lookups raise _lookUps when they run, so that count tells
 * whether a result came from the note or from a new search.
 */
using Vask.Platform.Desktop;

namespace Vask.Desktop.Tests.Text;

/// <summary>
/// The fonts found on one start read at once on the next, while the font folder is as it was; anything changed
/// there, or a note that is not what this app wrote, looks them up again.
/// </summary>
public sealed class RememberedFontsTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("vask-remembered-fonts-");
    private readonly string _fonts;
    private readonly string _note;
    /// <summary>
    /// Starts at 0 in every test, because xUnit makes a new instance for each.
    /// </summary>
    private int _lookUps;

    public RememberedFontsTests()
    {
        _fonts = Path.Combine(_root.FullName, "fonts");
        Directory.CreateDirectory(Path.Combine(_fonts, "truetype", "sans"));
        Directory.CreateDirectory(Path.Combine(_fonts, "other"));
        _note = Path.Combine(_root.FullName, "fonts.txt");
        Write("truetype/sans/Sans.ttf", 100);
        Write("truetype/sans/Sans-Bold.ttf", 101);
        Write("truetype/sans/Sans-Oblique.ttf", 102);
        // The lookup never returns this file, so tests can change the folder without touching a
        // remembered font.
        Write("other/Serif.ttf", 103);
    }

    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void ASecondStartReadsTheFilesTheFirstFoundWithoutLookingThemUp()
    {
        var first = Locate();
        var second = Locate();

        Assert.Equal(1, _lookUps);
        // Name and bytes of all four styles have to agree, not just the file paths.
        Assert.Equal(Faces(first), Faces(second));
        // A style the lookup did not find is remembered as missing and causes no second search.
        Assert.Null(second.BoldItalic);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_fonts, "truetype/sans/Sans-Bold.ttf")), second.Bold!.Bytes);
    }

    /// <summary>
    /// Each text must match a case of the switch in the test below; one without a case would change
    /// nothing, and the expected second lookup would not happen.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "a font added to a folder",
        "a font removed from a folder",
        "a folder added",
        "a remembered file rewritten",
        "a remembered file gone",
        "the note points outside the font folder",
        "the note is no note of ours",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeLooksTheFontsUpAgain(string change)
    {
        // The first lookup writes the note that the change then makes out of date.
        Locate();
        var outside = Path.Combine(_root.FullName, "elsewhere.ttf");
        switch (change)
        {
            case "a font added to a folder":
                // No lookup returns Mono.ttf, but a new file might be a better match, so its
                // arrival alone must be noticed.
                Write("other/Mono.ttf", 104);
                break;
            case "a font removed from a folder":
                File.Delete(Path.Combine(_fonts, "other/Serif.ttf"));
                break;
            case "a folder added":
                // The new folder is empty: a changed folder tree is enough, even without a new
                // font.
                Directory.CreateDirectory(Path.Combine(_fonts, "opentype"));
                break;
            case "a remembered file rewritten":
                // The name stays and the length drops from 300 bytes to 64, so listing the names
                // in the folder would not show this change.
                File.WriteAllBytes(Path.Combine(_fonts, "truetype/sans/Sans.ttf"), [.. Enumerable.Repeat((byte)9, 64)]);
                break;
            case "a remembered file gone":
                // Face then gives null for italic in the new lookup, which is why only Regular is
                // asserted below.
                File.Delete(Path.Combine(_fonts, "truetype/sans/Sans-Oblique.ttf"));
                break;
            case "the note points outside the font folder":
                // The same bytes, length and time, but not a file of the font folder.
                var inside = Path.Combine(_fonts, "truetype/sans/Sans.ttf");
                File.Copy(inside, outside);
                // With the time copied as well, the location is the only thing left by which the
                // file can be refused.
                File.SetLastWriteTimeUtc(outside, File.GetLastWriteTimeUtc(inside));
                File.WriteAllText(_note, File.ReadAllText(_note).Replace(inside, outside, StringComparison.Ordinal));
                break;
            case "the note is no note of ours":
                File.WriteAllText(_note, "not\na\nnote\nat\nall\n!\n");
                break;
        }

        var again = Locate();

        // One lookup from the first call and one caused by the change.
        Assert.Equal(2, _lookUps);
        Assert.NotNull(again.Regular);
        // What the new lookup found is remembered in turn.
        Locate();
        Assert.Equal(2, _lookUps);
    }

    [Fact]
    public void OnAVeryFirstStartTheNoteMakesTheDataFolderItBelongsIn()
    {
        // Neither "data" nor "Vask" exists yet, so Locate has to create both before it can write
        // the note.
        var note = Path.Combine(_root.FullName, "data", "Vask", "fonts.txt");
        SystemFonts LocateInto() => RememberedFonts.Locate(note, _fonts, () =>
        {
            _lookUps++;
            return new SystemFonts(Face("Sans Regular", "truetype/sans/Sans.ttf"), null, null, null);
        });

        LocateInto();
        // Reads the note just written; were it not saved, the count below would be 2.
        var second = LocateInto();

        Assert.Equal(1, _lookUps);
        Assert.True(File.Exists(note));
        Assert.Equal("Sans Regular", second.Regular!.Name);
    }

    [Fact]
    public void FacesThatAreNoFileOfTheFolderAreLookedUpEveryTime()
    {
        // These bytes belong to no file in the folder, so there is no path a note could hold: the
        // lookup runs on each call and no note is written.
        SystemFonts NotThere() => new(new FontData("Sans Regular", [1, 2, 3]), null, null, null);

        RememberedFonts.Locate(_note, _fonts, () => { _lookUps++; return NotThere(); });
        RememberedFonts.Locate(_note, _fonts, () => { _lookUps++; return NotThere(); });

        Assert.Equal(2, _lookUps);
        Assert.False(File.Exists(_note));
    }

    /// <summary>The lookup finds three styles of "Sans" among the folder's files, as the font manager would.</summary>
    private SystemFonts Locate() => RememberedFonts.Locate(_note, _fonts, () =>
    {
        _lookUps++;
        return new SystemFonts(Face("Sans Regular", "truetype/sans/Sans.ttf"), Face("Sans Bold", "truetype/sans/Sans-Bold.ttf"),
            Face("Sans Italic", "truetype/sans/Sans-Oblique.ttf"), null);
    });

    /// <summary>
    /// Null once the file is deleted, as a real search would no longer find it.
    /// </summary>
    private FontData? Face(string name, string file) =>
        File.Exists(Path.Combine(_fonts, file)) ? new(name, File.ReadAllBytes(Path.Combine(_fonts, file))) : null;

    /// <summary>
    /// Turns the fonts into texts of name and bytes, with "-" for a missing style, so that
    /// Assert.Equal compares contents and not object references.
    /// </summary>
    private static string[] Faces(SystemFonts fonts) =>
        [.. new[] { fonts.Regular, fonts.Bold, fonts.Italic, fonts.BoldItalic }.Select(f => f is null ? "-" : f.Name + " " + Convert.ToHexString(f.Bytes))];

    /// <summary>
    /// The seed sets both length and bytes, so each file differs from the others. Seed 100 gives
    /// 300 bytes, and the cast keeps the low eight bits: at i = 3 the product 300 becomes 44.
    /// </summary>
    private void Write(string file, byte seed) =>
        File.WriteAllBytes(Path.Combine(_fonts, file), [.. Enumerable.Range(0, 200 + seed).Select(i => (byte)(i * seed))]);
}
