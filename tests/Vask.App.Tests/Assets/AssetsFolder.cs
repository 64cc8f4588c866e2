/*
 * Runs the assets command in-process once, in the constructor, writing into a uniquely named
 * temporary folder that tests then read by relative file name and that Dispose deletes with its
 * contents.
 */
using System.CommandLine;
using Vask.ContentServer.Assets;

namespace Vask.App.Tests.Assets;

/// <summary>One run of the assets command into a temporary folder, shared by the picture tests.</summary>
public sealed class AssetsFolder : IDisposable
{
    public AssetsFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vask-assets-" + Guid.NewGuid().ToString("N"));
        var root = new RootCommand();
        root.Subcommands.Add(AssetsCommand.Create());
        ExitCode = root.Parse(["assets", "--out", Path]).Invoke();
    }

    public string Path { get; }

    public int ExitCode { get; }

    public byte[] Read(string name) => File.ReadAllBytes(System.IO.Path.Combine(Path, name));

    public void Dispose()
    {
        // A run that failed before creating the folder leaves nothing to delete.
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, true);
        }
    }
}
