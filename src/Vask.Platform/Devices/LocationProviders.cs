/*
 * Turns the location text from the command line into a provider by splitting it at the first colon
 * into a kind and a rest, then passing the rest to the private method that parses that kind. No
 * state is kept between calls and nothing is started here; LocationService calls Begin on the
 * result later. The area must be valid for the simulated walk, while for a fixed point it only
 * decides whether a log line is written.
 */
using System.Globalization;

namespace Vask.Platform.Devices;

/// <summary>
/// Makes the location source named on the command line: <c>sim</c> (or <c>sim:SEED</c>), <c>off</c>,
/// <c>fixed:LAT,LON</c>, <c>gpx:FILE</c>, <c>gpsd</c>, <c>gpsd:HOST</c> or <c>gpsd:HOST:PORT</c>
/// (an IPv6 host in brackets). Anything else is an <see cref="ArgumentException"/> that says what is wrong.
/// </summary>
public static class LocationProviders
{
    public const string Usage = "sim, off, fixed:LAT,LON, gpx:FILE or gpsd[:HOST[:PORT]]";

    public static ILocationProvider Create(string source, LatLonBounds area, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(source))
            throw new ArgumentException($"no location source given (expected {Usage})", nameof(source));
        source = source.Trim();
        // Only the first colon splits, so later ones stay in the rest: "gpsd:localhost:2948" gives
        // "gpsd" and "localhost:2948".
        var colon = source.IndexOf(':', StringComparison.Ordinal);
        var kind = colon < 0 ? source : source[..colon];
        // Null means no colon, which differs from an empty rest: "gpsd" takes the defaults, but
        // "gpsd:" is refused for its missing host.
        var rest = colon < 0 ? null : source[(colon + 1)..];

        if (kind.Equals("sim", StringComparison.OrdinalIgnoreCase))
            return Simulated(rest, area);
        // With anything after a colon, even nothing, "off" falls through to the unknown source
        // error.
        if (kind.Equals("off", StringComparison.OrdinalIgnoreCase) && rest is null)
            return new OffProvider();
        if (kind.Equals("fixed", StringComparison.OrdinalIgnoreCase))
            return Fixed(rest, area, log);
        if (kind.Equals("gpx", StringComparison.OrdinalIgnoreCase))
            return Gpx(rest);
        if (kind.Equals("gpsd", StringComparison.OrdinalIgnoreCase))
            return Gpsd(rest, log);
        throw new ArgumentException($"unknown location source \"{source}\" (expected {Usage})", nameof(source));
    }

    private static SimulatedWalkProvider Simulated(string? rest, LatLonBounds area)
    {
        var seed = 1;
        // Parsing runs only when a rest was given, so a plain "sim" keeps seed 1.
        if (rest is not null && !int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            throw new ArgumentException($"sim:{rest}: the seed must be a whole number", nameof(rest));
        if (!area.IsValid)
            throw new ArgumentException($"sim: the festival area {area} is not a valid box to walk in", nameof(area));
        return new SimulatedWalkProvider(area, seed);
    }

    private static FixedProvider Fixed(string? rest, LatLonBounds area, Log log)
    {
        var parts = rest?.Split(',');
        // The pattern also rejects null, and decimal commas fail here: "44,802,10,303" splits into
        // four parts.
        if (parts is not { Length: 2 })
            throw new ArgumentException($"fixed:{rest}: expected fixed:LAT,LON with a point for the decimals, e.g. fixed:44.802,10.303", nameof(rest));
        var latitude = Number(parts[0], 90, "latitude", rest!);
        var longitude = Number(parts[1], 180, "longitude", rest!);
        // A point outside is logged but still used; an invalid area skips the check.
        if (area.IsValid && !area.Contains(latitude, longitude))
            log.Info($"location: the fixed point {rest} lies outside the festival map");
        return new FixedProvider(latitude, longitude);
    }

    private static double Number(string text, double limit, string what, string rest)
    {
        // "NaN" parses as a double and would slip past the limit comparison below, hence the
        // finite check.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw new ArgumentException($"fixed:{rest}: the {what} \"{text.Trim()}\" is not a number", nameof(rest));
        if (Math.Abs(value) > limit)
            throw new ArgumentException($"fixed:{rest}: the {what} must be between -{limit} and {limit}", nameof(rest));
        return value;
    }

    private static GpxReplayProvider Gpx(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new ArgumentException("gpx: expected gpx:FILE with the path of a GPX track", nameof(path));
        try
        {
            return GpxReplayProvider.FromFile(path);
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidDataException or IOException)
        {
            // The cause is kept as the inner exception, so callers can treat an unreadable track
            // like any other bad argument.
            throw new ArgumentException($"gpx:{path}: {e.Message}", nameof(path), e);
        }
    }

    private static GpsdProvider Gpsd(string? rest, Log log)
    {
        if (rest is null)
            return new GpsdProvider(log: log);
        string host;
        string? portText = null;
        if (rest.StartsWith('['))
        {
            var close = rest.IndexOf(']', StringComparison.Ordinal);
            // After the bracket only the end or a colon may follow. In "[::1]:2948" close is 4, so
            // the port text starts at index 6.
            if (close < 0 || (close + 1 < rest.Length && rest[close + 1] != ':'))
                throw new ArgumentException($"gpsd:{rest}: expected gpsd:[IPV6]:PORT", nameof(rest));
            host = rest[1..close];
            if (close + 1 < rest.Length)
                portText = rest[(close + 2)..];
        }
        else
        {
            // An IPv6 address without brackets, such as "::1", splits at index 0 and is refused
            // for its empty host.
            var colon = rest.IndexOf(':', StringComparison.Ordinal);
            host = colon < 0 ? rest : rest[..colon];
            if (colon >= 0)
                portText = rest[(colon + 1)..];
        }
        if (string.IsNullOrWhiteSpace(host) || host.Any(char.IsWhiteSpace))
            throw new ArgumentException($"gpsd:{rest}: the host is missing or has blanks (expected gpsd[:HOST[:PORT]])", nameof(rest));
        var port = GpsdProvider.DefaultPort;
        // The default port survives only when no port text was given; signs, blanks and an empty
        // port are refused.
        if (portText is not null
            && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535))
            throw new ArgumentException($"gpsd:{rest}: the port \"{portText}\" must be a whole number from 1 to 65535", nameof(rest));
        return new GpsdProvider(host, port, log);
    }
}
