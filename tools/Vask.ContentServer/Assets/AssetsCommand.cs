/*
 * Defines the command line entry that draws the pictures: Create builds the command, and its
 * action calls AssetWriter.WriteAll, then reports the count and size. The process result is 0 on
 * success and 1 when the folder cannot be written.
 */
using System.CommandLine;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>The <c>assets</c> command: draws the app's built-in pictures into a resources folder.</summary>
public static class AssetsCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out")
        {
            Description = "Resources folder to write into (map/, icons/, mascot/, logo/, placeholder/)",
            DefaultValueFactory = _ => Path.Combine("src", "Vask.App", "Resources"),
        };
        var command = new Command("assets", "Draw the built-in pictures: town map layers, icons, mascot faces, logos.");
        command.Options.Add(output);
        command.SetAction(parse =>
        {
            // The default folder is relative, so the command is meant to be run from the directory
            // that contains src.
            var folder = parse.GetValue(output)!;
            try
            {
                var written = AssetWriter.WriteAll(folder);
                long bytes = 0;
                foreach (var name in written)
                {
                    // Sizes are read back from the written files; the division by 1024 below drops
                    // the remainder, so 2047 bytes print as 1 KiB.
                    bytes += new FileInfo(Path.Combine(folder, name)).Length;
                }

                Console.WriteLine($"wrote {written.Count} pictures ({bytes / 1024} KiB) to {Path.GetFullPath(folder)}");
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only I/O and access errors end in this short message; any other exception passes
                // through.
                Console.Error.WriteLine($"assets: cannot write to {folder}: {e.Message}");
                return 1;
            }
        });
        return command;
    }
}
