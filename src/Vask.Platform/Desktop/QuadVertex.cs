namespace Vask.Platform.Desktop;

/// <summary>One corner of a quad on its way to the GL: screen position, texture coordinates, premultiplied RGBA bytes (red lowest).</summary>
internal readonly struct QuadVertex
{
    public readonly float X, Y, U, V;
    public readonly uint Color;

    public QuadVertex(float x, float y, float u, float v, uint color)
    {
        X = x;
        Y = y;
        U = u;
        V = v;
        Color = color;
    }
}
