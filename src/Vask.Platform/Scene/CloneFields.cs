using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace Vask.Platform.Scene;

/// <summary>
/// What cloning does to a component's fields after the member-wise copy, once per component type: lists,
/// dictionaries, sets, queues and stacks get copies of their own (a shallow copy would share them between the
/// template and every clone), and references to objects, rectangles and components of the template are pointed at
/// their copies. Compiled, because the map's thousands of markers are cloned field by field; the same steps are
/// also made of reflection (<see cref="InterpretCollections"/>, <see cref="InterpretReferences"/>), slower per
/// clone but ready at once, for the clones made while the compiled ones are being made off the frame.
/// </summary>
internal static class CloneFields
{
    /// <summary>Gives a fresh copy its own collections (right after the member-wise copy).</summary>
    public static void CopyCollections(Component component) => component.type.CopyCollections(component, null!);

    /// <summary>Points references into the template at their copies (once the whole tree is copied).</summary>
    public static void RemapReferences(Component component, CloneMap map) => component.type.RemapReferences(component, map);

    public static Action<Component, CloneMap> CompileCollections(Type type) =>
        Emit(type, "Collections", Fields(type, IsCollection), f => CollectionCopier(f.FieldType), withMap: false);

    public static Action<Component, CloneMap> CompileReferences(Type type) =>
        Emit(type, "References", Fields(type, IsReference), ReferenceRemapper, withMap: true);

    /// <summary>What <see cref="CompileCollections"/> makes, read and written through reflection.</summary>
    public static Action<Component, CloneMap> InterpretCollections(Type type) =>
        Interpret(Fields(type, IsCollection), f => Boxed(CollectionCopier(f.FieldType)));

    /// <summary>What <see cref="CompileReferences"/> makes, read and written through reflection.</summary>
    public static Action<Component, CloneMap> InterpretReferences(Type type) =>
        Interpret(Fields(type, IsReference), f => Boxed(ReferenceRemapper(f)));

    private static Action<Component, CloneMap> Interpret(List<FieldInfo> fields, Func<FieldInfo, Func<object?, CloneMap, object?>> helper)
    {
        if (fields.Count == 0)
            return static (_, _) => { };
        var read = fields.ToArray();
        var helpers = read.Select(helper).ToArray();
        return (component, map) =>
        {
            for (var i = 0; i < read.Length; i++)
                read[i].SetValue(component, helpers[i](read[i].GetValue(component), map));
        };
    }

