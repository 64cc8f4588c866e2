/*
 * Turns a block's rectangle into house outlines, courtyards or gardens, back buildings and perhaps
 * an alley, all collected in one Block. Build may cut the rectangle in two, then Divide picks a
 * layout for each part from its short side and hands it to Ring or Row, which append to the same
 * Block. No state is kept between calls except the position of the random source. The order and
 * number of draws are therefore part of the result: an added, removed or moved draw changes what
 * is built after it from the same source.
 */
using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>
/// Divides a block into houses the way old Italian blocks grow: a ring of houses along the streets around a
/// courtyard, or one or two rows of houses when the block is too thin for a courtyard; large blocks are cut by
/// an alley. Every choice comes from the given random source, so the same seed gives the same town.
/// </summary>
public static class BlockBuilder
{
    private const float AlleyWidth = 4f;

    public static Block Build(SKRect bounds, Random random, string? alleyName)
    {
        var block = new Block(bounds);
        var parts = new List<SKRect>();
        // A null name means no alley. The 48 applies to the long side, so even the most uneven cut
        // leaves a usable part: 48 * 0.38 - 2 = 16.24.
        if (alleyName != null && Math.Max(bounds.Width, bounds.Height) >= 48 && Math.Min(bounds.Width, bounds.Height) >= 20)
        {
            var alongX = bounds.Width >= bounds.Height;
            var at = Lerp(0.38f, 0.62f, (float)random.NextDouble());
            if (alongX)
            {
                var x = bounds.Left + (bounds.Width * at);
                parts.Add(new SKRect(bounds.Left, bounds.Top, x - (AlleyWidth / 2), bounds.Bottom));
                parts.Add(new SKRect(x + (AlleyWidth / 2), bounds.Top, bounds.Right, bounds.Bottom));
                // The alley's line runs 1 past the block at both ends, while the parts stop half
                // its width short of that line, so no house stands on it.
                block.Alleys.Add(new Street(alleyName, StreetKind.Alley, AlleyWidth,
                    [new SKPoint(x, bounds.Top - 1), new SKPoint(x, bounds.Bottom + 1)]));
            }
            else
            {
                var y = bounds.Top + (bounds.Height * at);
                parts.Add(new SKRect(bounds.Left, bounds.Top, bounds.Right, y - (AlleyWidth / 2)));
                parts.Add(new SKRect(bounds.Left, y + (AlleyWidth / 2), bounds.Right, bounds.Bottom));
                block.Alleys.Add(new Street(alleyName, StreetKind.Alley, AlleyWidth,
                    [new SKPoint(bounds.Left - 1, y), new SKPoint(bounds.Right + 1, y)]));
            }
        }
        else
        {
            parts.Add(bounds);
        }

        foreach (var part in parts)
        {
            Divide(block, part, random);
        }

        return block;
    }

    private static void Divide(Block block, SKRect r, Random random)
    {
        // Drawn even when no ring follows, so each part uses up this draw whatever its layout.
        var depth = Lerp(10.5f, 14.5f, (float)random.NextDouble());
        var shortSide = Math.Min(r.Width, r.Height);
        // The 9 is the least width left for the courtyard: a depth of 12 needs a short side of 33,
        // and Ring relies on that room.
        if (shortSide >= (2 * depth) + 9)
        {
            Ring(block, r, depth, random);
        }
        else if (shortSide >= 17)
        {
            // Two rows back to back, facing the two long streets.
            var alongX = r.Width >= r.Height;
            var split = Lerp(0.42f, 0.58f, (float)random.NextDouble());
            if (alongX)
            {
                var y = r.Top + (r.Height * split);
                Row(block, new SKRect(r.Left, r.Top, r.Right, y), true, random);
                Row(block, new SKRect(r.Left, y, r.Right, r.Bottom), true, random);
            }
            else
            {
                var x = r.Left + (r.Width * split);
                Row(block, new SKRect(r.Left, r.Top, x, r.Bottom), false, random);
                Row(block, new SKRect(x, r.Top, r.Right, r.Bottom), false, random);
            }
        }
        else
        {
            Row(block, r, r.Width >= r.Height, random);
        }
    }

