namespace Vask.Platform.Devices;

/// <summary>
/// A visitor strolling through an area: straight walks at walking pace between random points of the box,
/// with a short stop now and then, as at a stand. The same seed gives the same walk. The first position comes
/// a second after each start, as a real receiver takes a moment to find itself.
/// </summary>
public sealed class SimulatedWalkProvider : ILocationProvider
{
    public const float StartDelaySeconds = 1f;
    public const double MinSpeedMetersPerSecond = 1.1;
    public const double MaxSpeedMetersPerSecond = 1.5;

    private const double MarginFraction = 0.05;
    private const double MaxStopSeconds = 5;
    private const int MaxLegsPerAdvance = 1000;

    private readonly Random _random;
    private readonly double _metersPerLatitude;
    private readonly double _metersPerLongitude;
    private readonly double _minX, _maxX, _minY, _maxY;
    private readonly LatLonBounds _area;
    private double _x, _y, _targetX, _targetY, _speed, _stopLeft;
    private float _sinceBegin;
    private bool _walking;

    public SimulatedWalkProvider(LatLonBounds area, int seed = 1)
    {
        if (!area.IsValid)
            throw new ArgumentException($"the area to walk in is not a valid latitude and longitude box: {area}", nameof(area));
        _area = area;
        _random = new Random(seed);
        var middleLatitude = (area.MinLatitude + (double)area.MaxLatitude) * 0.5;
        _metersPerLatitude = GeoDistance.MetersPerDegreeLatitude;
        _metersPerLongitude = GeoDistance.MetersPerDegreeLongitude(middleLatitude);

        // Metres east (x) and north (y) of the box's south-west corner; a margin keeps the walker off the edges.
        var width = (area.MaxLongitude - (double)area.MinLongitude) * _metersPerLongitude;
        var height = (area.MaxLatitude - (double)area.MinLatitude) * _metersPerLatitude;
        _minX = width * MarginFraction;
        _maxX = width * (1 - MarginFraction);
        _minY = height * MarginFraction;
        _maxY = height * (1 - MarginFraction);

        _x = Between(_minX, _maxX);
        _y = Between(_minY, _maxY);
        NextLeg();
        Description = $"simulated walk (seed {seed})";
    }

    public string Description { get; }

    public bool StartsEnabled => true;

    public double Latitude => _area.MinLatitude + _y / _metersPerLatitude;

    public double Longitude => _area.MinLongitude + _x / _metersPerLongitude;

    public void Begin(ILocationFeed feed)
    {
        _walking = true;
        _sinceBegin = 0f;
    }

    public void Advance(float deltaSeconds, ILocationFeed feed)
    {
        if (!_walking)
            return;
        if (_sinceBegin < StartDelaySeconds)
        {
            // The walker stands still while the receiver finds itself.
            _sinceBegin += deltaSeconds;
            if (_sinceBegin < StartDelaySeconds)
                return;
            deltaSeconds = _sinceBegin - StartDelaySeconds;
        }
        Walk(deltaSeconds);
        feed.Fix(Latitude, Longitude);
    }

    public void End() => _walking = false;

    private void Walk(double seconds)
    {
        for (var legs = 0; seconds > 0 && legs < MaxLegsPerAdvance; legs++)
        {
            if (_stopLeft > 0)
            {
                var stop = Math.Min(_stopLeft, seconds);
                _stopLeft -= stop;
                seconds -= stop;
                continue;
            }

            var dx = _targetX - _x;
            var dy = _targetY - _y;
            var distance = Math.Sqrt(dx * dx + dy * dy);
            var step = _speed * seconds;
            if (step < distance)
            {
                _x += dx / distance * step;
                _y += dy / distance * step;
                return;
            }

            _x = _targetX;
            _y = _targetY;
            seconds -= distance / _speed;
            if (_random.NextDouble() < 0.3)
                _stopLeft = _random.NextDouble() * MaxStopSeconds;
            NextLeg();
            if (distance <= 0 && _stopLeft <= 0)
                return; // a box too small to walk in: stand still
        }
    }

    private void NextLeg()
    {
        // Of a few random points, head for the farthest: walks across the area rather than shuffling on a spot.
        var best = -1.0;
        for (var i = 0; i < 4; i++)
        {
            var x = Between(_minX, _maxX);
            var y = Between(_minY, _maxY);
            var d = (x - _x) * (x - _x) + (y - _y) * (y - _y);
            if (d > best)
            {
                best = d;
                _targetX = x;
                _targetY = y;
            }
        }
        _speed = MinSpeedMetersPerSecond + _random.NextDouble() * (MaxSpeedMetersPerSecond - MinSpeedMetersPerSecond);
    }

    private double Between(double min, double max) => min + _random.NextDouble() * (max - min);
}
