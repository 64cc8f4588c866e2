/*
 * Draws a dimmed help panel, a short timed notice and an optional frame-rate badge over whatever
 * the renderer has already drawn. Toggle switches the panel, while ShowNotice sets a text and its
 * time left, which Tick must be called to run down. Draw only reads that state, so a notice stays
 * up for as long as Tick is not called. The three parts are independent, and the notice and badge
 * are drawn after the panel so that they show on top of it.
 */
using System.Collections.Immutable;
using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Desktop;

/// <summary>The F1 panel listing what the desktop's keys and mouse stand for on the phone, and short notices.</summary>
internal sealed class HelpOverlay
{
    private static readonly ImmutableArray<(string Key, string Meaning)> Rows =
    [
        ("Mouse sinistro", "un dito sullo schermo"),
        ("Ctrl + trascina", "pizzico a due dita (zoom)"),
        ("Rotella", "scorrimento"),
        ("Esc", "indietro"),
        ("Tab / Maiusc+Tab", "controllo successivo / precedente"),
        ("Invio / Spazio", "preme il controllo evidenziato"),
        ("Frecce su/giù, PagSu / PagGiù", "scorrono l'elenco o la pagina"),
        ("Frecce sulla mappa", "spostano la mappa"),
        ("+ / -", "ingrandisce / rimpicciolisce la mappa"),
        ("Ctrl+F", "cerca"),
        ("G", "posizione attiva / disattiva"),
        ("1 / 2 / 3", "telefono verticale / girato a sinistra / a destra"),
        ("F2", "descrizione dello schermo (JSON) nei dati"),
        ("F12", "schermata nella cartella dei dati"),
        ("F1", "mostra o nasconde questo aiuto"),
    ];

    private static readonly Color Dim = new(0, 0, 0, 0.55f);
    private static readonly Color Panel = Color.Hex("#2B2D6E");
    private static readonly Color Accent = Color.Hex("#FF7A1A");
    private static readonly Color Text = Color.White;
    private static readonly Color Secondary = new(1, 1, 1, 0.82f);

    /// <summary>
    /// Reused by each Draw so that showing the frame rate needs no new string; the longest positive
    /// int has 10 digits, and " fps" brings that to 14 of the 16 chars.
    /// </summary>
    private readonly char[] _fpsBuffer = new char[16];

    public bool Visible { get; set; }

    public string? Notice { get; private set; }

    private float _noticeLeft;

    public void Toggle() => Visible = !Visible;

    /// <summary>
    /// A new notice replaces the current one and restarts the countdown; nothing is queued.
    /// </summary>
    public void ShowNotice(string text, float seconds = 2f)
    {
        Notice = text;
        _noticeLeft = seconds;
    }

    public void Tick(float seconds)
    {
        if (Notice is null)
            return;
        _noticeLeft -= seconds;
        if (_noticeLeft <= 0)
            Notice = null;
    }

    /// <summary>Draws in logical pixels (y up) scaled by the screen's dpi.</summary>
    public void Draw(RaylibRenderer renderer, float screenWidth, float screenHeight, float dpi, int fps, bool showFps)
    {
        // Sizes below are divided by dpi and the matrix multiplies them back: 1080 pixels at dpi 2
        // are laid out as 540 units.
        var world = Matrix3x2.CreateScale(dpi);
        var w = screenWidth / dpi;
        var h = screenHeight / dpi;
        var fonts = renderer.Fonts;

        if (Visible)
        {
            renderer.FillRect(world, new RectF(0, 0, w, h), Dim, 0);
            // Rows close up a little in a short window, so the panel stays whole.
            var rowHeight = Math.Clamp((h - 24 - 76) / Rows.Length, 36, 44);
            var panelW = MathF.Min(388, w - 24);
            // 64 for the title, 12 below the rows. With 15 rows, a height of 700 gives rows of 40
            // and a panel of 676; at 640 or less rows stay at 36 and the panel at 616.
            var panelH = 64 + Rows.Length * rowHeight + 12;
            var x = (w - panelW) / 2;
            var y = (h - panelH) / 2;
            renderer.FillRect(world, new RectF(x, y, panelW, panelH), Panel, 16);
            renderer.DrawText(world, new Vector2(x + 16, y + panelH - 16), "Tasti del desktop", 20, FontStyle.Bold, Text);
            // With y pointing up, rows start under the title and go down by subtraction, ending 12
            // above the panel's bottom edge.
            var top = y + panelH - 64;
            foreach (var (key, meaning) in Rows)
            {
                renderer.DrawText(world, new Vector2(x + 16, top), key, 15, FontStyle.Bold, Accent);
                renderer.DrawText(world, new Vector2(x + 16, top - 19), meaning, 14, FontStyle.Normal, Secondary);
                top -= rowHeight;
            }
        }

        if (Notice is { } notice)
        {
            // Measured with the style and size it is drawn in, plus 16 of padding on either side.
            var width = fonts.Resolve(FontStyle.Normal).Measure(notice, 15) + 32;
            width = MathF.Min(width, w - 16);
            var rect = new RectF((w - width) / 2, 24, width, 36);
            renderer.FillRect(world, rect, new Color(0.1f, 0.1f, 0.14f, 0.9f), 18);
            renderer.DrawText(world, new Vector2(rect.X + 16, rect.YMax - 9), notice, 15, FontStyle.Normal, Text);
        }

        if (showFps && fps.TryFormat(_fpsBuffer, out var n))
        {
            " fps".AsSpan().CopyTo(_fpsBuffer.AsSpan(n));
            var span = _fpsBuffer.AsSpan(0, n + 4);
            var width = fonts.Resolve(FontStyle.Bold).Measure(span, 13) + 12;
            var rect = new RectF(w - width - 6, h - 26, width, 20);
            renderer.FillRect(world, rect, new Color(0, 0, 0, 0.6f), 6);
            renderer.DrawText(world, new Vector2(rect.X + 6, rect.YMax - 2), span, 13, FontStyle.Bold, Text);
        }
    }
}
