/*
 * Joins the subcommands under one root command, then parses the arguments and runs the matching
 * action. The number that action returns becomes the exit code of the process, so scripts can rely
 * on it.
 */
using System.CommandLine;
using Vask.SampleSite;

namespace Vask.ContentServer;

internal static class Program
{
    private static int Main(string[] args)
    {
        var root = new RootCommand("Vask Guide content: generate the sample site, lint a content folder, serve one on 127.0.0.1, publish one as a static site.");
        root.Subcommands.Add(GenerateCommand.Create());
        root.Subcommands.Add(LintCommand.Create());
        root.Subcommands.Add(ServeCommand.Create());
        root.Subcommands.Add(PublishCommand.Create());
        root.Subcommands.Add(BuiltinCommand.Create());
        root.Subcommands.Add(Assets.AssetsCommand.Create());
        return root.Parse(args).Invoke();
    }
}
