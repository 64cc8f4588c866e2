using System.Diagnostics;
using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>
/// The build's own time: <c>dotnet run --project src/Vask.App -- --version</c> on an unchanged tree (a developer's
/// run after reading the code, or after editing nothing that the app is built from), against the least a
/// <c>dotnet run</c> can do: a one-project console app as <c>dotnet new console</c> makes it, in a temporary folder
/// outside the repository, run the same way with the same SDK. Alternating runs after two untimed ones of each
/// (the first run of the app after <c>bench/run</c>'s publish restores for no runtime again and builds); medians.
/// </summary>
public static class BuildRow
{
    public const double Target = 1.3;
    private const int Rounds = 9;

    // Anything of these above the floor's folder would make it more than a plain console app.
    private static readonly string[] BuildSettingsFiles =
        ["Directory.Build.props", "Directory.Build.targets", "Directory.Build.rsp", "Directory.Packages.props", "global.json"];

    public static BenchRow Run()
    {
        const string name = "dotnet run of the app on an unchanged tree (--version)";
        var repo = RepositoryRoot();
        var temp = Directory.CreateTempSubdirectory("vask-bench-build-");
        try
        {
            if (SettingsAbove(temp.FullName) is { } settings)
                return BenchRow.Failed(name, "<= 1.3x", $"{settings} above the temporary folder: the floor would not be a plain console app");
            var limit = TimeSpan.FromMinutes(5);
            ChildProcess.RunToEnd(Dotnet(temp.FullName, "new", "console", "--name", "Floor", "--output", "Floor"), limit);
            var sdk = ChildProcess.RunToEnd(Dotnet(repo, "--version"), limit).Trim();
            var floorSdk = ChildProcess.RunToEnd(Dotnet(temp.FullName, "--version"), limit).Trim();
            if (sdk != floorSdk)
                return BenchRow.Failed(name, "<= 1.3x", $"the repository builds with SDK {sdk}, the temporary folder with {floorSdk}");
            var ours = Dotnet(repo, "run", "--project", Path.Combine("src", "Vask.App"), "--", "--version");
            var floor = Dotnet(temp.FullName, "run", "--project", "Floor", "--", "--version");
            Console.Error.WriteLine($"bench: build row with SDK {sdk}, load average {LoadAverage()}");
            var (oursMs, floorMs) = SideBySide.Measure(() => ChildProcess.RunToEnd(ours, limit), () => ChildProcess.RunToEnd(floor, limit), Rounds);
            Console.Error.WriteLine($"bench: build row done, load average {LoadAverage()}");
            var ratio = oursMs / floorMs;
            return new BenchRow(name, Seconds(oursMs), Seconds(floorMs) + " (one-project console app)", BenchRow.Times(ratio),
                "<= 1.3x", BenchRow.Pass(ratio <= Target));
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }

    private static ProcessStartInfo Dotnet(string workingDirectory, params string[] args)
    {
        var start = ChildProcess.StartInfo("dotnet", args);
        start.WorkingDirectory = workingDirectory;
        return start;
    }

    /// <summary>The folder with the solution, found upwards from this program (bench/run publishes it inside the repository).</summary>
    private static string RepositoryRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Vask.sln")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Vask.App")))
                    return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Vask.sln above " + AppContext.BaseDirectory);
    }

    private static string? SettingsAbove(string folder)
    {
        for (var dir = new DirectoryInfo(folder); dir is not null; dir = dir.Parent)
        {
            foreach (var file in BuildSettingsFiles)
            {
                var path = Path.Combine(dir.FullName, file);
                if (File.Exists(path))
                    return path;
            }
        }
        return null;
    }

    private static string Seconds(double ms) => (ms / 1000).ToString("0.00", CultureInfo.InvariantCulture) + " s";

    private static string LoadAverage()
    {
        const string path = "/proc/loadavg";
        return File.Exists(path) ? string.Join(' ', File.ReadAllText(path).Split(' ').Take(3)) : "unknown";
    }
}
