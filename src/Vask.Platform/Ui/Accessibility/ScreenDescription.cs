using System.Numerics;
using System.Text.Json;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Ui.Accessibility;

/// <summary>
/// What the current frame shows, element by element, as a person (or a screen reader, or a test) reads it: the
/// buttons, toggles, labels, pictures, markers, list rows, pages and overlays that are on screen and not covered,
/// each with its name, its visible rectangle and whether it is enabled or selected; and the page and the back
/// stack's depth. <see cref="Capture"/> walks the active tree once and allocates nothing once its lists have
/// grown, so it can run every frame; <see cref="WriteJson(Stream)"/> writes what it found.
/// </summary>
/// <remarks>
/// An element is an object with an <see cref="Accessible"/>, a <see cref="Selectable"/>, or a label with text or an
/// image with a picture that lies under no control; a control's labels are its content (the first its name when it
/// has none, the second its detail), and a control without either goes by its object's name. An element counts as covered when a raycast target drawn above it, outside
/// its own subtree, takes the centre of its visible part: a tap there would not reach it.
/// </remarks>
public sealed class ScreenDescription
{
    // Cells of the grid in which the raycast targets are filed, so each element is tested against a few.
    private const float CellSize = 32f;

    private readonly List<Candidate> _candidates = new();
    private readonly List<Blocker> _blockers = new();
    private readonly List<ScreenElement> _elements = new();
    // The element each candidate became, or -1 when it was covered.
    private readonly List<int> _elementOf = new();
    private List<int>[] _cells = [];
    private int _columns;
    private int _rows;
    private float _cell;
    private float _dpi = 1;
    private float _screenHeight;
    private int _order;
    private IScreenState? _state;

    /// <summary>The visible elements, in drawing order (the last on top).</summary>
    public IReadOnlyList<ScreenElement> Elements => _elements;

    /// <summary>The current page's name: the navigation's, else the topmost page or overlay over the screen's centre.</summary>
    public string PageName { get; private set; } = "";

    /// <summary>Back presses before the one that leaves the app; 0 without navigation.</summary>
    public int BackDepth { get; private set; }

