using System.Numerics;

namespace Vask.Platform.Scene;

/// <summary>
/// The rectangle of a scene object in its parent's local space (whose origin is the parent's pivot).
/// Size = (anchorMax − anchorMin) × parent size + sizeDelta. The anchored position is the pivot's offset from
/// the anchor reference point (parent's lower-left + lerp(anchorMin, anchorMax, pivot) × parent size); the local
/// position is the pivot's position in the parent's space; setting either sets the other. Changing the pivot
/// keeps both, so the rectangle moves. World = translate(local position) · rotate(euler z) · scale, from the
/// canvas down. Every write sets <see cref="HasChanged"/>; nothing in the platform clears it.
/// </summary>
public sealed class UiRect
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEulerAngles;
    private float _positionZ;

    // A size depends on the sizes of every ancestor. One counter per scene, bumped whenever any of its
    // rectangles' anchors, size delta or parent change, tells whether a size computed earlier still holds, so that
    // the draw walk and the layouts do not climb the parent chain again for every rectangle they read. Outside a
    // scene (a template) nothing is kept.
    private long _sizeAt = -1;
    private Vector2 _size;

    // The local transform as of a version of this rectangle and a size epoch: the draw walk and hit tests read
    // it for every object every frame, and almost none of them move.
    private int _matrixVersion = -1;
    private long _matrixEpoch = -1;
    private Matrix3x2 _matrix;

    internal UiRect(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public UiRect? Parent => Owner.Parent?.Rect;

    /// <summary>Set by every write of position, rotation, scale, anchors, pivot or size (also when the parent changes).</summary>
    public bool HasChanged { get; set; }

    /// <summary>Bumped by every write; layouts and caches compare it.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            var resized = _anchorMin != value;
            _anchorMin = value;
            Touch(resized);
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            var resized = _anchorMax != value;
            _anchorMax = value;
            Touch(resized);
        }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; Touch(false); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            var resized = _sizeDelta != value;
            _sizeDelta = value;
            Touch(resized);
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        // The children's positions are measured from this pivot, so their cached transforms go stale too.
        set
        {
            var moved = _pivot != value;
            _pivot = value;
            Touch(moved);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(false); }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set { _localEulerAngles = value; Touch(false); }
    }

    /// <summary>The local rotation as a quaternion (from the Euler angles in degrees, z last).</summary>
    public Quaternion LocalRotation
    {
        get => Quaternion.CreateFromYawPitchRoll(Rad(_localEulerAngles.Y), Rad(_localEulerAngles.X), Rad(_localEulerAngles.Z));
        set
        {
            // 2D: only the turn about z is meaningful on screen.
            var q = Quaternion.Normalize(value);
            var z = MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z));
            var deg = z * 180f / MathF.PI;
            if (deg < 0)
                deg += 360f;
            LocalEulerAngles = new Vector3(0, 0, deg);
        }
    }

    /// <summary>The pivot's position in the parent's local space (z kept as written).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var r = ReferencePoint();
            return new Vector3(r.X + _anchoredPosition.X, r.Y + _anchoredPosition.Y, _positionZ);
        }
        set
        {
            var r = ReferencePoint();
            _anchoredPosition = new Vector2(value.X - r.X, value.Y - r.Y);
            _positionZ = value.Z;
            Touch(false);
        }
    }

    public Vector2 ParentSize => Parent?.Size ?? Vector2.Zero;

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            var epoch = Owner.Scene?.index.sizeEpoch ?? -1;
            if (_sizeAt == epoch && epoch >= 0)
                return _size;
            var p = ParentSize;
            _size = new Vector2((_anchorMax.X - _anchorMin.X) * p.X + _sizeDelta.X, (_anchorMax.Y - _anchorMin.Y) * p.Y + _sizeDelta.Y);
            _sizeAt = epoch;
            return _size;
        }
    }

    /// <summary>The size worked out earlier, when it still holds.</summary>
    internal bool TryGetCachedSize(out Vector2 size)
    {
        size = _size;
        return _sizeAt >= 0 && _sizeAt == Owner.Scene?.index.sizeEpoch;
    }

    /// <summary>The rectangle in its own space: from −pivot × size to (1 − pivot) × size.</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis by adjusting the size delta, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var p = ParentSize;
        if (axis == Axis.Horizontal)
            SizeDelta = new Vector2(size - (_anchorMax.X - _anchorMin.X) * p.X, _sizeDelta.Y);
        else
            SizeDelta = new Vector2(_sizeDelta.X, size - (_anchorMax.Y - _anchorMin.Y) * p.Y);
    }

    /// <summary>Anchors, pivot and size in one call: the usual way to lay a rectangle out in code.</summary>
    public UiRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var resized = _anchorMin != anchorMin || _anchorMax != anchorMax || _sizeDelta != sizeDelta;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Touch(resized);
        return this;
    }

    /// <summary>Stretches over the whole parent, with insets (left, bottom, right, top).</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-left - right, -bottom - top));

    /// <summary>The local transform: translate · rotate · scale (2D).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var epoch = Owner.Scene?.index.sizeEpoch ?? -1;
            if (_matrixVersion == Version && _matrixEpoch == epoch && epoch >= 0)
                return _matrix;
            var r = ReferencePoint();
            var x = r.X + _anchoredPosition.X;
            var y = r.Y + _anchoredPosition.Y;
            Matrix3x2 m;
            if (_localEulerAngles.Z != 0)
            {
                m = Matrix3x2.CreateScale(_localScale.X, _localScale.Y) * Matrix3x2.CreateRotation(Rad(_localEulerAngles.Z));
                m.M31 = x;
                m.M32 = y;
            }
            else
            {
                m = new Matrix3x2(_localScale.X, 0, 0, _localScale.Y, x, y);
            }
            _matrix = m;
            _matrixVersion = Version;
            _matrixEpoch = epoch;
            return m;
        }
    }

    /// <summary>Maps this rectangle's local space to screen pixels.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p is not null; p = p.Parent)
                m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>The four corners on screen: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned screen bounds of the rectangle.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>Converts a screen point (pixels, lower-left origin) into this rectangle's local space; false when the transform is degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inverse))
        {
            local = Vector2.Zero;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public Vector2 ScreenPointToLocal(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out var l) ? l : Vector2.Zero;

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out var l) && LocalRect.Contains(l);

    internal void CopyFrom(UiRect o)
    {
        _anchorMin = o._anchorMin;
        _anchorMax = o._anchorMax;
        _anchoredPosition = o._anchoredPosition;
        _sizeDelta = o._sizeDelta;
        _pivot = o._pivot;
        _localScale = o._localScale;
        _localEulerAngles = o._localEulerAngles;
        _positionZ = o._positionZ;
        Touch(true);
    }

    /// <summary>
    /// The object moved among its siblings or to another parent: its size and the sizes under it may differ. A
    /// new object without children that never worked out its size changes no size held anywhere, so the hundreds
    /// of download jobs a banner starts in one frame leave every other size standing.
    /// </summary>
    internal void MarkHierarchyChanged() => Touch(HoldsSizes);

    /// <summary>Whether sizes held in the scene may depend on this rectangle's (its own, or its children's).</summary>
    internal bool HoldsSizes => _sizeAt >= 0 || Owner.ChildCount > 0;

    /// <summary>The object is being destroyed: nothing reads its size again, and its parent's layouts see it leave.</summary>
    internal void MarkDetached() => Touch(false);

    private Vector2 ReferencePoint()
    {
        var parent = Parent;
        if (parent is null)
            return Vector2.Zero;
        var ps = parent.Size;
        var pp = parent._pivot;
        var ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
        var ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
        return new Vector2((ax - pp.X) * ps.X, (ay - pp.Y) * ps.Y);
    }

    private void Touch(bool resized)
    {
        HasChanged = true;
        Version++;
        if (resized && Owner.Scene is { } scene)
            scene.index.sizeEpoch++;
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;
}
