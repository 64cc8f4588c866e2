/*
 * Draws a festival's zone map and its programme as PDF pages, from the static festival data and a
 * list of author meetings. The two Write methods open the file and the document, while the Draw
 * methods see just canvases, or callbacks that begin and end pages, and so can paint on another
 * surface too. Coordinates are in points from the top left corner with y growing downwards, and a
 * text's y is its baseline. On each page Header has to come first, because it fills the
 * background, and Footer before the page is ended.
 */
using System.Collections.Immutable;
using SkiaSharp;

namespace Vask.SampleSite;

/// <summary>The two festival documents as A4 PDFs: the zone map and the programme.</summary>
internal static class PdfPainter
{
    /// <summary>
    /// A4 at 72 points an inch: 210 mm is 595.3 points and 297 mm is 841.9.
    /// </summary>
    private const float PageWidth = 595;
    private const float PageHeight = 842;
    /// <summary>
    /// Leaves 515 points between the left and right margins, the width that the map and the text
    /// columns share.
    /// </summary>
    private const float Margin = 40;

    private static readonly SKColor Ink = new(0x2B, 0x2D, 0x6E);
    private static readonly SKColor Accent = new(0xFF, 0x7A, 0x1A);
    private static readonly SKColor Paper = new(0xFF, 0xF8, 0xF0);
    private static readonly SKColor Grey = new(0x5A, 0x5A, 0x6E);

    /// <summary>
    /// Picked by position in two ways: the map uses an area's place in FestivalAreas.Categories,
    /// the legend its place in FestivalAreas.Pavilions. The two lists must keep the same order for
    /// the legend to match the map, and an eighth entry needs an eighth colour or the index throws.
    /// </summary>
    private static readonly ImmutableArray<SKColor> CategoryColors =
    [
        new(0xE4, 0x57, 0x2E), new(0x3F, 0x88, 0xC5), new(0xF2, 0xA5, 0x41), new(0x7B, 0x2D, 0x8E),
        new(0x2E, 0x93, 0x3C), new(0xD8, 0x1E, 0x5B), new(0x6C, 0x75, 0x7D),
    ];

    /// <summary>
    /// An existing file at the path is overwritten. Closing the document writes the end of the PDF,
    /// so it has to happen while the stream is still open.
    /// </summary>
    public static void WriteZoneMap(string path)
    {
        using var stream = File.Create(path);
        using var document = SKDocument.CreatePdf(stream, Metadata("Mappa delle zone"));
        DrawZoneMap(document.BeginPage(PageWidth, PageHeight));
        document.EndPage();
        document.Close();
    }

    public static void WriteProgramme(string path, IReadOnlyList<(string Name, string Quando, string Area)> authors)
    {
        using var stream = File.Create(path);
        using var document = SKDocument.CreatePdf(stream, Metadata("Programma"));
        // The number of pages is known only while drawing, so the document's page calls are handed
        // over as callbacks.
        DrawProgramme(() => document.BeginPage(PageWidth, PageHeight), document.EndPage, authors);
        document.Close();
    }

    /// <summary>Page size in PDF points (A4).</summary>
    public static SKSize PageSize => new(PageWidth, PageHeight);

