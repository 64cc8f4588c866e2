/*
 * Defines the publish command, which checks the optional base address, lets SitePublisher write
 * the static site and reports sizes and time. Exit code 2 means a bad address, 1 a file system
 * failure during publishing, and 0 a finished site.
 */
using System.CommandLine;
using System.Diagnostics;
using Vask.SampleSite;

namespace Vask.ContentServer;

/// <summary>publish DIR --out SITE [--base-url URL]: a static site with precompressed forms, for any web server or CDN.</summary>
internal static class PublishCommand
{
    public static Command Create()
    {
        var folder = new Argument<DirectoryInfo>("DIR") { Description = "Content folder holding the site tree (Vask_App/...)" };
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder the static site is written into", Required = true };
        var baseUrl = new Option<string?>("--base-url")
        {
            Description = "Address the site will be served from; the documents' links are made to point there",
        };
        var command = new Command("publish", "Write a static site: every file with .gz and .br forms beside it (see docs/nginx.conf)")
        {
            folder, output, baseUrl,
        };
        command.SetAction(result =>
        {
            var dir = result.GetValue(folder)!;
            var url = result.GetValue(baseUrl);
            // The option has no default, so null means it was not given; that skips the check and
            // is passed to the publisher as null.
            if (url is not null && (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")))
            {
                Console.Error.WriteLine($"--base-url must be an absolute http or https address, not \"{url}\".");
                return 2;
            }

            var site = result.GetValue(output)!.FullName;
            var clock = Stopwatch.StartNew();
            PublishSummary summary;
            try
            {
                summary = SitePublisher.Publish(dir.FullName, site, url);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Not published: {e.Message}");
                return 1;
            }
            Console.WriteLine($"Published {summary.Files} files ({Megabytes(summary.Bytes)}; gzip {Megabytes(summary.GzipBytes)}, "
                + $"brotli {Megabytes(summary.BrotliBytes)}) to {site} in {clock.Elapsed.TotalSeconds:0.0} s"
                + (summary.Removed > 0 ? $"; removed {summary.Removed} files no longer in the content." : "."));
            return 0;
        });
        return command;
    }

    /// <summary>
    /// Counts 1,048,576 bytes to the MB, so 1,572,864 bytes print as "1.50 MB"; the invariant
    /// culture keeps the point on every machine.
    /// </summary>
    private static string Megabytes(long bytes) =>
        (bytes / (1024.0 * 1024)).ToString("0.00 MB", System.Globalization.CultureInfo.InvariantCulture);
}
