namespace Vask.Platform.Net;

/// <summary>Anything that reports how far a download has got, from 0 to 1 (exactly 1 when done).</summary>
public interface IDownloadProgress
{
    float Progress { get; }
}