    private static void Ring(Block block, SKRect r, float depth, Random random)
    {
        // The side rows span only the inner rectangle's edges, because the corner houses already
        // fill the depth-by-depth squares.
        var inner = new SKRect(r.Left + depth, r.Top + depth, r.Right - depth, r.Bottom - depth);

        // Corner houses, then the houses along each side between them.
        block.Buildings.Add(Quad(r.Left, r.Top, inner.Left, inner.Top));
        block.Buildings.Add(Quad(inner.Right, r.Top, r.Right, inner.Top));
        block.Buildings.Add(Quad(inner.Right, inner.Bottom, r.Right, r.Bottom));
        block.Buildings.Add(Quad(r.Left, inner.Bottom, inner.Left, r.Bottom));
        Row(block, new SKRect(inner.Left, r.Top, inner.Right, inner.Top), true, random);
        Row(block, new SKRect(inner.Left, inner.Bottom, inner.Right, r.Bottom), true, random);
        Row(block, new SKRect(r.Left, inner.Top, inner.Left, inner.Bottom), false, random);
        Row(block, new SKRect(inner.Right, inner.Top, r.Right, inner.Bottom), false, random);

        if (random.NextDouble() < 0.3)
        {
            block.Gardens.Add(inner);
        }
        else
        {
            block.Courtyards.Add(inner);
        }

        // A few back buildings against the courtyard walls.
        for (var side = 0; side < 4; side++)
        {
            // Sides run top, right, bottom, left, and each gets a back building about 45% of the
            // time, in gardens as well as courtyards.
            if (random.NextDouble() > 0.45)
            {
                continue;
            }

            var horizontal = side % 2 == 0;
            var length = horizontal ? inner.Width : inner.Height;
            var across = horizontal ? inner.Height : inner.Width;
            var w = Math.Min(length * 0.5f, Lerp(5, 12, (float)random.NextDouble()));
            // Capped at 30% of the way across, so buildings on opposite sides leave at least 40%
            // open between them. With 9 across the cap is 2.7, and the check below drops the
            // building.
            var d = Math.Min(across * 0.3f, Lerp(4, 8, (float)random.NextDouble()));
            if (w < 4 || d < 3)
            {
                continue;
            }

            var start = Lerp(0, length - w, (float)random.NextDouble());
            block.Annexes.Add(side switch
            {
                0 => new SKRect(inner.Left + start, inner.Top, inner.Left + start + w, inner.Top + d),
                1 => new SKRect(inner.Right - d, inner.Top + start, inner.Right, inner.Top + start + w),
                2 => new SKRect(inner.Left + start, inner.Bottom - d, inner.Left + start + w, inner.Bottom),
                _ => new SKRect(inner.Left, inner.Top + start, inner.Left + d, inner.Top + start + w),
            });
        }
    }

    /// <summary>Houses side by side along a strip, each 6 to 15 metres wide.</summary>
    private static void Row(Block block, SKRect strip, bool alongX, Random random)
    {
        var length = alongX ? strip.Width : strip.Height;
        var at = 0f;
        while (length - at > 0.5f)
        {
            var w = Lerp(6, 15, (float)random.NextDouble());
            // A remainder under 5 is joined to this house instead of becoming a sliver: with 12
            // left and a draw of 9, the house takes all 12. The last house can thus be nearly 20
            // wide, or narrower than 6 when little is left.
            if (length - at - w < 5)
            {
                w = length - at;
            }

            block.Buildings.Add(alongX
                ? Quad(strip.Left + at, strip.Top, strip.Left + at + w, strip.Bottom)
                : Quad(strip.Left, strip.Top + at, strip.Right, strip.Top + at + w));
            at += w;
        }
    }

    /// <summary>
    /// Corners go round from top left to top right, bottom right and bottom left, without repeating
    /// the first.
    /// </summary>
    private static SKPoint[] Quad(float l, float t, float r, float b) =>
        [new SKPoint(l, t), new SKPoint(r, t), new SKPoint(r, b), new SKPoint(l, b)];

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
