/*
 * Selects the canvas size and drawing routine LogoPainter uses.
 */
namespace Vask.SampleSite;

internal enum LogoKind
{
    Exhibitor,
    Restaurant,
    Sponsor,
}
