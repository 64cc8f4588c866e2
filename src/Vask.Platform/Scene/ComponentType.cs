using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vask.Platform.Scene;

/// <summary>
/// What the scene needs to know about a component type, worked out once per type and carried by every
/// component (copies made by cloning share it), so that cloning and showing thousands of them looks nothing up.
/// </summary>
internal sealed class ComponentType
{
    private static readonly ConcurrentDictionary<Type, ComponentType> Known = new();

    // The compiled steps once made; until then those made of reflection, ready at once.
    private volatile Action<Component, CloneMap>? _copyCollections;
    private volatile Action<Component, CloneMap>? _remapReferences;
    private Action<Component, CloneMap>? _interpretedCollections;
    private Action<Component, CloneMap>? _interpretedReferences;
    private int _compiling;

    private ComponentType(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasSwitchSteps = HasUpdate || Overrides(type, nameof(Component.OnEnable)) || Overrides(type, nameof(Component.OnDisable))
            || Overrides(type, nameof(Component.Start));
        foreach (var a in type.GetCustomAttributes<CountedOnObjectAttribute>(inherit: true))
            Counted(a);
        foreach (var i in type.GetInterfaces())
            foreach (var a in i.GetCustomAttributes<CountedOnObjectAttribute>(inherit: false))
                Counted(a);
    }

    public Type Type { get; }

    /// <summary>Overrides the per-frame step.</summary>
    public bool HasUpdate { get; }

    /// <summary>Overrides an enable, disable, first-frame or per-frame step.</summary>
    public bool HasSwitchSteps { get; }

    /// <summary>The <see cref="CountedOnObjectAttribute"/> slots its components count in, one bit each.</summary>
    public int CountedSlots { get; private set; }

    /// <summary>Of those, the slots counted over the shown tree as well (<see cref="CountedOnObjectAttribute.InShownTree"/>).</summary>
    public int ShownSlots { get; private set; }

    private void Counted(CountedOnObjectAttribute a)
    {
        CountedSlots |= 1 << a.Slot;
        if (a.InShownTree)
            ShownSlots |= 1 << a.Slot;
    }

    public static ComponentType Of(Type type) => Known.GetOrAdd(type, static t => new ComponentType(t));

    /// <summary>
    /// Gives a fresh copy its own collections. The first use starts compiling the type's steps on a worker: the
    /// code they make is compiled there, not in the frame of the first clone (at start-up, the first frame); the
    /// clones made meanwhile go through reflection (a race makes those twice, harmlessly).
    /// </summary>
    public Action<Component, CloneMap> CopyCollections => _copyCollections ?? Interpreted(ref _interpretedCollections, CloneFields.InterpretCollections);

    /// <summary>Points a copy's references into its template at their copies (compiled as <see cref="CopyCollections"/>).</summary>
    public Action<Component, CloneMap> RemapReferences => _remapReferences ?? Interpreted(ref _interpretedReferences, CloneFields.InterpretReferences);

    private Action<Component, CloneMap> Interpreted(ref Action<Component, CloneMap>? made, Func<Type, Action<Component, CloneMap>> make)
    {
        if (Interlocked.Exchange(ref _compiling, 1) == 0)
            _ = Task.Run(Compile);
        return made ??= make(Type);
    }

    private void Compile()
    {
        var collections = CloneFields.CompileCollections(Type);
        var references = CloneFields.CompileReferences(Type);
        // Run once on a blank instance, whose fields are all empty (each step then only reads and writes null), so
        // that the methods are compiled here rather than by their first clone.
        var blank = (Component)RuntimeHelpers.GetUninitializedObject(Type);
        collections(blank, null!);
        references(blank, null!);
        _copyCollections = collections;
        _remapReferences = references;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
