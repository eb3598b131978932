using System.Collections.Concurrent;
using System.Reflection;

namespace TreatShop.Engine;

/// <summary>Turns "an operation of this component by name" into a compiled call, once per
/// type and name, so delayed calls and clip events cost no reflection or allocation when they fire.</summary>
internal static class OperationCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();

    /// <summary>The parameterless operation of that name on the type or its bases (private ones too), or null.</summary>
    public static Action<Component>? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Compile(key.Item1, key.Item2));

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2060",
        Justification = "Bind's type parameter asks nothing of the type's members")]
    private static Action<Component>? Compile(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, binder: null, Type.EmptyTypes, modifiers: null);
            if (m == null) continue;
            return (Action<Component>)BindMethod.MakeGenericMethod(t).Invoke(null, new object[] { m })!;
        }
        return null;
    }

    private static readonly MethodInfo BindMethod = typeof(OperationCache).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    // A delegate straight to the method: compiling an expression instead costs milliseconds of JIT on
    // the frame that first calls it (a scene's first delayed call), and these types are all classes,
    // so the one shared instantiation of this serves every component type.
    private static Action<Component> Bind<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}

/// <summary>Which component types override <see cref="Component.Update"/> (only those join the per-frame loop).</summary>
internal static class UpdateOverrides
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool Has(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var m = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    });
}
