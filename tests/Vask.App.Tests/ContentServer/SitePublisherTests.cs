/*
 * Publishes generated content into a second folder and checks what a web server would find there:
 * the files, their .gz and .br forms, and their write times. Each test has fresh content and site
 * folders, the content being generated in the constructor. The tests that publish twice compare
 * the site between runs, covering unchanged content, a new link address and a deleted source file.
 * Published lists the site's files, and Expand unpacks a compressed form.
 */
using System.IO.Compression;
using Vask.SampleSite;

namespace Vask.App.Tests.ContentServer;

public sealed class SitePublisherTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly TempFolder _site = new();

    public SitePublisherTests() =>
        ContentGenerator.Generate(_content.Path, new GeneratorOptions { Exhibitors = 4, Seed = 3, BaseUrl = "http://127.0.0.1:8080" });

    public void Dispose()
    {
        _content.Dispose();
        _site.Dispose();
    }

    /// <summary>
    /// Paths are relative to the site and sorted, so two listings can be compared and an unexpected
    /// file shows by name.
    /// </summary>
    private List<string> Published() =>
        Directory.EnumerateFiles(_site.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_site.Path, f)).Order().ToList();

    [Fact]
    public void Every_file_is_copied_with_gzip_and_brotli_forms_where_they_save_bytes_and_hidden_files_stay_out()
    {
        var summary = SitePublisher.Publish(_content.Path, _site.Path);

        var sources = Directory.EnumerateFiles(Path.Combine(_content.Path, ContentPaths.Root), "*", SearchOption.AllDirectories).ToList();
        Assert.Equal(sources.Count, summary.Files);
        Assert.DoesNotContain(Published(), f => Path.GetFileName(f).StartsWith('.'));
        foreach (var source in sources)
        {
            var target = Path.Combine(_site.Path, Path.GetRelativePath(_content.Path, source));
            var original = File.ReadAllBytes(source);
            Assert.Equal(original, File.ReadAllBytes(target));
            Assert.Equal(File.GetLastWriteTimeUtc(source), File.GetLastWriteTimeUtc(target));
            // The documents always shrink; pictures, compressed already, may be sent as they are.
            if (source.EndsWith(".json", StringComparison.Ordinal))
                Assert.True(File.Exists(target + ".gz") && File.Exists(target + ".br"), target);
            // Pairs each extension with the stream that unpacks it, so both forms go through the
            // same checks.
            foreach (var (extension, open) in new (string, Func<Stream, Stream>)[]
                     {
                         (".gz", s => new GZipStream(s, CompressionMode.Decompress)),
                         (".br", s => new BrotliStream(s, CompressionMode.Decompress)),
                     })
            {
                // A form may be missing, as it is made only where it saves bytes; one that exists
                // must be strictly shorter than the original.
                if (!File.Exists(target + extension))
                    continue;
                Assert.True(new FileInfo(target + extension).Length < original.Length);
                Assert.Equal(original, Expand(open(File.OpenRead(target + extension))));
                // The form carries its source's time, not the moment it was compressed.
                Assert.Equal(File.GetLastWriteTimeUtc(source), File.GetLastWriteTimeUtc(target + extension));
            }
        }
        Assert.True(summary.GzipBytes < summary.Bytes && summary.BrotliBytes < summary.Bytes);
    }

    [Fact]
    public void Publishing_unchanged_content_again_leaves_every_file_and_its_time_as_it_was()
    {
        SitePublisher.Publish(_content.Path, _site.Path);
        // Maps each path to its write time; comparing two such maps catches a file added, removed
        // or rewritten.
        var before = Published().ToDictionary(f => f, f => File.GetLastWriteTimeUtc(Path.Combine(_site.Path, f)));

        SitePublisher.Publish(_content.Path, _site.Path);

        Assert.Equal(before, Published().ToDictionary(f => f, f => File.GetLastWriteTimeUtc(Path.Combine(_site.Path, f))));
    }

    [Fact]
    public void Links_made_for_another_address_change_the_documents_and_their_times_even_with_the_source_untouched()
    {
        SitePublisher.Publish(_content.Path, _site.Path, "http://127.0.0.1:8081");
        var document = Path.Combine(_site.Path, ContentPaths.Eventi);
        var first = File.GetLastWriteTimeUtc(document);
        Assert.Contains("http://127.0.0.1:8081/Vask_App/", File.ReadAllText(document), StringComparison.Ordinal);

        // Same length of address: only the time tells a server's ETag of time and size that the body changed.
        SitePublisher.Publish(_content.Path, _site.Path, "http://127.0.0.1:8082");

        Assert.Contains("http://127.0.0.1:8082/Vask_App/", File.ReadAllText(document), StringComparison.Ordinal);
        // The source files have not changed between the two runs, so a time merely copied from
        // them would be equal here and fail; it has to move forward, and the compressed form's
        // time with it.
        Assert.True(File.GetLastWriteTimeUtc(document) > first);
        Assert.True(File.GetLastWriteTimeUtc(document + ".br") > first);
    }

    [Fact]
    public void A_file_gone_from_the_content_leaves_the_site_with_its_forms()
    {
        SitePublisher.Publish(_content.Path, _site.Path);
        File.Delete(Path.Combine(_content.Path, ContentPaths.ZonePdf));

        var summary = SitePublisher.Publish(_content.Path, _site.Path);

        // Only a lower bound, because the count may depend on which compressed forms the PDF had.
        // The name check below also matches zone.pdf.gz and zone.pdf.br, so no form may stay
        // behind.
        Assert.True(summary.Removed >= 1);
        Assert.DoesNotContain(Published(), f => f.Contains("zone.pdf", StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_folder_is_never_its_own_site()
    {
        // Assert.Throws wants the exact type: DirectoryNotFoundException derives from IOException
        // but would not pass here, so the two refusals stay distinct.
        Assert.Throws<IOException>(() => SitePublisher.Publish(_content.Path, _content.Path));
        Assert.Throws<DirectoryNotFoundException>(() => SitePublisher.Publish(_site.File("nowhere"), _site.Path));
    }

    /// <summary>
    /// Takes ownership of the stream: disposing the decompressor also closes the file under it,
    /// which could otherwise keep the temporary folder from being deleted on Windows.
    /// </summary>
    private static byte[] Expand(Stream stream)
    {
        using (stream)
        {
            using var output = new MemoryStream();
            stream.CopyTo(output);
            return output.ToArray();
        }
    }
}
