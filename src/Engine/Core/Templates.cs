/*
 * Builds a copy of an object tree in separate passes. CopyTree creates the objects and component
 * clones and fills a map from source to copy; Remap then rewrites the clones' fields through that
 * map. After OnCopied the clones are attached, and the World wakes them, or queues them while a
 * scene is being built. Each pass covers the whole tree before the next begins, so a waking
 * component finds its neighbours attached and remapped.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace TreatShop.Engine;

/// <summary>Copies an object hierarchy with its components and field values. References that
/// point inside the copied hierarchy are pointed at the copies; references outside stay shared.</summary>
internal static class Templates
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static GameObject Copy(World world, GameObject source, Transform? parent, Vector3? position = null)
    {
        // Keys are compared by reference, so two records that count as equal still get a copy
        // each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(world, source, parent, map, copies, isRoot: true);
        if (position is { } p) root.Transform.Position = p; // placed before it wakes, so Awake sees where it is
        // Waits for the full map, since a parent's field can point at a child cloned after it.
        foreach (var (src, copy) in copies) Remap(copy, map);
        foreach (var (src, copy) in copies) copy.OnCopied(src);
        // Only registers the clone; waking it here would run Awake while later clones are still
        // missing from their objects' component lists.
        foreach (var (src, copy) in copies) copy.gameObject.Attach(copy, enable: false);
        world.EnableCopied(root);
        return root;
    }

    private static GameObject CopyTree(World world, GameObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies, bool isRoot)
    {
        var go = world.CreateObject(src.Name, parent);
        go.Tag = src.Tag;
        // No component is attached yet, so hiding the object here calls no OnDisable.
        if (!src.ActiveSelf) go.SetActive(false);
        var t = go.Transform;
        t.LocalPosition = src.Transform.LocalPosition;
        t.LocalEulerAngles = src.Transform.LocalEulerAngles;
        t.LocalScale = src.Transform.LocalScale;
        map[src] = go;
        map[src.Transform] = t;
        foreach (var c in src.Components)
        {
            // A component waiting for destruction gets no map entry, so a field pointing at it
            // keeps the source reference.
            if (c.IsDestroyedOrPending) continue;
            var copy = c.CloneRaw();
            copy.Bind(go);
            map[c] = copy;
            copies.Add((c, copy));
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
            CopyTree(world, src.Transform.GetChild(i).GameObject, t, map, copies, isRoot: false);
        return go;
    }

    private static void Remap(object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value == null) continue;
            var remapped = RemapValue(value, f.FieldType, map);
            if (!ReferenceEquals(remapped, value)) f.SetValue(target, remapped);
        }
    }

    private static object RemapValue(object value, Type declared, Dictionary<object, object> map)
    {
        // Comes before the type switch, which would return a GameObject inside the copied tree as
        // shared.
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case GameObject or Transform or Component: return value; // outside the copy: shared
            case string or Delegate: return value;
            // An array of other elements, such as int[] or string[], falls through and comes back
            // as the same instance.
            case Array arr when IsRemappable(arr.GetType().GetElementType()!):
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var v = copy.GetValue(i);
                    if (v != null) copy.SetValue(RemapValue(v, arr.GetType().GetElementType()!, map), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsRemappable(value.GetType().GetGenericArguments()[0]):
            {
                // Arrays and lists get no map entry, unlike records, so two fields that held one
                // list end with a list each.
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var v in list) copy.Add(v == null ? null : RemapValue(v, value.GetType().GetGenericArguments()[0], map));
                return copy;
            }
        }
        if (IsRecord(value.GetType()))
        {
            // plain data records of the game are copied by value, like a scene's serialised data
            var copy = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(value, null)!;
            // Entered before its fields are followed: if record A holds B and B points back to A,
            // B's field finds A's copy instead of recursing without end.
            map[value] = copy;
            Remap(copy, map);
            return copy;
        }
        return value;
    }

    private static bool IsRemappable(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || IsRecord(t);

    /// <summary>A game-side plain class (not an engine type, asset, delegate or collection).</summary>
    private static bool IsRecord(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
        && t.Assembly != typeof(Templates).Assembly && t.Assembly != typeof(object).Assembly
        && !typeof(Component).IsAssignableFrom(t);

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks the base types one by one because GetFields leaves out a base class's private
        // fields; stopping at Component keeps Remap off that class's own fields.
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsArray) list.Add(f);
        return list.ToArray();
    });
}
