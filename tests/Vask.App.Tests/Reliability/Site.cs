using Vask.SampleSite;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// The sample site, generated once per test run: what the content server serves. The "old run" is a smaller
/// site of another seed, whose documents the tests leave in the data folder as the caches of an earlier run.
/// </summary>
internal static class Site
{
    private static readonly Lazy<string> Generated = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("vask-rel-site").FullName;
        ContentGenerator.Generate(folder, new GeneratorOptions { Exhibitors = 30, Seed = 7, BaseUrl = "http://127.0.0.1:1" });
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return folder;
    });

    private static readonly Lazy<GeneratedDocuments> Old = new(() =>
        ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = 5, Seed = 99, BaseUrl = "http://127.0.0.1:2", WriteImages = false }));

    public static string Folder => Generated.Value;

    /// <summary>The cache file an earlier run left for a document.</summary>
    public static byte[] OldCache(Doc doc) => doc == Doc.Percorsi ? OldWalkways : Old.Value[doc.CacheName];

    // The walkways do not depend on the seed: an earlier run's are two points of another plan.
    private static readonly byte[] OldWalkways = System.Text.Encoding.UTF8.GetBytes(
        """{"nodi":[{"id":"a","lat":"44.8010","lon":"10.3010"},{"id":"b","lat":"44.8020","lon":"10.3010"}],"archi":[{"da":"a","a":"b"}]}""" + "\n");

    /// <summary>The preferences an earlier run left: the tutorial was seen.</summary>
    public static string OldPreferences => """{"TutorialDone":1}""";
}
