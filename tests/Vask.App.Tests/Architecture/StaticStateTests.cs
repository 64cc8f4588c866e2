using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vask.App.Tests.Architecture;

/// <summary>
/// No state shared by the whole process: what a scene, a host or a service changes belongs to it, so two hosts
/// run side by side. A static field may hold a constant or a cache of data that never changes once built; every
/// other static field of the product's assemblies fails here by name.
/// </summary>
public sealed class StaticStateTests
{
    // Built once and then only read: each names why it may stay.
    private static readonly string[] Allowed =
    [
        // Each component type's roles (drawn, laid out, updated), read from the type once; types do not change.
        "Vask.Platform.Scene.ComponentType.Known",
        // The text of each distance shown, made once under a lock and never changed: rows make no garbage.
        "DistanceText.Texts",
        "DistanceText.StraightTexts",
        // The built-in pictures decoded so far, by the resources they came from: each host's own resources, so
        // each host's own sprites.
        "SpriteLoader.Cache",
    ];

    private static readonly Assembly[] Product =
    [
        typeof(Vask.Platform.Scene.Scene).Assembly, // the desktop backend too
        typeof(VaskScene).Assembly, // the sample site too
    ];

    [Fact]
    public void The_products_assemblies_keep_no_mutable_static_state()
    {
        var found = Product.SelectMany(MutableStatics).Where(name => !Allowed.Contains(name)).Order(StringComparer.Ordinal).ToList();
        Assert.True(found.Count == 0, "Static fields that hold changing state (own it by a scene, host or service, or make it immutable):\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_allowed_field_still_exists()
    {
        var all = Product.SelectMany(MutableStatics).ToHashSet();
        Assert.All(Allowed, name => Assert.Contains(name, all));
    }

    public static TheoryData<Type, bool> Cases() => new()
    {
        { typeof(int), false },
        { typeof(string), false },
        { typeof(int[]), true },
        { typeof(List<string>), true },
        { typeof(Dictionary<string, int>), true },
        { typeof(IReadOnlyList<int>), false },
        { typeof(System.Collections.Frozen.FrozenDictionary<string, int>), false },
        { typeof(System.Collections.Concurrent.ConcurrentQueue<int>), true },
        { typeof(Queue<int>), true },
        { typeof(System.Collections.Immutable.ImmutableArray<string>), false },
        { typeof(AsyncLocal<Func<string, Stream>?>), true },
    };

    /// <summary>What counts as a collection that can change under a readonly field.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_mutable_collection_is_told_from_a_read_only_one(Type type, bool mutable) =>
        Assert.Equal(mutable, IsMutableCollection(type));

    private static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (IsGenerated(type))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                    continue;
                if (!field.IsInitOnly || IsMutableCollection(field.FieldType))
                    yield return $"{type.FullName}.{field.Name}";
            }
        }
    }

    // Lambda caches, fixed-size buffers and the regex and JSON generators' own types.
    private static bool IsGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute), false))
                return true;
            if (t.Name.StartsWith('<'))
                return true;
        }
        return false;
    }

    private static bool IsMutableCollection(Type type)
    {
        if (type.IsArray)
            return true;
        // Holders whose value is swapped by whoever holds them.
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var holder
            && (holder == typeof(AsyncLocal<>) || holder == typeof(ThreadLocal<>) || holder == typeof(StrongBox<>) || holder == typeof(ConditionalWeakTable<,>)))
            return true;
        if (type.IsInterface)
            return IsWritableInterface(type);
        if (type.Namespace is "System.Collections.Frozen" or "System.Collections.Immutable")
            return false;
        if (type.Namespace?.StartsWith("System.Collections.Concurrent", StringComparison.Ordinal) == true)
            return true;
        return typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)
            || type.GetInterfaces().Any(IsWritableInterface) || typeof(ICollection).IsAssignableFrom(type) && type.Namespace == "System.Collections.Generic";
    }

    private static bool IsWritableInterface(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() is var d
        && (d == typeof(ICollection<>) || d == typeof(IList<>) || d == typeof(IDictionary<,>) || d == typeof(ISet<>));
}