    // The compiled helper (CopyList<T>, RemapOne<T>, ...) called through its boxed twin of the same arguments.
    private static Func<object?, CloneMap, object?> Boxed(MethodInfo helper) =>
        typeof(CloneFields).GetMethod("Boxed" + helper.Name, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(helper.GetGenericArguments()).CreateDelegate<Func<object?, CloneMap, object?>>();

    private static List<FieldInfo> Fields(Type type, Func<Type, bool> wanted)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (wanted(f.FieldType))
                    fields.Add(f);
        }
        return fields;
    }

    private static Action<Component, CloneMap> Emit(Type type, string what, List<FieldInfo> fields, Func<FieldInfo, MethodInfo> helper, bool withMap)
    {
        if (fields.Count == 0)
            return static (_, _) => { };
        var method = new DynamicMethod($"Clone{what}_{type.Name}", typeof(void), [typeof(Component), typeof(CloneMap)],
            typeof(CloneFields).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
            EmitFieldUpdate(il, type, f, helper(f), withMap);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, CloneMap>>();
    }

    private static MethodInfo ReferenceRemapper(FieldInfo f) => f.FieldType.IsArray
        ? typeof(CloneFields).GetMethod(nameof(RemapArray), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(f.FieldType.GetElementType()!)
        : typeof(CloneFields).GetMethod(nameof(RemapOne), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(f.FieldType);

    // component.f = helper(component.f[, map])
    private static void EmitFieldUpdate(ILGenerator il, Type type, FieldInfo f, MethodInfo helper, bool withMap)
    {
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Dup);
        il.Emit(OpCodes.Ldfld, f);
        if (withMap)
            il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, helper);
        il.Emit(OpCodes.Stfld, f);
    }

    private static bool IsCollection(Type t)
    {
        if (!t.IsGenericType)
            return false;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(Dictionary<,>) || def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>);
    }

    private static bool IsReference(Type fieldType)
    {
        var t = fieldType.IsArray ? fieldType.GetElementType()! : fieldType;
        if (fieldType.IsArray && fieldType.GetArrayRank() != 1)
            return false;
        return typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(UiRect)
            || (t.IsInterface && !fieldType.IsGenericType) || t == typeof(object);
    }

    private static MethodInfo CollectionCopier(Type t)
    {
        var def = t.GetGenericTypeDefinition();
        var name = def == typeof(List<>) ? nameof(CopyList)
            : def == typeof(Dictionary<,>) ? nameof(CopyDictionary)
            : def == typeof(HashSet<>) ? nameof(CopySet)
            : def == typeof(Queue<>) ? nameof(CopyQueue)
            : nameof(CopyStack);
        return typeof(CloneFields).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t.GetGenericArguments());
    }

    private static List<T>? CopyList<T>(List<T>? v) =>
        v is null ? null : v.GetType() == typeof(List<T>) ? new List<T>(v) : (List<T>)CopyDerived(v, v);

    private static Dictionary<TKey, TValue>? CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue>? v) where TKey : notnull =>
        v is null ? null : v.GetType() == typeof(Dictionary<TKey, TValue>) ? new Dictionary<TKey, TValue>(v, v.Comparer) : (Dictionary<TKey, TValue>)CopyDerived(v, v, v.Comparer);

    private static HashSet<T>? CopySet<T>(HashSet<T>? v) =>
        v is null ? null : v.GetType() == typeof(HashSet<T>) ? new HashSet<T>(v, v.Comparer) : (HashSet<T>)CopyDerived(v, v, v.Comparer);

    private static Queue<T>? CopyQueue<T>(Queue<T>? v) =>
        v is null ? null : v.GetType() == typeof(Queue<T>) ? new Queue<T>(v) : (Queue<T>)CopyDerived(v, v);

    private static Stack<T>? CopyStack<T>(Stack<T>? v)
    {
        if (v is null)
            return null;
        // A stack enumerates from the top; pushed in that order it would come out upside down.
        var items = v.ToArray();
        Array.Reverse(items);
        return v.GetType() == typeof(Stack<T>) ? new Stack<T>(items) : (Stack<T>)CopyDerived(v, items);
    }

    // A collection of a type derived from the field's: made through its own constructor taking the items.
    private static object CopyDerived(object original, IEnumerable items, object? comparer = null) =>
        comparer is null
            ? Activator.CreateInstance(original.GetType(), items)!
            : Activator.CreateInstance(original.GetType(), items, comparer)!;

    private static object? BoxedCopyList<T>(object? v, CloneMap _) => CopyList((List<T>?)v);

    private static object? BoxedCopyDictionary<TKey, TValue>(object? v, CloneMap _) where TKey : notnull => CopyDictionary((Dictionary<TKey, TValue>?)v);

    private static object? BoxedCopySet<T>(object? v, CloneMap _) => CopySet((HashSet<T>?)v);

    private static object? BoxedCopyQueue<T>(object? v, CloneMap _) => CopyQueue((Queue<T>?)v);

    private static object? BoxedCopyStack<T>(object? v, CloneMap _) => CopyStack((Stack<T>?)v);

    private static object? BoxedRemapOne<T>(object? v, CloneMap map) where T : class => RemapOne((T?)v, map);

    private static object? BoxedRemapArray<T>(object? v, CloneMap map) where T : class => RemapArray((T[]?)v, map);

    private static T? RemapOne<T>(T? v, CloneMap map) where T : class => v is null ? null : map.Remap(v);

    private static T[]? RemapArray<T>(T[]? v, CloneMap map) where T : class
    {
        if (v is null)
            return null;
        var copy = (T[])v.Clone();
        for (var i = 0; i < copy.Length; i++)
        {
            if (copy[i] is { } item)
                copy[i] = map.Remap(item);
        }
        return copy;
    }
}
