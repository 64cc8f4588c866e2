namespace Vask.App.Tests.Reliability;

/// <summary>What a random-use run did and what the app logged meanwhile.</summary>
internal sealed class MonkeyFigures
{
    public int Events { get; set; }
    public long Frames { get; set; }
    public int Taps { get; set; }
    public int AimedTaps { get; set; }
    public int Drags { get; set; }
    public int Pinches { get; set; }
    public int Wheels { get; set; }
    public int Backs { get; set; }
    public int Errors { get; set; }
    public int Warnings { get; set; }
    public int Crashes { get; set; }
    public int MaxBackStack { get; set; }

    /// <summary>The deepest back stack not counting the map page's entries (see <see cref="BackStack.CountWithoutPageEntries"/>).</summary>
    public int MaxBackStackWithoutPageEntries { get; set; }

    /// <summary>Quits asked for by the home menu's "Esci" (the headless host runs on regardless).</summary>
    public int MenuQuits { get; set; }

    /// <summary>The longest run of consecutive frames that each logged an error.</summary>
    public int LongestErrorRun { get; set; }

    public override string ToString() =>
        $"events {Events} (taps {Taps}, of them aimed {AimedTaps}; drags {Drags}; pinches {Pinches}; wheel turns {Wheels}; back presses {Backs}), " +
        $"frames {Frames}, errors logged {Errors}, warnings {Warnings}, longest run of frames with errors {LongestErrorRun}, " +
        $"deepest back stack {MaxBackStack} ({MaxBackStackWithoutPageEntries} without the map page's), quits through the menu {MenuQuits}, crashes {Crashes}";
}
