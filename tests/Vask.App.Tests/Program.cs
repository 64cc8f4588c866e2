using Vask.App.Tests.Reliability;

namespace Vask.App.Tests;

/// <summary>Unused by the test runner; runs the child processes the reliability tests start and kill.</summary>
internal static class Program
{
    public static int Main(string[] args) =>
        args.Length == 2 && args[0] == KillWriter.Mode ? KillWriter.Run(args[1]) : 2;
}
