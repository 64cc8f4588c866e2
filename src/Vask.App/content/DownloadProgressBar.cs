using System.Collections.Immutable;
using Vask.Platform.Net;

/// <summary>
/// Shows how far a download has got as a filling image and a percentage, and removes its own scene object once
/// the download is complete. A caller starts <see cref="UpdateDownloadProgressTask(HttpGetRequest)"/> with the
/// request a web getter hands to its progress callback.
/// </summary>
public sealed class DownloadProgressBar : Component
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    // "0%" to "100%", so the per-frame update builds no string.
    private static readonly ImmutableArray<string> Percentages = [.. MakePercentages()];

    /// <summary>A filled image whose fill amount, 0 to 1, shows the progress.</summary>
    public Image? progressImage;

    /// <summary>Shows the progress as a percentage.</summary>
    public Label? progressText;

    public IEnumerator UpdateDownloadProgressTask(HttpGetRequest? request) => UpdateDownloadProgressTask((IDownloadProgress?)request);

    /// <summary>The same task for any handle that reports a progress fraction.</summary>
    public IEnumerator UpdateDownloadProgressTask(IDownloadProgress? download)
    {
        while (!Pass(download))
            yield return EndOfFrame;
        yield return null;
        Scene?.Destroy(Owner);
    }

    /// <summary>One update; true when the download is complete or the handle could not be read.</summary>
    private bool Pass(IDownloadProgress? download)
    {
        try
        {
            // Each step reads the progress anew, as the transfer moves on meanwhile.
            if (download!.Progress == 1f)
                return true;
            progressText!.Text = Percent(download.Progress);
            if (download.Progress != 1f)
                progressImage!.FillAmount = download.Progress;
            return false;
        }
        catch (Exception)
        {
            progressImage?.FillAmount = 1f;
            progressText?.Text = "Completed";
            return true;
        }
    }

    private static string Percent(float progress)
    {
        var percent = (int)(progress * 100f);
        return percent is >= 0 and <= 100 ? Percentages[percent] : percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++)
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
