/*
 * Maps a mode word to the child program behind it and returns that program's int result, or 2 for
 * an unknown word. A row starts this executable again through ChildProcess and reads the figures
 * from a line on standard output. Mode words and argument order are therefore a contract with the
 * callers: BigPictureRow passes "big-picture" and "with", then looks for a "picture-ms" line.
 */
using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>The child programs of the window rows; each prints its result on standard output.</summary>
public static class ChildModes
{
    public static int Run(string mode, string[] args)
    {
        switch (mode)
        {
            case "probe-frame":
                return ProbeFrame.Run(Arg(args, 0, 5000));
            case "probe-alloc":
                return ProbeAllocations.Run(Arg(args, 0, 5000), Arg(args, 1, 200_000));
            case "probe-clone":
                return ProbeClone.Run(Arg(args, 0, 5000));
            case "probe-switch":
                return ProbeSwitch.Run(Arg(args, 0, 5000), Arg(args, 1, 3), args.Length > 2 ? args[2] : "");
            case "probe-plain-switch":
                return ProbePlainSwitch.Run(Arg(args, 0, 10000), Arg(args, 1, 200));
            case "probe-download-rounds":
                return ProbeDownloadRounds.Run(Arg(args, 0, 12));
            case "probe-binaries":
                return ProbeBinaries.Run(Arg(args, 0, 9));
            case "probe-downloads":
                return ProbeDownloads.Run(Arg(args, 0, 20));
            // Any word other than "with", or none, runs the floor without the poster.
            case "big-picture":
                return BigPictureOurs.Run(args.Length > 0 && args[0] == "with");
            case "start-floor":
                return StartFloor.Run();
            // All four arguments are required here: a missing one throws on indexing, as there is
            // no fallback.
            case "frame-capture":
                return FrameCapture.Run(args[0], args[1], args[2], args[3]);
            case "frame-floor":
                return FrameFloor.Run(args[0], Arg(args, 1, 300), Arg(args, 2, 30));
            case "switch-window":
                return SwitchWindow.Run(args[0], args[1], args[2], Arg(args, 3, 3));
            case "first-posters":
                return FirstPosters.Run(args[0], args[1]);
            case "peak-memory":
                return PeakMemory.Run(args);
            default:
                // Written to standard error, so RunForLine finds no result line and quotes the end
                // of this text in its exception.
                Console.Error.WriteLine($"error: unknown mode '{mode}' (table, bdn, start-floor, peak-memory COMMAND..., frame-capture SERVER DATA-DIR SCRIPT PREFIX, frame-floor RECORDING FRAMES WARMUP, switch-window SERVER DATA-DIR SCRIPT TAPS, first-posters SERVER DATA-DIR, probe-frame, probe-alloc EXHIBITORS FRAMES, probe-clone, probe-switch EXHIBITORS ROUNDS [markers|parts|switch|after], probe-plain-switch OBJECTS ROUNDS, probe-downloads ROUNDS, probe-download-rounds ROUNDS, probe-binaries ROUNDS, big-picture with|without)");
                return 2;
        }
    }

    /// <summary>
    /// The fallback covers only an absent argument; text that is not an integer throws.
    /// "probe-alloc 800" gives 800 for index 0 and 200000 for index 1.
    /// </summary>
    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;
}
