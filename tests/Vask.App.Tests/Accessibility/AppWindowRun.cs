using System.Diagnostics;
using System.Text;
using Vask.App.Tests.ContentServer;

namespace Vask.App.Tests.Accessibility;

/// <summary>
/// The app as a person starts it, in its real window: the built executable in a process of its own, with a data
/// folder in a temporary directory and a script of steps; what it wrote stays in <see cref="Folder"/>.
/// </summary>
internal sealed class AppWindowRun : IDisposable
{
    private readonly TempFolder _folder = new();

    public string Folder => _folder.Path;

    public string Output { get; private set; } = "";

    /// <summary>Runs the app with the options and script steps given; the exit code.</summary>
    public int Run(IEnumerable<string> options, IEnumerable<string> steps, bool tutorialSeen = true, int textPercent = 100)
    {
        var data = Path.Combine(Folder, "data");
        Directory.CreateDirectory(data);
        if (tutorialSeen || textPercent != 100)
            File.WriteAllText(Path.Combine(data, AppServices.PreferencesFileName),
                $"{{\"{TutorialHandler.TutorialDoneKey}\":{(tutorialSeen ? 1 : 0)},\"{TextSize.PreferenceKey}\":{textPercent}}}");
        var script = Path.Combine(Folder, "script.txt");
        File.WriteAllLines(script, steps);

        var app = Path.Combine(AppContext.BaseDirectory, "Vask.App.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "exec", "--runtimeconfig", Path.ChangeExtension(app, ".runtimeconfig.json"),
            "--depsfile", Path.ChangeExtension(app, ".deps.json"), app, "--offline", "--data-dir", data, "--script", script })
            start.ArgumentList.Add(argument);
        foreach (var option in options)
            start.ArgumentList.Add(option);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the app did not start");
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.WaitForExit();
        lock (output)
            Output = output.ToString();
        return process.HasExited ? process.ExitCode : -1;
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public void Dispose() => _folder.Dispose();
}
