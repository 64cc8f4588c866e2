using BenchmarkDotNet.Running;

namespace Vask.Benchmarks;

/// <summary>
/// <c>table</c> (the default) runs every row side by side with its floor and prints one table; <c>bdn ...</c>
/// or options of BenchmarkDotNet (<c>--filter *Scroll*</c>) go to BenchmarkDotNet; the other modes are the child programs that the
/// window rows start (a bare raylib loop, our desktop host on the map, a bare start-up).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith('-'))
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        }
        var mode = args.Length > 0 ? args[0] : "table";
        var rest = args.Length > 0 ? args[1..] : [];
        switch (mode)
        {
            case "table":
                return TableRun.Run(rest);
            case "bdn":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest);
                return 0;
            default:
                return ChildModes.Run(mode, rest);
        }
    }
}
