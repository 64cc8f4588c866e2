using System.Numerics;
using System.Runtime.CompilerServices;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Desktop;

/// <summary>
/// A drawing pass that draws nothing: it takes down every call as a number folded from all its arguments
/// (matrices, rectangles, colours, pictures with their versions and readiness, texts, the clip in force) and the
/// screen rectangle it may touch (<see cref="DrawBounds"/>). <see cref="Value"/> folds the whole frame: two frames
/// with the same value draw the same pixels, so the window can keep what it shows. Against the frame committed
/// before, <see cref="FindChanges"/> gives the parts of the screen where a call came, went or changed: drawn again
/// there alone, the frame has the pixels of a whole one, as long as the calls that stayed kept their order (else
/// it is drawn whole). On a software GL every pixel and every vertex costs, and a banner scrolling across a still
/// page changes a strip of it. Nothing here allocates once its lists have grown to the frame's size.
/// </summary>
internal sealed class FrameDamage : IRenderer
{
    private const ulong Basis = 0xCBF29CE484222325UL;
    private const ulong Prime = 0x100000001B3UL;

    private readonly DesktopFonts _fonts;
    private readonly RectF[] _clips = new RectF[64];
    private readonly ulong[] _clipHashes = new ulong[64];
    private int _clipDepth;
    private RectF _screen;
    private Call[] _now = new Call[256];
    private Call[] _before = new Call[256];
    private Keyed[] _sortedNow = new Keyed[256];
    private Keyed[] _sortedBefore = new Keyed[256];
    private int[] _matched = new int[256];
    private int _nowCount;
    private int _beforeCount;
    private bool _hasBefore;
    private ulong _call;

    public FrameDamage(DesktopFonts fonts) => _fonts = fonts;

    /// <summary>The frame's calls folded in order, with what else was added: equal values, equal pixels.</summary>
    public ulong Value { get; private set; }

    /// <summary>Calls taken down this frame that touch the screen.</summary>
    public int Count => _nowCount;

    public void Begin(int width, int height)
    {
        _screen = new RectF(0, 0, width, height);
        _nowCount = 0;
        _clipDepth = 0;
        Value = Basis;
        Add(width);
        Add(height);
    }

    /// <summary>Folds something else the frame shows into <see cref="Value"/>.</summary>
    public void Add(int value) => Value = (Value ^ (uint)value) * Prime;

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(string? text) => Add(text is null ? -1 : string.GetHashCode(text, StringComparison.Ordinal) ^ text.Length);

    /// <summary>This frame's calls become the ones the next frame is compared with.</summary>
    public void Commit()
    {
        (_now, _before) = (_before, _now);
        (_sortedNow, _sortedBefore) = (_sortedBefore, _sortedNow);
        _beforeCount = _nowCount;
        _hasBefore = true;
    }

