/*
 * Collects what one recorded frame needs to be drawn in another process and carries it through a
 * flat binary file. While recording, TextureId and FaceIndex turn object references into small
 * numbers, which the draws hold in place of the objects. Save writes screen size, textures, faces
 * and draws in that order, and Load reads them back by position alone. The file has no field names
 * or version, so a change to either method needs the same change in the other.
 */
using Vask.Platform.Media;
using Vask.Platform.Scene;

namespace Vask.Benchmarks;

/// <summary>
/// A frame taken down by <see cref="FrameRecorder"/>: its draws in order, the pixels of the textures they use and
/// the font files of the faces, written to one file for the floor's process to draw again.
/// </summary>
public sealed class FrameRecording
{
    /// <summary>The texture number of plain colour.</summary>
    public const int WhiteTexture = 0;

    /// <summary>
    /// Keyed by reference, so two textures with equal pixels still get separate numbers. Load
    /// leaves both maps empty.
    /// </summary>
    private readonly Dictionary<Texture, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<byte[], int> _faces = new(ReferenceEqualityComparer.Instance);

    public float ScreenWidth { get; init; }

    public float ScreenHeight { get; init; }

    public List<RecordedDraw> Draws { get; } = new();

    /// <summary>Texture number (1 up) to its size and RGBA pixels, rows top to bottom.</summary>
    public Dictionary<int, (int Width, int Height, byte[] Rgba)> Textures { get; } = new();

    public List<byte[]> Faces { get; } = new();

    /// <summary>
    /// Hands out numbers in order of first use: the first texture gets 1, the second 2, since 0 is
    /// taken by WhiteTexture. Size and pixels are read only on that first call.
    /// </summary>
    public int TextureId(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_ids.TryGetValue(texture, out var id))
            return id;
        id = _ids.Count + 1;
        _ids[texture] = id;
        Textures[id] = (texture.Width, texture.Height, texture.Pixels);
        return id;
    }

    /// <summary>
    /// The index is the position in Faces, taken before the add, so the first file gets 0. The same
    /// array instance gets its index again.
    /// </summary>
    public int FaceIndex(byte[] fontFile)
    {
        if (_faces.TryGetValue(fontFile, out var index))
            return index;
        index = Faces.Count;
        _faces[fontFile] = index;
        Faces.Add(fontFile);
        return index;
    }

    public int Count(RecordedKind kind)
    {
        var n = 0;
        foreach (var d in Draws)
            if (d.Kind == kind)
                n++;
        return n;
    }

    /// <summary>
    /// Replaces an existing file. Each list is preceded by its count.
    /// </summary>
    public void Save(string path)
    {
        using var file = new BinaryWriter(File.Create(path));
        file.Write(ScreenWidth);
        file.Write(ScreenHeight);
        file.Write(Textures.Count);
        foreach (var (id, (w, h, rgba)) in Textures)
        {
            file.Write(id);
            file.Write(w);
            file.Write(h);
            // No length goes before the pixels: Load works it out as width * height * 4, so a 2 by
            // 3 texture must supply exactly 24 bytes or all later reads shift.
            file.Write(rgba);
        }
        file.Write(Faces.Count);
        foreach (var face in Faces)
        {
            file.Write(face.Length);
            file.Write(face);
        }
        file.Write(Draws.Count);
        foreach (var d in Draws)
        {
            file.Write((byte)d.Kind);
            Write(file, d.Rect);
            file.Write(d.Texture);
            file.Write(d.U0);
            file.Write(d.V0);
            file.Write(d.U1);
            file.Write(d.V1);
            file.Write(d.Color);
            file.Write(d.Radius);
            file.Write(d.Blur);
            file.Write(d.Face);
            file.Write(d.Size);
            file.Write(d.Slot);
            file.Write(d.Snap);
            // The flag tells no clip from an empty one; the rectangle is written either way, which
            // keeps every draw the same length.
            file.Write(d.Clip.HasValue);
            Write(file, d.Clip ?? default);
        }
    }

    public static FrameRecording Load(string path)
    {
        using var file = new BinaryReader(File.OpenRead(path));
        var frame = new FrameRecording { ScreenWidth = file.ReadSingle(), ScreenHeight = file.ReadSingle() };
        for (var n = file.ReadInt32(); n > 0; n--)
        {
            var id = file.ReadInt32();
            var w = file.ReadInt32();
            var h = file.ReadInt32();
            frame.Textures[id] = (w, h, file.ReadBytes(w * h * 4));
        }
        for (var n = file.ReadInt32(); n > 0; n--)
            frame.Faces.Add(file.ReadBytes(file.ReadInt32()));
        for (var n = file.ReadInt32(); n > 0; n--)
        {
            var kind = (RecordedKind)file.ReadByte();
            var rect = Read(file);
            // Initializers run in written order, so these assignments must stay in the order Save
            // writes them.
            var d = new RecordedDraw
            {
                Kind = kind,
                Rect = rect,
                Texture = file.ReadInt32(),
                U0 = file.ReadSingle(),
                V0 = file.ReadSingle(),
                U1 = file.ReadSingle(),
                V1 = file.ReadSingle(),
                Color = file.ReadUInt32(),
                Radius = file.ReadSingle(),
                Blur = file.ReadSingle(),
                Face = file.ReadInt32(),
                Size = file.ReadInt32(),
                Slot = file.ReadInt32(),
                Snap = file.ReadBoolean(),
            };
            var hasClip = file.ReadBoolean();
            // Read even without a clip, to move past its 16 bytes.
            var clip = Read(file);
            frame.Draws.Add(d with { Clip = hasClip ? clip : null });
        }
        return frame;
    }

    private static void Write(BinaryWriter file, RectF r)
    {
        file.Write(r.X);
        file.Write(r.Y);
        file.Write(r.Width);
        file.Write(r.Height);
    }

    /// <summary>
    /// Arguments are evaluated left to right, matching the order in Write.
    /// </summary>
    private static RectF Read(BinaryReader file) => new(file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle());
}
