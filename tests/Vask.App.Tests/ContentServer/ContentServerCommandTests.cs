/*
 * Runs the content server's commands in the test process through Run and checks their exit codes
 * and the files they leave in temporary folders. Where the command does its work, the result is
 * compared with what the generator gives directly or with the expected set of files. Where it
 * refuses, the exit code has to tell the kind of refusal.
 */
using System.CommandLine;
using Vask.ContentServer;
using Vask.SampleSite;

namespace Vask.App.Tests.ContentServer;

public class ContentServerCommandTests
{
    [Fact]
    public void Generate_writes_a_site_that_lints_clean()
    {
        using var site = new TempFolder();
        Assert.Equal(0, Run("generate", "--out", site.Path, "--exhibitors", "15", "--seed", "4", "--base-url", "http://127.0.0.1:9000"));

        Assert.Equal("http://127.0.0.1:9000\n", File.ReadAllText(site.File(ContentPaths.BaseUrlMarker)));
        // Comparing with a direct call for the same options shows that exhibitors, seed and base
        // address all get from the command line to the generator.
        Assert.Equal(ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = 15, Seed = 4, BaseUrl = "http://127.0.0.1:9000" })["Espositori.json"],
            File.ReadAllBytes(site.File(ContentPaths.Espositori)));
        Assert.Equal(0, Run("lint", site.Path));
    }

    /// <summary>
    /// A negative count, an address with a scheme other than http, and an address without any
    /// scheme.
    /// </summary>
    [Theory]
    [InlineData("generate", "--exhibitors", "-1")]
    [InlineData("generate", "--base-url", "ftp://example.it")]
    [InlineData("generate", "--base-url", "example.it")]
    public void Generate_refuses_bad_options_without_writing(params string[] args)
    {
        using var site = new TempFolder();
        Assert.Equal(2, Run([.. args, "--out", site.Path]));
        // The folder exists beforehand, so it must still be empty: options are checked before the
        // first file is written.
        Assert.Empty(Directory.GetFileSystemEntries(site.Path));
    }

    [Fact]
    public void Builtin_writes_the_five_documents_and_the_walkways_flat()
    {
        using var resources = new TempFolder();
        Assert.Equal(0, Run("builtin", "--out", resources.Path));
        // The full sets are compared, so an extra file fails as well as a missing one. GetFiles
        // looks only at the top level, which is why a document in a subfolder would count as
        // missing.
        Assert.Equal(ContentPaths.Documents.Select(d => d.FileName).Append(WalkwayDocument.FileName).Order(), Directory.GetFiles(resources.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Serve_refuses_a_missing_folder_and_bad_fault_options()
    {
        using var site = new TempFolder();
        Assert.Equal(2, Run("serve", site.File("nowhere"), "--port", "0"));
        // The fail rate is a share from 0 to 1, and a delay cannot be negative.
        Assert.Equal(2, Run("serve", site.Path, "--fail-rate", "1.5"));
        Assert.Equal(2, Run("serve", site.Path, "--latency", "-3"));
    }

    [Fact]
    public void Publish_writes_the_site_with_its_compressed_forms_and_refuses_what_it_cannot_do()
    {
        using var content = new TempFolder();
        using var site = new TempFolder();
        // Three exhibitors and no pictures keep the input for publishing small.
        ContentGenerator.Generate(content.Path, new GeneratorOptions { Exhibitors = 3, Seed = 1, WriteImages = false });

        Assert.Equal(0, Run("publish", content.Path, "--out", site.Path, "--base-url", "https://guida.example"));
        Assert.True(File.Exists(site.File(ContentPaths.Espositori + ".gz")));
        // The content was generated without a base address of its own choice, so finding this one
        // shows that publish rewrites the links.
        Assert.Contains("https://guida.example/", File.ReadAllText(site.File(ContentPaths.Eventi)), StringComparison.Ordinal);
        // The two refusals differ: an unusable option gives 2, while a missing content folder
        // gives 1, unlike serve and lint, which answer a missing folder with 2.
        Assert.Equal(2, Run("publish", content.Path, "--out", site.Path, "--base-url", "guida.example"));
        Assert.Equal(1, Run("publish", content.File("nowhere"), "--out", site.Path));
    }

    /// <summary>
    /// Registers the commands on a new root for each call, so no parse state carries over between
    /// runs.
    /// </summary>
    private static int Run(params string[] args)
    {
        var root = new RootCommand { GenerateCommand.Create(), LintCommand.Create(), ServeCommand.Create(), BuiltinCommand.Create(), PublishCommand.Create() };
        return root.Parse(args).Invoke();
    }
}
