/*
 * Ties a festival event to its poster's path, colours and seed.
 */
using SkiaSharp;

namespace Vask.ContentServer;

internal sealed record PosterSpec(string RelativePath, FestivalEvent Event, SKColor Top, SKColor Bottom, SKColor Accent, int Seed);
