/*
 * Turns a walkway network into UTF-8 JSON bytes. Create builds the network from a new town plan
 * and passes it to Write, which lists the points and then the edges. A point's index in the
 * network's list becomes its id, and edges name their ends by the same index, so the two arrays
 * match only while that order holds.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vask.SampleSite;

/// <summary>
/// The walkways document, <c>Percorsi.json</c>: "nodi" (id, lat, lon) and "archi" (da, a, and optionally
/// sensoUnico and chiuso as "true"), written from the town plan's <see cref="WalkwayNetwork"/>.
/// </summary>
public static class WalkwayDocument
{
    public const string FileName = "Percorsi.json";

    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The walkways of the built-in town map.</summary>
    public static byte[] Create() => Write(WalkwayNetwork.Build(new TownPlan()));

    public static byte[] Write(WalkwayNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        var buffer = new ArrayBufferWriter<byte>(1 << 16);
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("nodi");
            for (var i = 0; i < network.Points.Count; i++)
            {
                var p = network.Points[i];
                // Plan y grows southward but latitude grows northward, so the fraction is flipped:
                // y = 0 gives MaxLat and y = HeightMetres gives MinLat.
                var lat = FestivalAreas.MinLat + ((1 - (p.Y / MapFrame.HeightMetres)) * (FestivalAreas.MaxLat - FestivalAreas.MinLat));
                var lon = FestivalAreas.MinLon + (p.X / MapFrame.WidthMetres * (FestivalAreas.MaxLon - FestivalAreas.MinLon));
                writer.WriteStartObject();
                writer.WriteString("id", Id(i));
                // Written as a JSON string; the invariant culture keeps the decimal separator a
                // point whatever the machine's locale.
                writer.WriteString("lat", lat.ToString("0.0000000", CultureInfo.InvariantCulture));
                writer.WriteString("lon", lon.ToString("0.0000000", CultureInfo.InvariantCulture));
                if (network.Names.TryGetValue(i, out var name))
                {
                    writer.WriteString("nome", name);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteStartArray("archi");
            foreach (var (from, to) in network.Edges)
            {
                writer.WriteStartObject();
                writer.WriteString("da", Id(from));
                writer.WriteString("a", Id(to));
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        // Disposing the writer flushes its pending bytes into the buffer, so the newline must come
        // after the using block to end up last.
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Index 12 gives "n12".
    /// </summary>
    private static string Id(int index) => "n" + index.ToString(CultureInfo.InvariantCulture);
}
