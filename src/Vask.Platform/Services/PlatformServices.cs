using Vask.Platform.Devices;
using Vask.Platform.Frames;
using Vask.Platform.Input;
using Vask.Platform.Net;
using Vask.Platform.Storage;
using Vask.Platform.Text;

namespace Vask.Platform.Services;

/// <summary>Everything the app expects of its phone, in one place; hosts fill in the real or simulated parts.</summary>
public sealed class PlatformServices
{
    public FrameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public Log Log { get; init; } = new();

    public ScreenInfo Screen { get; } = new();

    public ApplicationState Application { get; } = new();

    public RandomSource Random { get; set; } = new();

    public DataFolder DataFolder { get; set; } = new(Path.Combine(Path.GetTempPath(), "vask-headless"));

    public Preferences Preferences { get; set; } = new();

    /// <summary>Copies of the pictures and PDFs fetched by address; none keeps nothing between runs.</summary>
    public DiskCache? DiskCache { get; set; }

    public BuiltInResources Resources { get; set; } = new();

    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Turns raw input into UI events at the start of each frame.</summary>
    public IInputModule? InputModule { get; set; }

    /// <summary>The host's HTTP client and its limits.</summary>
    public HttpService Http { get; set; } = new();

    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public INotifier Notifier { get; set; } = new RecordingNotifier();

    /// <summary>The desktop's light or dark preference (for the "system" theme).</summary>
    public IColorSchemeSource ColorScheme { get; set; } = new FixedColorScheme();

    public ILocationService? Location { get; set; }

    public IAccelerometer? Accelerometer { get; set; }
}