    /// <summary>The screen's size in logical pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Describes the scene's frame as it stands (call it after the frame's layout).</summary>
    public ScreenDescription Capture(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _candidates.Clear();
        _blockers.Clear();
        _elements.Clear();
        _elementOf.Clear();
        _order = 0;
        _state = null;
        var screen = scene.Services.Screen;
        _dpi = screen.Dpi > 0 ? screen.Dpi : 1;
        _screenHeight = screen.Height;
        ScreenSize = new Vector2(screen.Width / _dpi, screen.Height / _dpi);
        PrepareGrid(screen.Width, screen.Height);

        var clip = new RectF(0, 0, screen.Width, screen.Height);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].ActiveSelf)
                Walk(roots[i], Matrix3x2.Identity, clip, -1, -1);

        foreach (var c in _candidates)
        {
            if (Covered(c))
            {
                _elementOf.Add(-1);
                continue;
            }
            var b = c.Visible;
            // The nearest holder that is itself on screen (candidates come after their holders).
            var parent = c.Parent;
            while (parent >= 0 && _elementOf[parent] < 0)
                parent = _candidates[parent].Parent;
            _elementOf.Add(_elements.Count);
            // A control that neither names itself nor holds a text goes by its object's name.
            _elements.Add(new ScreenElement(c.Kind, c.Name ?? c.Owner.Name, c.Detail, b, b.X / _dpi, (_screenHeight - b.YMax) / _dpi,
                b.Width / _dpi, b.Height / _dpi, c.Enabled, c.Selected, c.Owner, parent >= 0 ? _elementOf[parent] : -1,
                c.Named && c.Name is not null, c.Ellipsised, c.Clipped));
        }

        BackDepth = _state?.BackDepth ?? 0;
        PageName = _state?.PageName ?? TopmostPage(new Vector2(screen.Width / 2, screen.Height / 2));
        return this;
    }

    /// <summary>The first visible element with this name (and kind, when given); null when there is none.</summary>
    public ScreenElement? Find(string name, ElementKind? kind = null)
    {
        foreach (var e in _elements)
            if (string.Equals(e.Name, name, StringComparison.Ordinal) && (kind is null || e.Kind == kind))
                return e;
        return null;
    }

    /// <summary>The visible elements of one kind, in drawing order.</summary>
    public List<ScreenElement> All(ElementKind kind)
    {
        var list = new List<ScreenElement>();
        foreach (var e in _elements)
            if (e.Kind == kind)
                list.Add(e);
        return list;
    }

    /// <summary>Writes the description as one JSON document (UTF-8, indented).</summary>
    public void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteString("page", PageName);
        writer.WriteNumber("backDepth", BackDepth);
        writer.WriteStartObject("screen");
        writer.WriteNumber("width", Round(ScreenSize.X));
        writer.WriteNumber("height", Round(ScreenSize.Y));
        writer.WriteEndObject();
        writer.WriteStartArray("elements");
        for (var i = 0; i < _elements.Count; i++)
        {
            var e = _elements[i];
            writer.WriteStartObject();
            writer.WriteNumber("id", i);
            if (e.Parent >= 0)
                writer.WriteNumber("parent", e.Parent);
            writer.WriteString("kind", KindName(e.Kind));
            writer.WriteString("name", e.Name);
            if (e.Detail is { } detail)
                writer.WriteString("detail", detail);
            writer.WriteNumber("x", Round(e.X));
            writer.WriteNumber("y", Round(e.Y));
            writer.WriteNumber("width", Round(e.Width));
            writer.WriteNumber("height", Round(e.Height));
            writer.WriteBoolean("enabled", e.Enabled);
            writer.WriteBoolean("selected", e.Selected);
            if (!e.Named)
                writer.WriteBoolean("named", false);
            if (e.Ellipsised)
                writer.WriteBoolean("ellipsised", true);
            if (e.Clipped)
                writer.WriteBoolean("clipped", true);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>Writes the description to a file, replacing it.</summary>
    public void WriteJson(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        WriteJson(file);
    }

    public string ToJson()
    {
        using var memory = new MemoryStream();
        WriteJson(memory);
        return System.Text.Encoding.UTF8.GetString(memory.ToArray());
    }

    /// <summary>The name the JSON gives a kind.</summary>
    public static string KindName(ElementKind kind) => kind switch
    {
        ElementKind.Button => "button",
        ElementKind.Toggle => "toggle",
        ElementKind.Label => "label",
        ElementKind.Image => "image",
        ElementKind.Marker => "marker",
        ElementKind.ListRow => "list row",
        ElementKind.Page => "page",
        _ => "overlay",
    };

    private static float Round(float v) => MathF.Round(v, 1);

    private void Walk(SceneObject obj, in Matrix3x2 parentWorld, RectF clip, int control, int holder)
    {
        var rect = obj.Rect;
        var world = rect.LocalMatrix * parentWorld;
        var bounds = SceneRenderer.Bounds(world, rect.LocalRect);
        var visible = bounds.Intersect(clip);
        var hasArea = visible.Width > 0 && visible.Height > 0;
        var order = _order++;
        // Reading changes no hierarchy: the arrays are read as they are.
        var components = obj.components.AsSpan();

        Accessible? accessible = null;
        TextGraphic? anyText = null;
        Selectable? selectable = null;
        TextGraphic? text = null;
        Image? picture = null;
        var masked = false;
        var culled = false;
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                case Accessible a:
                    accessible ??= a;
                    break;
                case TextGraphic t when t.Color.A > 0 && TextOf(t).Length > 0:
                    anyText ??= t;
                    break;
                case Selectable s:
                    selectable ??= s;
                    break;
                case RectMask:
                    masked = true;
                    break;
                case CullingBounds:
                    culled = !bounds.Overlaps(clip);
                    break;
                case IScreenState state when _state is null:
                    _state = state;
                    break;
            }
            if (c is Graphic g)
            {
                if (g.raycastTarget && hasArea)
                    AddBlocker(g, clip, visible, order);
                if (g.Color.A > 0)
                {
                    if (g is TextGraphic t && text is null && TextOf(t).Length > 0)
                        text = t;
                    else if (g is Image { Sprite: not null } image)
                        picture ??= image;
                }
            }
        }
        if (culled)
            return;

        var self = -1;
        // A decorative object is no element itself; what lies on it still is.
        if (hasArea && accessible is not { decorative: true })
        {
            if (accessible is not null || selectable is not null)
            {
                var kind = accessible?.kind ?? (selectable is Toggle ? ElementKind.Toggle : ElementKind.Button);
                var isControl = accessible?.IsControl ?? true;
                var name = accessible?.CurrentName;
                var named = true;
                if (name is null && !isControl)
                {
                    named = text is not null;
                    name = text is not null ? TextOf(text) : obj.Name;
                }
                self = AddCandidate(obj, kind, name, visible, order,
                    selectable?.IsInteractable ?? true,
                    (accessible?.selected ?? false) || selectable is Toggle { IsOn: true } || selectable is { IsSelected: true }, holder, named);
                if (isControl)
                {
                    if (text is not null)
                        Absorb(self, TextOf(text));
                    control = self;
                }
                MarkCut(self, anyText);
            }
            else if (text is not null)
            {
                if (control >= 0)
                {
                    Absorb(control, TextOf(text));
                    MarkCut(control, text);
                }
                else
                {
                    self = AddCandidate(obj, ElementKind.Label, TextOf(text), visible, order, true, false, holder, true);
                    MarkCut(self, text);
                }
            }
            else if (picture is not null && control < 0)
            {
                // A picture goes by its object's name until something names it (a poster its event, a logo its owner).
                self = AddCandidate(obj, ElementKind.Image, obj.Name, visible, order, true, false, holder, false);
            }
        }

        var children = obj.children.AsSpan();
        if (children.Length > 0 && !(masked && !hasArea))
        {
            var inner = masked ? visible : clip;
            for (var i = 0; i < children.Length; i++)
                if (children[i].ActiveSelf)
                    Walk(children[i], world, inner, control, self >= 0 ? self : holder);
        }
        if (self >= 0)
        {
            var c = _candidates[self];
            c.SubtreeEnd = _order - 1;
            _candidates[self] = c;
        }
    }

    private static string TextOf(TextGraphic t) => t switch
    {
        Label label => label.Text,
        RichLabel rich => rich.VisibleText,
        _ => "",
    };

    private int AddCandidate(SceneObject owner, ElementKind kind, string? name, RectF visible, int order, bool enabled, bool selected,
        int holder, bool named)
    {
        _candidates.Add(new Candidate
        {
            Owner = owner,
            Kind = kind,
            Name = name,
            Visible = visible,
            Order = order,
            SubtreeEnd = order,
            Enabled = enabled,
            Selected = selected,
            Parent = holder,
            Named = named,
        });
        return _candidates.Count - 1;
    }

    /// <summary>A control's labels: the first names it (unless it has a name), the next one is its detail.</summary>
    private void Absorb(int control, string text)
    {
        var c = _candidates[control];
        if (c.Name is null)
            c.Name = text;
        else if (c.Detail is null && !ReferenceEquals(c.Name, text))
            c.Detail = text;
        else
            return;
        _candidates[control] = c;
    }

    /// <summary>Marks an element whose text (its own or a control's content) is cut with "..." or runs past its rectangle.</summary>
    private void MarkCut(int index, TextGraphic? text)
    {
        if (index < 0 || text is null)
            return;
        bool ellipsised, clipped;
        switch (text)
        {
            case Label label:
                ellipsised = label.IsTruncated;
                clipped = label.Overflows;
                break;
            default:
                ellipsised = false;
                clipped = text.Rect.Size.Y > 0 && text.PreferredHeight > text.Rect.Size.Y + 1;
                break;
        }
        if (!ellipsised && !clipped)
            return;
        var c = _candidates[index];
        c.Ellipsised |= ellipsised;
        c.Clipped |= clipped;
        _candidates[index] = c;
    }

    private string TopmostPage(Vector2 centre)
    {
        string? last = null;
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (e.Kind is not (ElementKind.Page or ElementKind.Overlay))
                continue;
            if (e.Bounds.Contains(centre))
                return e.Name;
            last ??= e.Name;
        }
        return last ?? "";
    }

    private void PrepareGrid(float width, float height)
    {
        _cell = CellSize * _dpi;
        var columns = Math.Max(1, (int)MathF.Ceiling(width / _cell));
        var rows = Math.Max(1, (int)MathF.Ceiling(height / _cell));
        if (columns * rows > _cells.Length)
        {
            var cells = new List<int>[columns * rows];
            Array.Copy(_cells, cells, _cells.Length);
            for (var i = _cells.Length; i < cells.Length; i++)
                cells[i] = new List<int>();
            _cells = cells;
        }
        _columns = columns;
        _rows = rows;
        for (var i = 0; i < columns * rows; i++)
            _cells[i].Clear();
    }

    private void AddBlocker(Graphic g, RectF clip, RectF visible, int order)
    {
        var index = _blockers.Count;
        _blockers.Add(new Blocker(g, clip, order));
        var x0 = Column(visible.X);
        var x1 = Column(visible.XMax);
        var y0 = Row(visible.Y);
        var y1 = Row(visible.YMax);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                _cells[y * _columns + x].Add(index);
    }

    private int Column(float x) => Math.Clamp((int)(x / _cell), 0, _columns - 1);

    private int Row(float y) => Math.Clamp((int)(y / _cell), 0, _rows - 1);

    private bool Covered(in Candidate c)
    {
        var p = c.Visible.Center;
        var cell = _cells[Row(p.Y) * _columns + Column(p.X)];
        // Filed in drawing order: from the top down to the element's own subtree.
        for (var i = cell.Count - 1; i >= 0; i--)
        {
            var b = _blockers[cell[i]];
            if (b.Order <= c.SubtreeEnd)
                break;
            if (b.Clip.Contains(p) && b.Graphic.HitTest(p))
                return true;
        }
        return false;
    }

    private struct Candidate
    {
        public SceneObject Owner;
        public ElementKind Kind;
        public string? Name;
        public string? Detail;
        public RectF Visible;
        public int Order;
        public int SubtreeEnd;
        public bool Enabled;
        public bool Selected;
        public int Parent;
        public bool Named;
        public bool Ellipsised;
        public bool Clipped;
    }

    private readonly record struct Blocker(Graphic Graphic, RectF Clip, int Order);
}
