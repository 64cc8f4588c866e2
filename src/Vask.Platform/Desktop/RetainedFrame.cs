using Raylib_cs;

namespace Vask.Platform.Desktop;

/// <summary>
/// The frame kept from one frame to the next in a texture of the screen's size, so a frame can draw again only
/// the parts that changed (<see cref="FrameDamage"/>) and then copy the whole of it to the window: a window's own
/// back buffer keeps nothing that can be relied on once shown (the software GL under Xvfb does not say its age).
/// The texture is drawn into upside down, as the GL draws a window (see <see cref="RaylibRenderer.BeginFrame"/>),
/// so its pixels are the window's to the last bit. A GL without framebuffer objects leaves <see cref="Begin"/>
/// false, and frames are drawn to the window as before.
/// </summary>
internal sealed class RetainedFrame : IDisposable
{
    private uint _framebuffer;
    private uint _texture;
    private int _width;
    private int _height;
    private bool _failed;

    /// <summary>Whether the kept pixels are lost: a new texture (the first frame, a new size) holds none.</summary>
    public bool IsNew { get; private set; }

    /// <summary>Makes the kept frame the one drawn into; false when there is none to be had.</summary>
    public unsafe bool Begin(int width, int height)
    {
        IsNew = false;
        if (_failed || width <= 0 || height <= 0)
            return false;
        if (_framebuffer == 0 || _width != width || _height != height)
        {
            Release();
            Rlgl.DrawRenderBatchActive();
            // Colour alone: the frame is opaque, and the copy to the window needs no alpha.
            _texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8, 1);
            _framebuffer = Rlgl.LoadFramebuffer();
            if (_texture != 0 && _framebuffer != 0)
                Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (_texture == 0 || _framebuffer == 0 || !Rlgl.FramebufferComplete(_framebuffer))
            {
                Release();
                _failed = true;
                return false;
            }
            (_width, _height) = (width, height);
            IsNew = true;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>
    /// Copies the kept frame to the window, which is drawn into from here: one quad over the screen, texel for
    /// pixel, unblended; the screen's projection (pixels, lower-left origin) is left in force.
    /// </summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _width, 0, _height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Rows from the top (see RaylibRenderer.BeginFrame): the screen's top is the texture's first row.
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, _height);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(_width, 0);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(_width, _height);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_framebuffer != 0)
            Rlgl.UnloadFramebuffer(_framebuffer);
        if (_texture != 0)
            Rlgl.UnloadTexture(_texture);
        (_framebuffer, _texture) = (0, 0);
    }
}