    /// <summary>
    /// Fills <paramref name="areas"/> with the parts of the screen that differ from the committed frame; false when
    /// the frame must be drawn whole (nothing committed, or calls that stayed changed their order).
    /// </summary>
    public bool FindChanges(DamageAreas areas)
    {
        areas.Clear(_screen);
        if (!_hasBefore)
            return false;
        for (var i = 0; i < _nowCount; i++)
        {
            _sortedNow[i] = new Keyed(_now[i].Hash, i);
            _matched[i] = -1;
        }
        for (var i = 0; i < _beforeCount; i++)
            _sortedBefore[i] = new Keyed(_before[i].Hash, i);
        _sortedNow.AsSpan(0, _nowCount).Sort();
        _sortedBefore.AsSpan(0, _beforeCount).Sort();
        var a = 0;
        var b = 0;
        while (a < _nowCount && b < _beforeCount)
        {
            var now = _sortedNow[a];
            var before = _sortedBefore[b];
            if (now.Hash == before.Hash)
            {
                _matched[now.Index] = before.Index;
                a++;
                b++;
            }
            else if (now.Hash < before.Hash)
            {
                areas.Add(_now[now.Index].Bounds);
                a++;
            }
            else
            {
                areas.Add(_before[before.Index].Bounds);
                b++;
            }
        }
        for (; a < _nowCount; a++)
            areas.Add(_now[_sortedNow[a].Index].Bounds);
        for (; b < _beforeCount; b++)
            areas.Add(_before[_sortedBefore[b].Index].Bounds);
        // Calls that stayed must be drawn in the order they were: one drawn over another before may be under it now.
        var last = -1;
        for (var i = 0; i < _nowCount; i++)
        {
            var m = _matched[i];
            if (m < 0)
                continue;
            if (m < last)
                return false;
            last = m;
        }
        return true;
    }

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius)
    {
        if (color.A <= 0f)
            return;
        Start(1);
        Fold(world);
        Fold(local);
        Fold(color);
        Fold(cornerRadius);
        Take(DrawBounds.Fill(world, local));
    }

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset)
    {
        if (color.A <= 0f)
            return;
        Start(2);
        Fold(world);
        Fold(local);
        Fold(color);
        Fold(cornerRadius);
        Fold(blur);
        Fold(offset.X);
        Fold(offset.Y);
        Take(DrawBounds.Shadow(world, local, blur, offset));
    }

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius)
    {
        if (tint.A <= 0f)
            return;
        Start(3);
        Fold(world);
        Fold(local);
        Fold(sprite);
        Fold(uv);
        Fold(tint);
        Fold(cornerRadius);
        Take(DrawBounds.Fill(world, local));
    }

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint)
    {
        if (tint.A <= 0f)
            return;
        Start(4);
        Fold(world);
        Fold(local);
        Fold(sprite);
        Fold(fill);
        Fold(tint);
        Take(DrawBounds.Fill(world, local));
    }

    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f || !(fontSize > 0f))
            return;
        Start(5);
        Fold(world);
        Fold(topLeft.X);
        Fold(topLeft.Y);
        Fold(string.GetHashCode(text, StringComparison.Ordinal) ^ text.Length);
        Fold(fontSize);
        Fold((int)style);
        Fold(color);
        Take(DrawBounds.Text(world, topLeft, text, fontSize, _fonts.Resolve(style)));
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f)
            return;
        Start(6);
        Fold(world);
        Fold(from.X);
        Fold(from.Y);
        Fold(to.X);
        Fold(to.Y);
        Fold(thickness);
        Fold(color);
        Take(DrawBounds.Line(world, from, to, thickness));
    }

    public void PushClip(RectF screenRect)
    {
        var outer = _clipDepth > 0 ? _clips[Math.Min(_clipDepth, _clips.Length) - 1] : _screen;
        var outerHash = _clipDepth > 0 ? _clipHashes[Math.Min(_clipDepth, _clips.Length) - 1] : Basis;
        if (_clipDepth < _clips.Length)
        {
            // The scissor is the clip rounded to the nearest pixels; all of those it may reach.
            _clips[_clipDepth] = DrawBounds.Outward(screenRect).Intersect(outer);
            _call = outerHash;
            Fold(screenRect);
            _clipHashes[_clipDepth] = _call;
        }
        _clipDepth++;
    }

    public void PopClip()
    {
        if (_clipDepth > 0)
            _clipDepth--;
    }

    private void Start(int kind)
    {
        _call = _clipDepth > 0 ? _clipHashes[Math.Min(_clipDepth, _clips.Length) - 1] : Basis;
        Fold(kind);
    }

    /// <summary>Ends the call: kept with its bounds cut to the clip, unless nothing of it can show.</summary>
    private void Take(RectF bounds)
    {
        var clip = _clipDepth > 0 ? _clips[Math.Min(_clipDepth, _clips.Length) - 1] : _screen;
        var shown = bounds.Intersect(clip);
        if (DrawBounds.IsEmpty(shown))
            return;
        if (_nowCount == _now.Length)
            Grow();
        _now[_nowCount++] = new Call(_call, shown);
        Value = (Value ^ _call) * Prime;
    }

    private void Grow()
    {
        var size = _now.Length * 2;
        Array.Resize(ref _now, size);
        Array.Resize(ref _before, size);
        Array.Resize(ref _sortedNow, size);
        Array.Resize(ref _sortedBefore, size);
        Array.Resize(ref _matched, size);
    }

    private void Fold(int value) => _call = (_call ^ (uint)value) * Prime;

    private void Fold(float value) => Fold(BitConverter.SingleToInt32Bits(value));

    private void Fold(in Matrix3x2 m)
    {
        Fold(m.M11);
        Fold(m.M12);
        Fold(m.M21);
        Fold(m.M22);
        Fold(m.M31);
        Fold(m.M32);
    }

    private void Fold(RectF r)
    {
        Fold(r.X);
        Fold(r.Y);
        Fold(r.Width);
        Fold(r.Height);
    }

    private void Fold(Color c)
    {
        Fold(c.R);
        Fold(c.G);
        Fold(c.B);
        Fold(c.A);
    }

    private void Fold(Sprite sprite)
    {
        var texture = sprite.Texture;
        // A picture whose pixels arrive or change, whose copy reaches the GPU (a large one is written over frames
        // in which it is left out), or that goes, draws differently with the same arguments.
        Fold(RuntimeHelpers.GetHashCode(texture));
        Fold(texture.Version);
        Fold(texture.PixelsReady ? 1 : 0);
        Fold(texture.GpuVersion == texture.Version ? 1 : 0);
        Fold(texture.IsDestroyed ? 1 : 0);
        Fold(sprite.Rect);
    }

    private readonly record struct Call(ulong Hash, RectF Bounds);

    /// <summary>A call's number and place in its frame, sorted by number (equal numbers in drawing order).</summary>
    private readonly record struct Keyed(ulong Hash, int Index) : IComparable<Keyed>
    {
        public int CompareTo(Keyed other)
        {
            var byHash = Hash.CompareTo(other.Hash);
            return byHash != 0 ? byHash : Index.CompareTo(other.Index);
        }
    }
}
