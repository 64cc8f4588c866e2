/*
 * Defines the builtin subcommand, which settles on a target folder and hands it to
 * ContentGenerator.WriteBuiltIn. The exit code is 0 after writing and 2 when no folder can be
 * determined.
 */
using System.CommandLine;
using Vask.SampleSite;

namespace Vask.ContentServer;

/// <summary>builtin [--out DIR]: the app's small built-in copies of the five documents and the walkways.</summary>
internal static class BuiltinCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo?>("--out") { Description = "Resources folder (default: src/Vask.App/Resources of this repository)" };
        var command = new Command("builtin", "Write the app's built-in copies of the five documents and the walkways") { output };
        command.SetAction(result =>
        {
            // An explicit --out wins; the search runs only without it, so null here means that no
            // solution file was found.
            var folder = result.GetValue(output)?.FullName ?? DefaultFolder();
            if (folder is null)
            {
                Console.Error.WriteLine("No Vask.sln above the current folder: give --out.");
                return 2;
            }

            ContentGenerator.WriteBuiltIn(folder, ContentGenerator.BuiltInOptions);
            Console.WriteLine($"Wrote the built-in documents to {folder}.");
            return 0;
        });
        return command;
    }

    /// <summary>
    /// Climbs from the current directory to the root and stops at the nearest folder holding
    /// Vask.sln. The Resources folder itself is not checked for existence.
    /// </summary>
    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vask.sln")))
            {
                return Path.Combine(dir.FullName, "src", "Vask.App", "Resources");
            }
        }

        return null;
    }
}
