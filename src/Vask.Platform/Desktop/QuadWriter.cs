using Raylib_cs;

namespace Vask.Platform.Desktop;

/// <summary>
/// Hands quads to raylib's batch, cut to the clip in force. A scissor ends the batch every time it changes, and a
/// page clips in several places (the map's area, the list, a title): instead, a quad that is an axis-aligned
/// rectangle of one colour whose picture runs along the screen's axes (pictures, glyphs, the nine quads of a
/// rounded fill: nearly everything) is cut here to the clip's whole pixels, its texture coordinates with it, so it
/// covers the pixels the scissor would have left with the same texels. Any other quad that crosses the clip's
/// edge (turned, or a triangle of the outline geometry) is drawn with the scissor, set only then and dropped as
/// soon as a quad reaches outside it. The colour is sent only when it changes.
/// </summary>
internal sealed class QuadWriter
{
    private readonly DrawCalls _calls;
    private bool _clipped;
    private float _cx0, _cy0, _cx1, _cy1;
    private bool _scissor;
    private int _upsideDownHeight;
    private int _sx0, _sy0, _sx1, _sy1;
    private uint _color;
    private bool _colorSent;

    public QuadWriter(DrawCalls calls)
    {
        _calls = calls;
    }

    /// <summary>Whether the GL's scissor is on now (a quad that the clip could not cut needed it).</summary>
    public bool ScissorOn => _scissor;

    /// <summary><paramref name="upsideDownHeight"/>: the screen's height when drawing upside down (see <see cref="RaylibRenderer.BeginFrame"/>), else 0.</summary>
    public void BeginFrame(int upsideDownHeight = 0)
    {
        _upsideDownHeight = upsideDownHeight;
        _clipped = false;
        _scissor = false;
        _colorSent = false;
        Rlgl.DisableScissorTest();
    }

    /// <summary>Quads from now on are cut to the whole pixels x0..x1, y0..y1 (lower-left origin).</summary>
    public void Clip(int x0, int y0, int x1, int y1)
    {
        _clipped = true;
        (_cx0, _cy0, _cx1, _cy1) = (x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    public void NoClip() => _clipped = false;

    /// <summary>Draws what is batched and turns the scissor off; call before the frame ends.</summary>
    public void EndFrame()
    {
        _clipped = false;
        if (_scissor)
        {
            _calls.Flush();
            Rlgl.DisableScissorTest();
            _scissor = false;
        }
    }

    /// <summary>
    /// One quad, drawn as raylib draws quads: triangles a b c and a c d. Call between <c>Rlgl.Begin(Quads)</c> and
    /// <c>Rlgl.End()</c>, after binding its texture and reserving its vertices.
    /// </summary>
    public void Quad(in QuadVertex a, in QuadVertex b, in QuadVertex c, in QuadVertex d)
    {
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        if (_clipped)
        {
            // Wholly outside: no pixel of it would be drawn.
            if (!(maxX > _cx0 && minX < _cx1 && maxY > _cy0 && minY < _cy1))
                return;
            if (minX < _cx0 || maxX > _cx1 || minY < _cy0 || maxY > _cy1)
            {
                if (TryCut(a, b, c, d))
                    return;
                UseScissor();
                Send(a, b, c, d);
                return;
            }
        }
        if (_scissor && (minX < _sx0 || maxX > _sx1 || minY < _sy0 || maxY > _sy1))
        {
            _calls.FlushKeepingTexture();
            Rlgl.DisableScissorTest();
            _scissor = false;
        }
        Send(a, b, c, d);
    }

    /// <summary>
    /// Cuts an axis-aligned rectangle of one colour whose texture coordinates run along its sides to the clip;
    /// false for any other quad. The corners are taken in either winding; a side the clip does not cross keeps
    /// its coordinates exactly.
    /// </summary>
    private bool TryCut(in QuadVertex a, in QuadVertex b, in QuadVertex c, in QuadVertex d)
    {
        if (a.Color != b.Color || a.Color != c.Color || a.Color != d.Color)
            return false;
        // a-b a vertical side (then b-c, d-a horizontal), or a-b horizontal.
        if (a.X == b.X && c.X == d.X && b.Y == c.Y && d.Y == a.Y)
        {
            if (!(a.U == b.U && c.U == d.U && b.V == c.V && d.V == a.V))
                return false;
            var (x0, u0, x1, u1) = CutSpan(a.X, a.U, c.X, c.U, _cx0, _cx1);
            var (y0, v0, y1, v1) = CutSpan(a.Y, a.V, b.Y, b.V, _cy0, _cy1);
            Send(new QuadVertex(x0, y0, u0, v0, a.Color), new QuadVertex(x0, y1, u0, v1, a.Color),
                new QuadVertex(x1, y1, u1, v1, a.Color), new QuadVertex(x1, y0, u1, v0, a.Color));
            return true;
        }
        if (a.Y == b.Y && c.Y == d.Y && b.X == c.X && d.X == a.X)
        {
            if (!(a.V == b.V && c.V == d.V && b.U == c.U && d.U == a.U))
                return false;
            var (x0, u0, x1, u1) = CutSpan(a.X, a.U, b.X, b.U, _cx0, _cx1);
            var (y0, v0, y1, v1) = CutSpan(a.Y, a.V, c.Y, c.V, _cy0, _cy1);
            Send(new QuadVertex(x0, y0, u0, v0, a.Color), new QuadVertex(x1, y0, u1, v0, a.Color),
                new QuadVertex(x1, y1, u1, v1, a.Color), new QuadVertex(x0, y1, u0, v1, a.Color));
            return true;
        }
        return false;
    }

    /// <summary>A side from p (coordinate t) to q (coordinate s) cut to lo..hi, in either direction, t following along.</summary>
    private static (float P, float T, float Q, float S) CutSpan(float p, float t, float q, float s, float lo, float hi)
    {
        if (p == q)
            return (p, t, q, s);
        var k = (s - t) / (q - p);
        var np = Math.Clamp(p, lo, hi);
        var nq = Math.Clamp(q, lo, hi);
        var nt = np == p ? t : t + (np - p) * k;
        var ns = nq == q ? s : t + (nq - p) * k;
        return (np, nt, nq, ns);
    }

    private void UseScissor()
    {
        var (x0, y0, x1, y1) = ((int)_cx0, (int)_cy0, (int)_cx1, (int)_cy1);
        if (_scissor && (x0, y0, x1, y1) == (_sx0, _sy0, _sx1, _sy1))
            return;
        _calls.FlushKeepingTexture();
        Rlgl.EnableScissorTest();
        Scissor(x0, y0, x1, y1);
        (_sx0, _sy0, _sx1, _sy1) = (x0, y0, x1, y1);
        _scissor = true;
    }

    /// <summary>Sets the GL's scissor to whole screen pixels (lower-left origin), drawing upside down or not.</summary>
    public void Scissor(int x0, int y0, int x1, int y1) =>
        Rlgl.Scissor(x0, _upsideDownHeight > 0 ? _upsideDownHeight - y1 : y0, x1 - x0, y1 - y0);

    private void Send(in QuadVertex a, in QuadVertex b, in QuadVertex c, in QuadVertex d)
    {
        Send(a);
        Send(b);
        Send(c);
        Send(d);
    }

    private void Send(in QuadVertex v)
    {
        if (!_colorSent || v.Color != _color)
        {
            Rlgl.Color4ub((byte)v.Color, (byte)(v.Color >> 8), (byte)(v.Color >> 16), (byte)(v.Color >> 24));
            _color = v.Color;
            _colorSent = true;
        }
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
    }
}
