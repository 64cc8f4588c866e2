/*
 * Tells exhibitor, restaurant and sponsor logos apart by kind.
 */
namespace Vask.ContentServer;

internal enum LogoKind
{
    Exhibitor,
    Restaurant,
    Sponsor,
}
