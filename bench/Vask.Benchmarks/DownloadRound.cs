namespace Vask.Benchmarks;

/// <summary>
/// One round of the app's downloads: its longest frame (wall and the main thread's own CPU time, and how many
/// pictures it handed on), the time until the last request is in and until the last is handed on, in milliseconds.
/// </summary>
internal readonly record struct DownloadRound(double Longest, double LongestCpu, int HandedOnInLongest, double Total, double HandedOn);
