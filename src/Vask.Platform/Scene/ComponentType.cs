using System.Collections.Concurrent;
using System.Reflection;

namespace Vask.Platform.Scene;

/// <summary>
/// What the scene needs to know about a component type, worked out once per type and carried by every
/// component (copies made by cloning share it), so that cloning and showing thousands of them looks nothing up.
/// </summary>
internal sealed class ComponentType
{
    private static readonly ConcurrentDictionary<Type, ComponentType> Known = new();

    private Action<Component, CloneMap>? _copyCollections;
    private Action<Component, CloneMap>? _remapReferences;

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

    /// <summary>Gives a fresh copy its own collections (compiled on first use; a race compiles twice, harmlessly).</summary>
    public Action<Component, CloneMap> CopyCollections => _copyCollections ??= CloneFields.CompileCollections(Type);

    /// <summary>Points a copy's references into its template at their copies.</summary>
    public Action<Component, CloneMap> RemapReferences => _remapReferences ??= CloneFields.CompileReferences(Type);

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
