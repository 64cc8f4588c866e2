/*
 * Defines the lint command, which prints the findings of ContentLinter followed by a line of
 * totals. The exit code lets a script tell the outcomes apart: 2 for a missing folder, 1 for at
 * least one error, 0 otherwise, so warnings alone still count as success.
 */
using System.CommandLine;
using Vask.SampleSite;

namespace Vask.ContentServer;

/// <summary>lint DIR: every problem of a content folder, record by record; exit code 1 when there are errors.</summary>
internal static class LintCommand
{
    public static Command Create()
    {
        var folder = new Argument<DirectoryInfo>("DIR") { Description = "Content folder: a site tree (Vask_App/...) or the five documents side by side" };
        var command = new Command("lint", "Check a content folder and report its problems record by record") { folder };
        command.SetAction(result =>
        {
            var dir = result.GetValue(folder)!;
            if (!dir.Exists)
            {
                Console.Error.WriteLine($"No such folder: {dir.FullName}");
                return 2;
            }

            var findings = ContentLinter.Lint(dir.FullName);
            foreach (var finding in findings)
            {
                Console.WriteLine(finding);
            }

            // Warnings are the remainder, which holds while LintSeverity has just two values: 5
            // findings with 2 errors give 3 warnings.
            var errors = findings.Count(f => f.Severity == LintSeverity.Error);
            Console.WriteLine($"{errors} error(s), {findings.Count - errors} warning(s) in {dir.FullName}");
            return errors > 0 ? 1 : 0;
        });
        return command;
    }
}