    public static void DrawZoneMap(SKCanvas canvas)
    {
        Header(canvas, "Mappa delle zone");

        // The box is about 457 m north-south by 435 m east-west: keep that shape on paper.
        var mapWidth = PageWidth - 2 * Margin;
        // 515 points of width give a height of about 541, so the map ends near y = 661 and leaves
        // the rest of the page to the legend and footer.
        var mapHeight = mapWidth * 457f / 435f;
        var map = new SKRect(Margin, 120, Margin + mapWidth, 120 + mapHeight);
        using (var ground = new SKPaint { Color = new SKColor(0xF4, 0xEE, 0xE2) })
        using (var frame = new SKPaint { Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, IsAntialias = true })
        {
            canvas.DrawRect(map, ground);
            canvas.DrawRect(map, frame);
        }

        using var label = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var inkPaint = new SKPaint { IsAntialias = true, Color = Ink };
        foreach (var area in FestivalAreas.All)
        {
            // The rectangle comes scaled to the map's size but counted from its corner, so the
            // map's left and top are added.
            var (x, y, w, h) = area.PixelRect(map.Width, map.Height);
            var rect = new SKRect(map.Left + x, map.Top + y, map.Left + x + w, map.Top + y + h);
            // An area that is neither parking nor food must have a Genere listed in Categories; a
            // missing one gives index -1, which throws.
            var color = area.Kind switch
            {
                FestivalAreaKind.Parking => new SKColor(0x3F, 0x51, 0x6E),
                FestivalAreaKind.Food => Accent,
                _ => CategoryColors[FestivalAreas.Categories.IndexOf(area.Genere!)],
            };
            using var fill = new SKPaint { IsAntialias = true, Color = color };
            canvas.DrawRoundRect(rect, 6, 6, fill);
            if (area.Kind == FestivalAreaKind.Parking)
            {
                using var big = new SKFont(SkiaFonts.Bold, 16);
                TextFit.DrawCentered(canvas, "P", rect.MidX, rect.MidY, big, label);
                // Car parks show just the letter here; their names follow in the line under the
                // legend.
                continue;
            }

            using var font = new SKFont(SkiaFonts.Bold, 11);
            // Ten points less than the box keeps five free on either side of the text.
            var lines = TextFit.Wrap(area.Name, font, rect.Width - 10);
            // Starts half the block's height above the middle, with 14 points between lines: three
            // lines sit 14 above the centre, on it and 14 below.
            var lineY = rect.MidY - (lines.Count - 1) * 7f;
            foreach (var line in lines)
            {
                TextFit.DrawCentered(canvas, line, rect.MidX, lineY, font, label);
                lineY += 14;
            }
        }

        // North arrow and a 100 m scale bar.
        using (var arrow = new SKPath())
        {
            // The tip comes first, then the two base corners 20 points lower and 16 apart.
            arrow.MoveTo(map.Right - 24, map.Top + 14);
            arrow.LineTo(map.Right - 16, map.Top + 34);
            arrow.LineTo(map.Right - 32, map.Top + 34);
            arrow.Close();
            canvas.DrawPath(arrow, inkPaint);
            using var n = new SKFont(SkiaFonts.Bold, 10);
            canvas.DrawText("N", map.Right - 24, map.Top + 46, SKTextAlign.Center, n, inkPaint);
        }

        // About 118 points on a 515-point map. The 435 is the ground width used for the map's
        // height as well, so the two must change together.
        var hundredMetres = map.Width * 100f / 435f;
        var scaleLeft = map.Left + map.Width * 0.36f;
        canvas.DrawRect(scaleLeft, map.Bottom - 14, hundredMetres, 4, inkPaint);
        using (var small = new SKFont(SkiaFonts.Regular, 9))
        {
            canvas.DrawText("100 m", scaleLeft, map.Bottom - 18, SKTextAlign.Left, small, inkPaint);
        }

        // Legend: one line per pavilion, then the car parks.
        var y0 = map.Bottom + 26;
        using var body = new SKFont(SkiaFonts.Regular, 10);
        using var bold = new SKFont(SkiaFonts.Bold, 9.5f);
        // Fills two columns row by row through the remainder and the whole quotient: entry 5 lands
        // in the right column, 32 points below the first row. Seven entries end at y0 + 48, clear
        // of the parking line at y0 + 72.
        for (var i = 0; i < FestivalAreas.Pavilions.Length; i++)
        {
            var area = FestivalAreas.Pavilions[i];
            var column = i % 2;
            var x = Margin + column * (mapWidth / 2);
            var y = y0 + (i / 2) * 16;
            using var swatch = new SKPaint { IsAntialias = true, Color = CategoryColors[i] };
            // The text's y is its baseline, so the 12-point square runs from 9 above it to 3 below
            // to look centred on the letters.
            canvas.DrawRoundRect(new SKRect(x, y - 9, x + 12, y + 3), 2, 2, swatch);
            canvas.DrawText(area.Genere ?? "", x + 18, y, SKTextAlign.Left, bold, inkPaint);
            canvas.DrawText(area.Name, x + 132, y, SKTextAlign.Left, body, inkPaint);
        }

        using var greyPaint = new SKPaint { IsAntialias = true, Color = Grey };
        // The shared prefix is cut from each name because the line opens with "Parcheggi: " once
        // for them all.
        var parking = string.Join(" · ", FestivalAreas.Parking.Select(p => p.Name.Replace("Parcheggio ", "", StringComparison.Ordinal)));
        using (var parkingFont = TextFit.Fit(SkiaFonts.Regular, "Parcheggi: " + parking, mapWidth, 9, 5))
        {
            canvas.DrawText("Parcheggi: " + parking, Margin, y0 + 72, SKTextAlign.Left, parkingFont, greyPaint);
        }

        Footer(canvas, 1);
    }

