/*
 * Checks the getters that load text, bytes and pictures from files or from built-in resources. The
 * helper Report hands a location to a getter and collects the flags its success callback receives.
 * These getters call back before SetLocation returns, so no frames are stepped and Get can be read
 * at once. The files lie in a temporary folder that belongs to the test instance and is deleted
 * with it.
 */
using System.Numerics;
using System.Text;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Storage;

namespace Vask.App.Tests.Content;

public sealed class LocalGetterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vask-getters").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Its name hides System.IO.File inside this class, which is why the body spells out the full
    /// name.
    /// </summary>
    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// A list shows both a missing and a repeated callback: [true] stands for exactly one call,
    /// with true.
    /// </summary>
    private static List<bool> Report<T>(IGet<T> getter, string path)
    {
        var flags = new List<bool>();
        getter.SetLocation(path, flags.Add, null);
        return flags; // filled before SetLocation returned
    }

    /// <summary>
    /// The letter à takes two bytes in UTF-8 and the euro sign three, while each is a single
    /// two-byte unit in UTF-16, so decoding with the wrong one garbles the text. The result must
    /// equal the text alone, without the mark at its front.
    /// </summary>
    [Theory]
    [InlineData("utf8")]
    [InlineData("utf8-bom")]
    [InlineData("utf16-bom")]
    public void TextFilesAreReadAsUtf8UnlessAByteOrderMarkSaysOtherwise(string form)
    {
        const string text = "{\"città\":\"Vask €\"}";
        var bytes = form switch
        {
            "utf8" => Encoding.UTF8.GetBytes(text),
            "utf8-bom" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)],
            _ => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
        };
        var getter = new GetJsonFromPath();
        Assert.Equal([true], Report(getter, File("doc.json", bytes)));
        Assert.Equal(text, getter.Get());
    }

    /// <summary>
    /// Covers a file that is not there, an empty path, a folder in place of a file, and a path with
    /// a null character. None of them may raise: each getter calls back once with false, and Get
    /// then gives null.
    /// </summary>
    [Theory]
    [InlineData("missing.json")]
    [InlineData("")]
    [InlineData("folder")]
    [InlineData("bad\0path")]
    public void UnreadablePathsReportFalseAndGiveNone(string name)
    {
        // Made for every case, so that "folder" names a real directory and not just another
        // missing file.
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        // Path.Combine would turn an empty name into the temporary folder's own path, so the empty
        // path is passed on as it is.
        var path = name.Length == 0 ? "" : Path.Combine(_dir, name);
        var text = new GetJsonFromPath();
        var bytes = new GetBinaryFromPath();
        var picture = new GetSpriteFromPath();

        Assert.Equal([false], Report(text, path));
        Assert.Equal([false], Report(bytes, path));
        Assert.Equal([false], Report(picture, path));
        Assert.Null(text.Get());
        Assert.Null(bytes.Get());
        Assert.Null(picture.Get());
    }

    /// <summary>
    /// Local getters answer null when nothing is loaded, where the web getters raise an
    /// ArgumentException.
    /// </summary>
    [Fact]
    public void BeforeSetLocationLocalGettersGiveNone()
    {
        Assert.Null(new GetJsonFromPath().Get());
        Assert.Null(new GetBinaryFromPath().Get());
        Assert.Null(new GetSpriteFromPath().Get());
        Assert.Null(new GetJsonFromResources(new BuiltInResources()).Get());
        Assert.Null(new GetSpriteFromResources(new BuiltInResources()).Get());
    }

    [Fact]
    public void BytesAreReadWhole()
    {
        var body = new byte[5000];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(1).NextBytes(body);
        var getter = new GetBinaryFromPath();
        Assert.Equal([true], Report(getter, File("a.bin", body)));
        Assert.Equal(body, getter.Get());
    }

    /// <summary>
    /// The web getter makes its images at one pixel per unit, so the same picture has a different
    /// scale depending on which getter loaded it.
    /// </summary>
    [Fact]
    public void APictureFileBecomesAnImageAtOneHundredPixelsPerUnit()
    {
        var getter = new GetSpriteFromPath();
        Assert.Equal([true], Report(getter, File("logo.png", TestPictures.Png(12, 7))));
        var sprite = getter.Get()!;
        Assert.Equal((12, 7), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new RectF(0, 0, 12, 7), sprite.Rect);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
    }

    /// <summary>
    /// True says only that the file could be read. Bytes that cannot be decoded give a 1 x 1
    /// texture, not null, so a caller cannot tell a bad picture by the flag or by a null check.
    /// </summary>
    [Fact]
    public void AFileThatIsNoPictureStillReportsTrue()
    {
        var getter = new GetSpriteFromPath();
        Assert.Equal([true], Report(getter, File("logo.png", Encoding.ASCII.GetBytes("not a picture"))));
        Assert.Equal((1, 1), (getter.Get()!.Texture.Width, getter.Get()!.Texture.Height));
    }

    [Fact]
    public void BuiltInTextIsFoundByNameOrReportsFalse()
    {
        var resources = new BuiltInResources();
        resources.Set("Eventi.json", Encoding.UTF8.GetBytes("{\"eventi\":[]}"));

        var found = new GetJsonFromResources(resources);
        Assert.Equal([true], Report(found, "Eventi.json"));
        Assert.Equal("{\"eventi\":[]}", found.Get());

        var missing = new GetJsonFromResources(resources);
        Assert.Equal([false], Report(missing, "Nothing.json"));
        Assert.Null(missing.Get());
    }

    /// <summary>
    /// Unlike the file getter, this one reports true even for a name that is not there, and gives
    /// null for bytes it cannot decode. The caller has to test the image itself.
    /// </summary>
    [Fact]
    public void ABuiltInPictureThatDoesNotExistReportsTrueWithNoImage()
    {
        var resources = new BuiltInResources();
        resources.Set("logo/festival.png", TestPictures.Png(5, 3));
        resources.Set("broken.png", Encoding.ASCII.GetBytes("nope"));

        var found = new GetSpriteFromResources(resources);
        Assert.Equal([true], Report(found, "logo/festival.png"));
        Assert.Equal((5, 3, 100f), (found.Get()!.Texture.Width, found.Get()!.Texture.Height, found.Get()!.PixelsPerUnit));

        foreach (var name in new[] { "missing.png", "broken.png" })
        {
            var none = new GetSpriteFromResources(resources);
            Assert.Equal([true], Report(none, name));
            Assert.Null(none.Get());
        }
    }

    /// <summary>
    /// SetLocation lets the callback's exception through and does not turn it into a false report.
    /// The text is stored before the callback runs, so Get still returns "{}" afterwards.
    /// </summary>
    [Fact]
    public void AnErrorInsideTheSuccessCallbackReachesTheCaller()
    {
        var path = File("doc.json", Encoding.UTF8.GetBytes("{}"));
        var getter = new GetJsonFromPath();
        var e = Assert.Throws<InvalidOperationException>(() => getter.SetLocation(path, _ => throw new InvalidOperationException("caller's"), null));
        Assert.Equal("caller's", e.Message);
        Assert.Equal("{}", getter.Get());
    }
}
