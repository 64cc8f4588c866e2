using System.Globalization;
using SkiaSharp;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Storage;
using Vask.Platform.Ui;
using Texture = Vask.Platform.Media.Texture;

namespace Vask.Benchmarks;

/// <summary>
/// One side of the large-picture row: the assembled app on its home page in the desktop host's window, and a 40 MP
/// poster arriving as a download brings it (decoded on a worker, within the largest screen) and laid over the screen; or, for the floor, the
/// same frames without it. Prints "picture-ms LONGEST SHOWN": the longest frame after the set-up frames and, with
/// the poster, how long it took from its arrival until it was drawn (-1 without).
/// </summary>
public static class BigPictureOurs
{
    public const int Side = 6324;
    private const int SetupFrames = 60;
    private const int Frames = 300;

    public static int Run(bool withPicture)
    {
        var data = Directory.CreateTempSubdirectory("vask-bench-picture-");
        try
        {
            var png = withPicture ? Poster() : null;
            var services = new PlatformServices
            {
                Log = new Log { Console = null },
                Resources = new BuiltInResources(typeof(EspositoriManager).Assembly),
                DataFolder = new DataFolder(data.FullName),
            };
            services.Preferences.SetInt(TutorialHandler.TutorialDoneKey, 1);
            var options = new DesktopOptions { Frames = SetupFrames + Frames, ScreenshotPath = Environment.GetEnvironmentVariable("VASK_BENCH_SCREENSHOT") };
            PictureDriver? driver = null;
            var code = DesktopHost.Run(options, services, scene =>
            {
                VaskScene.Build(scene, new VaskSceneOptions { Offline = true });
                driver = scene.CreateObject("BenchDriver").AddComponent<PictureDriver>();
                (driver.Png, driver.SetupFrames, driver.Settings) = (png, SetupFrames, services.Http.Settings);
            });
            if (code != DesktopHost.ExitOk)
                return code;
            var shown = driver!.ShownAfterMs ?? -1;
            if (withPicture && shown < 0)
                throw new InvalidOperationException("the poster was never drawn");
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"picture-ms {driver.LongestMs} {shown}"));
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>A 40 MP poster: a gradient with discs, as PNG bytes.</summary>
    private static byte[] Poster()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Side, Side), [SKColors.OrangeRed, SKColors.MidnightBlue], SKShaderTileMode.Clamp);
            using var fill = new SKPaint { Shader = shader };
            canvas.DrawRect(0, 0, Side, Side, fill);
            using var disc = new SKPaint { Color = SKColors.White.WithAlpha(160), IsAntialias = true };
            for (var i = 0; i < 40; i++)
                canvas.DrawCircle(i * 157 % Side, i * 311 % Side, 200 + i * 7, disc);
        }
        using var encoded = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return encoded.ToArray();
    }

    /// <summary>Starts the poster's decode after the set-up frames, lays it over the screen once decoded, ticks the frame times.</summary>
    private sealed class PictureDriver : Component
    {
        public byte[]? Png;
        public int SetupFrames;
        public Vask.Platform.Net.HttpSettings? Settings;
        private int _frame;
        private Task<Texture?>? _decode;
        private Texture? _texture;
        private long _started;
        private long _last;

        public double? ShownAfterMs { get; private set; }

        public double LongestMs { get; private set; }

        protected override void Update()
        {
            _frame++;
            if (_frame == SetupFrames && Png is { } png)
            {
                _started = System.Diagnostics.Stopwatch.GetTimestamp();
                // As a download decodes it: within the box of the largest screen the host set.
                var settings = Settings!;
                _decode = Task.Run(() => settings.DecodePicture(png, out _));
            }
            else if (_decode is { IsCompleted: true } decode)
            {
                _decode = null;
                _texture = decode.Result ?? throw new InvalidOperationException("the poster did not decode");
                var poster = FindObjectOfType<Canvas>()!.Owner.CreateChild("Poster");
                poster.Rect.Stretch();
                poster.AddComponent<Image>().Sprite = Sprite.Create(_texture);
            }
            else if (_texture is { } shown && ShownAfterMs is null && shown.GpuVersion == shown.Version)
            {
                ShownAfterMs = System.Diagnostics.Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
            }
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_frame > SetupFrames && _last != 0)
                LongestMs = Math.Max(LongestMs, System.Diagnostics.Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
        }
    }
}
