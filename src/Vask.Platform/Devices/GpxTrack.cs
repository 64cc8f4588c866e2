using System.Globalization;
using System.Xml;

namespace Vask.Platform.Devices;

/// <summary>
/// Reads the track points (trkpt: lat, lon, time) of a GPX file, GPX 1.0 or 1.1. Document type declarations are
/// refused and nothing outside the file is ever fetched. A point without a time is put where a walker would be,
/// at walking pace from the point before; times that run backwards count as no pause.
/// </summary>
public static class GpxTrack
{
    public const double WalkingPaceMetersPerSecond = 1.4;

    /// <summary>Reads a file; <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/> with a clear message.</summary>
    public static GpxTrackPoint[] Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"GPX file {path} not found", path);
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream, path);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new InvalidDataException($"GPX file {path} cannot be read: {e.Message}", e);
        }
    }

    public static GpxTrackPoint[] Read(Stream stream, string name)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
            CloseInput = false,
        };

        var points = new List<GpxTrackPoint>();
        DateTimeOffset? firstTime = null;
        try
        {
            using var reader = XmlReader.Create(stream, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "trkpt")
                    continue;
                var line = (reader as IXmlLineInfo)?.LineNumber ?? 0;
                var latitude = Coordinate(reader.GetAttribute("lat"), 90, "lat", name, line);
                var longitude = Coordinate(reader.GetAttribute("lon"), 180, "lon", name, line);
                var time = PointTime(reader, name, line);

                double seconds;
                if (points.Count == 0)
                {
                    seconds = 0;
                    firstTime = time;
                }
                else
                {
                    var previous = points[^1];
                    if (time is { } t && firstTime is { } first)
                        seconds = Math.Max(previous.Seconds, (t - first).TotalSeconds);
                    else
                        seconds = previous.Seconds
                            + GeoDistance.Meters(previous.Latitude, previous.Longitude, latitude, longitude) / WalkingPaceMetersPerSecond;
                    firstTime ??= time is { } known ? known.AddSeconds(-seconds) : null;
                }
                points.Add(new GpxTrackPoint(latitude, longitude, seconds));
            }
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"GPX file {name} is not valid: {e.Message}", e);
        }

        if (points.Count == 0)
            throw new InvalidDataException($"GPX file {name} has no track points (trkpt)");
        return points.ToArray();
    }

    private static double Coordinate(string? text, double limit, string attribute, string name, int line)
    {
        if (text is null)
            throw new InvalidDataException($"GPX file {name}, line {line}: a trkpt has no {attribute}");
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || Math.Abs(value) > limit)
            throw new InvalidDataException($"GPX file {name}, line {line}: {attribute}=\"{text}\" is not a number between -{limit} and {limit}");
        return value;
    }

    /// <summary>The time child of the trkpt the reader stands on; leaves the reader on the trkpt's end.</summary>
    private static DateTimeOffset? PointTime(XmlReader reader, string name, int line)
    {
        if (reader.IsEmptyElement)
            return null;
        DateTimeOffset? time = null;
        var depth = reader.Depth;
        while (reader.Read() && reader.Depth > depth)
        {
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "time" || reader.Depth != depth + 1)
                continue;
            var text = reader.ReadElementContentAsString().Trim();
            if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed))
                throw new InvalidDataException($"GPX file {name}, line {line}: time \"{text}\" is not a date and time");
            time = parsed;
            // ReadElementContentAsString moved past </time>; the loop's Read must not skip a sibling.
            if (reader.Depth <= depth)
                break;
        }
        return time;
    }
}