    /// <summary>
    /// Flows the events and then the authors down as many pages as they need. The variables y,
    /// canvas and page are shared with the local function below, which swaps the canvas under the
    /// drawing code when a page is full; each page begun is ended once, the last one at the bottom
    /// of this method.
    /// </summary>
    public static void DrawProgramme(Func<SKCanvas> beginPage, Action endPage, IReadOnlyList<(string Name, string Quando, string Area)> authors)
    {
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        using var accent = new SKPaint { IsAntialias = true, Color = Accent };
        using var grey = new SKPaint { IsAntialias = true, Color = Grey };
        using var dayFont = new SKFont(SkiaFonts.Bold, 16);
        using var timeFont = new SKFont(SkiaFonts.Bold, 12);
        using var titleFont = new SKFont(SkiaFonts.Bold, 12);
        using var bodyFont = new SKFont(SkiaFonts.Regular, 10);
        var page = 1;
        var canvas = beginPage();
        Header(canvas, "Programma");
        var y = 130f;

        // Call it before drawing a block, with the block's height, so that the block is not split.
        // The limit is 772: at y = 740 an event with two description lines needs 46, would reach
        // 786, and so starts a new page at 130.
        void NextPageIfBelow(float needed)
        {
            if (y + needed <= PageHeight - 70)
            {
                return;
            }

            // The footer takes the current number before it is raised, and must be drawn while
            // this page's canvas is still valid.
            Footer(canvas, page++);
            endPage();
            canvas = beginPage();
            Header(canvas, "Programma");
            y = 130f;
        }

        for (var day = 0; day < FestivalProgramme.Days.Length; day++)
        {
            // Sixty points hold the heading's 22 and the 33 of an event with a one-line
            // description, so a day's name is not left alone at the foot of a page.
            NextPageIfBelow(60);
            var dayName = FestivalProgramme.Days[day];
            canvas.DrawText(char.ToUpperInvariant(dayName[0]) + dayName[1..], Margin, y, SKTextAlign.Left, dayFont, accent);
            y += 22;
            // Times are compared as text, which gives clock order as long as the hours have two
            // digits: "09:30" sorts before "10:00".
            foreach (var ev in FestivalProgramme.Events.Where(e => e.Day == day).OrderBy(e => e.Time, StringComparer.Ordinal))
            {
                // Wrapped to 445 points, the width right of the 70-point time column, and before
                // the page check, which needs the line count.
                var lines = TextFit.Wrap(ev.Description, bodyFont, PageWidth - 2 * Margin - 70);
                NextPageIfBelow(20 + lines.Count * 13);
                canvas.DrawText(ev.Time, Margin, y, SKTextAlign.Left, timeFont, ink);
                canvas.DrawText(ev.Title, Margin + 70, y, SKTextAlign.Left, titleFont, ink);
                canvas.DrawText(ev.Area.Name, PageWidth - Margin, y, SKTextAlign.Right, bodyFont, grey);
                y += 14;
                foreach (var line in lines)
                {
                    canvas.DrawText(line, Margin + 70, y, SKTextAlign.Left, bodyFont, grey);
                    y += 13;
                }

                y += 8;
            }

            y += 10;
        }

        // Without authors the whole section is left out, heading included.
        if (authors.Count > 0)
        {
            NextPageIfBelow(60);
            canvas.DrawText("Incontri con gli autori", Margin, y, SKTextAlign.Left, dayFont, accent);
            y += 22;
            foreach (var (name, quando, area) in authors)
            {
                NextPageIfBelow(16);
                canvas.DrawText(name, Margin, y, SKTextAlign.Left, titleFont, ink);
                // Three columns: the name from 40, the time from 230, and the area ending at the
                // right margin, 555.
                canvas.DrawText(quando, Margin + 190, y, SKTextAlign.Left, bodyFont, grey);
                canvas.DrawText(area, PageWidth - Margin, y, SKTextAlign.Right, bodyFont, grey);
                y += 16;
            }
        }

        NextPageIfBelow(40);
        y += 10;
        canvas.DrawText("Padiglioni aperti dalle 10:00 alle 19:00, domenica fino alle 18:00. Ingresso libero.", Margin, y,
            SKTextAlign.Left, bodyFont, ink);
        // NextPageIfBelow finishes just the pages it replaces, so the last one gets its footer and
        // its end here.
        Footer(canvas, page);
        endPage();
    }

