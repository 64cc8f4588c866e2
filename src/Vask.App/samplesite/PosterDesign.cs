/*
 * Holds what PosterPainter.Paint needs for one poster, plus its relative path.
 */
using SkiaSharp;

namespace Vask.SampleSite;

internal sealed record PosterDesign(string RelativePath, FestivalEvent Event, SKColor Top, SKColor Bottom, SKColor Accent, int Seed);
