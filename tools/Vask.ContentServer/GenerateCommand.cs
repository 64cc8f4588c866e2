/*
 * Defines the generate command, which checks its options and hands them to ContentGenerator.
 * Create only builds the command; the action runs later, when the parsed command line is invoked.
 * Bad option values end with exit code 2 before the generator is called, and a finished run prints
 * the counts from its summary and returns 0.
 */
using System.CommandLine;
using System.Diagnostics;
using Vask.SampleSite;

namespace Vask.ContentServer;

/// <summary>generate --out DIR [--exhibitors N] [--seed S] [--base-url URL]</summary>
internal static class GenerateCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder the site tree is written into", Required = true };
        var exhibitors = new Option<int>("--exhibitors") { Description = "Number of exhibitors", DefaultValueFactory = _ => 120 };
        var seed = new Option<int>("--seed") { Description = "Seed of the content", DefaultValueFactory = _ => 7 };
        var baseUrl = new Option<string>("--base-url")
        {
            Description = "Base address the documents' links point at (serve rewrites it to its own address)",
            DefaultValueFactory = _ => "http://127.0.0.1:8080",
        };
        var command = new Command("generate", "Write the five documents, logos, posters and PDFs of the sample festival")
        {
            output, exhibitors, seed, baseUrl,
        };
        command.SetAction(result =>
        {
            var count = result.GetValue(exhibitors);
            var url = result.GetValue(baseUrl)!;
            // Zero is accepted and passed on to the generator; only negative counts are refused.
            if (count < 0)
            {
                Console.Error.WriteLine("--exhibitors cannot be negative.");
                return 2;
            }

            // The scheme test is needed besides the parse: "localhost:8080" parses as an absolute
            // address whose scheme is "localhost", and is refused here.
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            {
                Console.Error.WriteLine($"--base-url must be an absolute http or https address, not \"{url}\".");
                return 2;
            }

            var folder = result.GetValue(output)!.FullName;
            var clock = Stopwatch.StartNew();
            // The address goes on as it was typed, not in the normalised form held by uri.
            var summary = ContentGenerator.Generate(folder, new GeneratorOptions { Exhibitors = count, Seed = result.GetValue(seed), BaseUrl = url });
            Console.WriteLine($"Wrote {summary.Exhibitors} exhibitors, {summary.Events} events, {summary.Parking} parking places, "
                + $"{summary.Restaurants} restaurants, {summary.Sponsors} sponsors, {summary.Images} images and {summary.Pdfs} PDFs "
                + $"to {folder} in {clock.Elapsed.TotalSeconds:0.0} s.");
            return 0;
        });
        return command;
    }
}