    /// <summary>
    /// An encoding quality above 100 makes Skia keep images lossless instead of turning them into
    /// JPEG.
    /// </summary>
    private static SKDocumentPdfMetadata Metadata(string title) => new()
    {
        Title = $"{FestivalProgramme.FestivalName} {FestivalProgramme.Edition}: {title}",
        Author = FestivalProgramme.FestivalName,
        Creator = "Vask.ContentServer",
        // Fixed dates keep the generated files identical from run to run.
        Creation = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc),
        Modified = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc),
        RasterDpi = 72,
        EncodingQuality = 101,
    };

    /// <summary>
    /// Paints the band down to 92, the stripe to 97 and the paper below it, all opaque, so anything
    /// drawn on the page earlier would be covered.
    /// </summary>
    private static void Header(SKCanvas canvas, string title)
    {
        using var band = new SKPaint { Color = Ink };
        canvas.DrawRect(0, 0, PageWidth, 92, band);
        using var stripe = new SKPaint { Color = Accent };
        canvas.DrawRect(0, 92, PageWidth, 5, stripe);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var small = new SKFont(SkiaFonts.Bold, 12);
        using var big = new SKFont(SkiaFonts.Bold, 28);
        canvas.DrawText($"{FestivalProgramme.FestivalName.ToUpperInvariant()} {FestivalProgramme.Edition}", Margin, 36, SKTextAlign.Left, small, white);
        canvas.DrawText(title, Margin, 72, SKTextAlign.Left, big, white);
        using var paper = new SKPaint { Color = Paper };
        canvas.DrawRect(0, 97, PageWidth, PageHeight - 97, paper);
    }

    /// <summary>
    /// The baseline lies 30 points above the page's edge, 40 below the limit at which the
    /// programme's text turns the page.
    /// </summary>
    private static void Footer(SKCanvas canvas, int page)
    {
        using var grey = new SKPaint { IsAntialias = true, Color = Grey };
        using var font = new SKFont(SkiaFonts.Regular, 9);
        canvas.DrawText("11-13 settembre 2026 · Vask · festivalgiochivask.it", Margin, PageHeight - 30, SKTextAlign.Left, font, grey);
        canvas.DrawText(page.ToString(System.Globalization.CultureInfo.InvariantCulture), PageWidth - Margin, PageHeight - 30, SKTextAlign.Right, font, grey);
    }
}
