using Vask.Platform.Scene;
/// <summary>
/// A tween between a rest pose and a target pose along <see cref="animationCurve"/>, with the go / come back /
/// toggle calls the page animations share. Subclasses say what a pose is and where it is read and written.
/// </summary>
/// <remarks>
/// Every call starts one more frame task and never stops a running one: tasks resume in the order they were
/// started, so in the frames after a reversal the newer task writes last and wins. A task ends one frame after
/// it wrote its end pose exactly; a curve that never yields exactly 1 keeps its task writing for ever. A run
/// whose object is hidden or destroyed mid-way stops where it is and no longer counts as running.
/// </remarks>
public abstract class TwoPoseTween<TPose> : Component
    where TPose : struct
{
    /// <summary>Seconds since the tween began to factor (0 = start pose, 1 = end pose); its last key is the duration.</summary>
    public AnimationCurve animationCurve = AnimationCurve.EaseOut(0, 0, Theme.PageSlideSeconds, 1);

    /// <summary>Which pose was asked for last (not where the element is); only <see cref="Toggle()"/> reads it.</summary>
    public bool gone;

    protected abstract TPose RestPose { get; }

    protected abstract TPose TargetPose { get; }

    /// <summary>The rectangle a tween moves; taken once when the tween starts.</summary>
    protected virtual UiRect Target => Rect;

    /// <summary>The pose as the rectangle reports it (as it was written).</summary>
    protected abstract TPose ReadPose(UiRect target);

    protected abstract void WritePose(UiRect target, TPose pose);

    /// <summary>Unclamped: factors outside 0..1 overshoot.</summary>
    protected abstract TPose Lerp(TPose start, TPose end, float factor);

    /// <summary>Exactly equal: a tween stops only once it wrote its end pose.</summary>
    protected abstract bool Same(TPose a, TPose b);

    // Runs that reached their end, kept for the next call: a tween started every few seconds (the mascot's
    // tilt) allocates nothing once it has run.
    private readonly Stack<TweenRun> _finished = new();

    private int _running;

    /// <summary>Whether a run is still under way (it may write its pose again this frame or the next).</summary>
    public bool IsRunning => _running > 0;

    public void Go()
    {
        gone = true;
        TweenTo(RestPose, TargetPose);
    }

    public void ComeBack()
    {
        gone = false;
        TweenTo(TargetPose, RestPose);
    }

    public void Toggle()
    {
        if (gone)
            ComeBack();
        else
            Go();
    }

    public void Toggle(bool go)
    {
        if (go)
            Go();
        else
            ComeBack();
    }

    /// <summary>A clone keeps none of its template's runs.</summary>
    protected sealed override void OnCloned(CloneMap map)
    {
        _finished.Clear();
        _running = 0;
    }

    private void TweenTo(TPose start, TPose end)
    {
        var run = _finished.Count > 0 ? _finished.Pop() : new TweenRun();
        run.Begin(this, start, end);
        _running++;
        // Not started (its object is inactive): the run never steps, so it neither counts itself off nor goes back.
        if (!RunTask(run))
        {
            _running--;
            _finished.Push(run);
        }
    }

    /// <summary>
    /// One tween from a start pose to an end pose, as a frame task: each step writes the pose the curve gives for
    /// the time since the start, until the end pose reads back exactly.
    /// </summary>
    private sealed class TweenRun : IEnumerator, IDisposable
    {
        private TwoPoseTween<TPose> _tween = null!;
        private UiRect _target = null!;
        private TPose _start;
        private TPose _end;
        private float _elapsed;
        private bool _begun;
        // Counted in the tween's runs until it ends or its task is stopped.
        private bool _live;

        public object? Current => null;

        public void Begin(TwoPoseTween<TPose> tween, TPose start, TPose end)
        {
            _tween = tween;
            _start = start;
            _end = end;
            _elapsed = 0f;
            _begun = false;
            _live = true;
        }

        public bool MoveNext()
        {
            var tween = _tween;
            // The rectangle is taken once, when the run first steps (at once, as the task starts).
            if (!_begun)
            {
                _target = tween.Target;
                _begun = true;
            }
            if (tween.Same(tween.ReadPose(_target), _end))
            {
                End();
                return false;
            }
            tween.WritePose(_target, tween.Lerp(_start, _end, tween.animationCurve.Evaluate(_elapsed)));
            _elapsed += tween.Time.DeltaTime;
            return true;
        }

        /// <summary>The task was stopped before the end pose (the object hidden or destroyed mid-run).</summary>
        public void Dispose()
        {
            if (_live)
                End();
        }

        private void End()
        {
            _live = false;
            _tween._finished.Push(this);
            _tween._running--;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
