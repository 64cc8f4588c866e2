namespace Vask.Platform.Devices;

/// <summary>
/// Replays a recorded track at the pace it was recorded: each point is reported when its time comes, the
/// first one at the start. After the last point the track begins again a second later.
/// </summary>
public sealed class GpxReplayProvider : ILocationProvider
{
    public const double LoopPauseSeconds = 1;

    private readonly GpxTrackPoint[] _points;
    private readonly double _period;
    private double _clock;
    private int _reported = -1;
    private bool _playing;

    public GpxReplayProvider(IReadOnlyList<GpxTrackPoint> points, string description = "GPX track")
    {
        if (points is null || points.Count == 0)
            throw new ArgumentException("a track to replay needs at least one point", nameof(points));
        _points = new GpxTrackPoint[points.Count];
        for (var i = 0; i < _points.Length; i++)
            _points[i] = points[i];
        _period = _points[^1].Seconds + LoopPauseSeconds;
        Description = description;
    }

    /// <summary>Reads the track from a file (see <see cref="GpxTrack.Load"/> for its errors).</summary>
    public static GpxReplayProvider FromFile(string path) =>
        new(GpxTrack.Load(path), $"GPX track {Path.GetFileName(path)}");

    public string Description { get; }

    public int PointCount => _points.Length;

    public bool StartsEnabled => true;

    public void Begin(ILocationFeed feed)
    {
        _playing = true;
        _clock = 0;
        _reported = -1;
        Report(feed);
    }

    public void Advance(float deltaSeconds, ILocationFeed feed)
    {
        if (!_playing)
            return;
        _clock += deltaSeconds;
        if (_clock >= _period)
        {
            _clock %= _period;
            _reported = -1;
        }
        Report(feed);
    }

    public void End() => _playing = false;

    private void Report(ILocationFeed feed)
    {
        // The latest point whose time has come; points skipped by a long frame are not worth reporting.
        var index = _reported < 0 ? 0 : _reported;
        while (index + 1 < _points.Length && _points[index + 1].Seconds <= _clock)
            index++;
        if (index == _reported)
            return;
        _reported = index;
        feed.Fix(_points[index].Latitude, _points[index].Longitude);
    }
}
