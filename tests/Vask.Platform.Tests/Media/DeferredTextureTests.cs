/*
 * Checks textures whose pixels are made late, let go of and made again. RequestPixels hands the
 * work to background decoders and tells whether the pixels are ready, while reading Pixels waits
 * for the work or does it on the spot. ReleasePixels drops pixels that can be made again. The
 * tests count the runs of the pixel function and hold it back with events, so the states in
 * between can be observed without relying on timing.
 */
using System.Diagnostics;
using Vask.Platform.Media;
using Vask.Platform.Tests.Net;

namespace Vask.Platform.Tests.Media;

public sealed class DeferredTextureTests
{
    /// <summary>
    /// Bounds the waits on other threads, so a decoder that hangs fails the test instead of
    /// blocking the run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    private readonly BackgroundDecoders _decoders = new();

    private static byte[] Red(int width, int height)
    {
        // Four bytes a pixel in the order red, green, blue, alpha; red and alpha are set and the
        // rest stays 0.
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 3]) = (255, 255);
        return pixels;
    }

    /// <summary>Waits in real time (bounded) for a background decoder to get somewhere.</summary>
    private static void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < Limit, "the background decoder did not get there in time");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void PixelsAreMadeOnlyWhenAskedForAndOnceWhateverTheNumberOfReaders()
    {
        var calls = 0;
        using var started = new ManualResetEventSlim();
        using var gate = new ManualResetEventSlim();
        var texture = Texture.Deferred(2, 3, () =>
        {
            // Counted atomically, because a second decode, if one happened, could run on another
            // thread at the same time.
            Interlocked.Increment(ref calls);
            started.Set();
            // Holds the decode open until the test has looked at the unfinished texture and
            // started its readers.
            gate.Wait(Limit);
            return Red(2, 3);
        });
        Assert.Equal((2, 3), (texture.Width, texture.Height));
        Assert.False(texture.PixelsReady);
        Assert.Equal(0, calls);

        Assert.False(texture.RequestPixels(_decoders));
        Assert.True(started.Wait(Limit), "the background decoder never started");
        // Meanwhile the texture is not ready, asking again queues nothing, and readers wait for the one decode.
        Assert.False(texture.RequestPixels(_decoders));
        Assert.False(texture.PixelsReady);
        var seen = new byte[4][];
        var readers = new Thread[seen.Length];
        for (var i = 0; i < readers.Length; i++)
        {
            // The loop variable is shared by the lambdas and moves on, so a reader needs its own
            // copy to write to its own slot.
            var slot = i;
            readers[i] = new Thread(() => seen[slot] = texture.Pixels);
            readers[i].Start();
        }
        // Readers may be waiting already or not have reached Pixels yet; either way they must end
        // up with the result of the one decode.
        gate.Set();
        foreach (var reader in readers)
            Assert.True(reader.Join(Limit), "a reader never got the pixels");

        Assert.True(texture.PixelsReady);
        Assert.True(texture.RequestPixels(_decoders));
        Assert.Equal(1, calls);
        foreach (var pixels in seen)
            Assert.Same(texture.Pixels, pixels);
        Assert.Equal(Red(2, 3), texture.Pixels);
        Assert.Null(texture.PixelError);
        // Pixels arriving for the first time are not a change of content, so the version stays at
        // 0.
        Assert.Equal(0, texture.Version);
    }

    [Fact]
    public void AReaderBeforeAnyRequestMakesThePixelsItself()
    {
        var thread = -1;
        var texture = Texture.Deferred(1, 1, () =>
        {
            thread = Environment.CurrentManagedThreadId;
            return Red(1, 1);
        });

        Assert.Equal(Red(1, 1), texture.Pixels);
        // With no request made, the work runs on the reading thread, and no decoder is involved.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(texture.PixelsReady);
    }

    [Fact]
    public void ReplacedPixelsWinOverTheWorkStillPending()
    {
        var calls = 0;
        var texture = Texture.Deferred(4, 4, () =>
        {
            calls++;
            return Red(4, 4);
        });

        var blue = Texture.Solid(2, 2, new Color(0, 0, 1)).Pixels;
        // The new picture is also smaller than the declared 4 x 4, so the replacement must not be
        // held to the deferred size.
        texture.Replace(2, 2, blue);

        Assert.True(texture.PixelsReady);
        Assert.Same(blue, texture.Pixels);
        // A replacement is new content, so the version goes up, unlike when deferred pixels
        // arrive.
        Assert.Equal(1, texture.Version);
        Assert.True(texture.RequestPixels(_decoders));
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("wrong size")]
    public void WorkThatFailsLeavesTheTextureTransparentWithTheReason(string kind)
    {
        // Five bytes cannot fill 3 x 2 pixels, which need 24.
        var texture = Texture.Deferred(3, 2, () => kind == "throws" ? throw new InvalidDataException("damaged stream") : new byte[5]);

        Assert.False(texture.RequestPixels(_decoders));
        // A failed decode counts as ready too; otherwise this wait, and a renderer polling the
        // texture, would go on for good.
        WaitFor(() => texture.PixelsReady);

        // All zeroes at the declared size, so the texture can still be used with its width and
        // height.
        Assert.Equal(new byte[3 * 2 * 4], texture.Pixels);
        Assert.Contains(kind == "throws" ? "damaged stream" : "do not match", texture.PixelError, StringComparison.Ordinal);
    }

    [Fact]
    public void DecodedPixelsLetGoOfAreMadeAgainTheSameOnReadOrRequestWithTheVersionKept()
    {
        var remakes = 0;
        // The first pixels are given outright and the function serves for remaking them, so the
        // count starts at 0.
        var texture = Texture.Decoded(4, 4, Red(4, 4), () =>
        {
            Interlocked.Increment(ref remakes);
            return Red(4, 4);
        });
        var version = texture.Version;

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.PixelsReady);
        // Nothing is left to let go of, so the second call reports false.
        Assert.False(texture.ReleasePixels());
        Assert.Equal(Red(4, 4), texture.Pixels);
        Assert.Equal(1, remakes);

        // Let go of again, they are asked for in the background like a deferred texture's.
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.RequestPixels(_decoders));
        WaitFor(() => texture.PixelsReady);
        Assert.Equal(Red(4, 4), texture.Pixels);
        // One remake came from the read and one from the request. The version has not moved, since
        // the content is the same.
        Assert.Equal((2, version, (4, 4)), (remakes, texture.Version, (texture.Width, texture.Height)));
    }

    [Fact]
    public void PixelsThatCannotBeMadeAgainAreKept()
    {
        var plain = new Texture(2, 2, Red(2, 2));
        var pending = Texture.Deferred(2, 2, () => Red(2, 2));
        var replaced = Texture.Decoded(2, 2, Red(2, 2), () => Red(2, 2));
        // The function would bring back the old 2 x 2 picture, so after a replacement it can no
        // longer stand in for the pixels.
        replaced.Replace(1, 1, new byte[4]);

        Assert.False(plain.ReleasePixels());
        // Refused for another reason than the other two: these pixels have not been made yet, and
        // asking must not start the work.
        Assert.False(pending.ReleasePixels());
        Assert.False(replaced.ReleasePixels());
        Assert.True(plain.PixelsReady);
        Assert.True(replaced.PixelsReady);
        Assert.False(pending.PixelsReady);
    }

    [Fact]
    public void APictureDecodedFromItsBytesIsDecodedAgainTheSameOnceLetGoOf()
    {
        var texture = TextureDecoder.TryDecode(Pictures.SmallPng(), TextureDecoder.DefaultMaxPixels, out var error)!;
        Assert.Null(error);
        var first = texture.Pixels;

        Assert.True(texture.ReleasePixels());
        // A different array shows that the picture was decoded anew and not merely kept; the next
        // line shows that the content is equal.
        Assert.NotSame(first, texture.Pixels);
        Assert.Equal(first, texture.Pixels);
    }
}
