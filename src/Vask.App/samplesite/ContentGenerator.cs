namespace Vask.SampleSite;

/// <summary>
/// Writes the festival's sample site from a fixed seed: the five documents, logos, posters and the two PDFs,
/// at the fixed paths of <see cref="ContentPaths"/>, with links made on <see cref="GeneratorOptions.BaseUrl"/>.
/// </summary>
public static class ContentGenerator
{
    private const int MaxPainters = 4;

    public static GenerationSummary Generate(string folder, GeneratorOptions options)
    {
        var plan = ContentPlan.Create(options);
        var documents = Documents(plan);
        foreach (var document in ContentPaths.Documents)
        {
            WriteFile(folder, document.SitePath, documents[document.FileName]);
        }

        WriteFile(folder, ContentPaths.Percorsi, WalkwayDocument.Create());

        var images = 0;
        var pdfs = 0;
        if (options.WriteImages)
        {
            // Each picture depends only on its own design, so they can be drawn side by side: by a few painters,
            // as each holds its surface and encoder while it works, and a demo's first start paints beside the app.
            var painters = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, MaxPainters) };
            Parallel.ForEach(plan.Logos, painters, logo => WriteFile(folder, logo.RelativePath, LogoPainter.Paint(logo)));
            Parallel.ForEach(plan.Posters, painters, poster => WriteFile(folder, poster.RelativePath, PosterPainter.Paint(poster)));
            images = plan.Logos.Count + plan.Posters.Count;
            PdfPainter.WriteZoneMap(Prepare(folder, ContentPaths.ZonePdf));
            PdfPainter.WriteProgramme(Prepare(folder, ContentPaths.ProgrammePdf), plan.AuthorSessions);
            pdfs = 2;
        }

        File.WriteAllText(Path.Combine(folder, ContentPaths.BaseUrlMarker), options.BaseUrl.TrimEnd('/') + "\n");
        return new GenerationSummary(plan.Espositori.Count, plan.Eventi.Count, plan.Parcheggi.Count, plan.Ristoranti.Count,
            plan.Sponsor.Count, images, pdfs);
    }

    /// <summary>The five documents in memory, without touching the disk (benchmarks, built-in copies).</summary>
    public static GeneratedDocuments CreateDocuments(GeneratorOptions options) =>
        new(Documents(ContentPlan.Create(options)));

    /// <summary>Writes the app's built-in copies (documents only) flat into <paramref name="resourcesFolder"/>.</summary>
    public static void WriteBuiltIn(string resourcesFolder, GeneratorOptions options)
    {
        Directory.CreateDirectory(resourcesFolder);
        var documents = CreateDocuments(options);
        foreach (var (fileName, bytes) in documents.ByFileName)
        {
            File.WriteAllBytes(Path.Combine(resourcesFolder, fileName), bytes);
        }

        File.WriteAllBytes(Path.Combine(resourcesFolder, WalkwayDocument.FileName), WalkwayDocument.Create());
    }

    /// <summary>Options of the app's built-in copies: a small site with links on the production server.</summary>
    public static GeneratorOptions BuiltInOptions => new() { Exhibitors = 40, BaseUrl = ContentPaths.ProductionBaseUrl, WriteImages = false };

    private static Dictionary<string, byte[]> Documents(ContentPlan plan)
    {
        var records = new[] { plan.Espositori, plan.Eventi, plan.Parcheggi, plan.Ristoranti, plan.Sponsor };
        var result = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = 0; i < records.Length; i++)
        {
            var document = ContentPaths.Documents[i];
            result[document.FileName] = DocumentWriter.Write(document.RootKey, records[i]);
        }

        return result;
    }

    private static void WriteFile(string folder, string relativePath, byte[] bytes) =>
        File.WriteAllBytes(Prepare(folder, relativePath), bytes);

    private static string Prepare(string folder, string relativePath)
    {
        var path = Path.Combine(folder, relativePath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
