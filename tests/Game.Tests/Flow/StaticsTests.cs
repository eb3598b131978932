using System.Reflection;
using System.Runtime.CompilerServices;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;

namespace TreatShop.Game.Tests.Flow;

/// <summary>The game keeps its cross-scene state in static fields; a run (a test, a soak play) must
/// start from the state a fresh process has, so <see cref="GameScenes.ResetStatics"/> must reach
/// every one of them.</summary>
public class StaticsTests
{
    // Read-only tables that nothing writes into after they are made carry [FixedData] with the reason:
    // there is nothing in them to reset. (Read-only fields of a value type, the builders' positions and
    // colours, cannot change at all and need no mark.)
    private static IEnumerable<FieldInfo> StaticFields() =>
        typeof(MainMenu).Assembly.GetTypes()
            // lambda caches and array initialisers of the compiler's own types
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    private static bool Exempt(FieldInfo f) => f.GetCustomAttribute<FixedDataAttribute>() != null;

    [Fact]
    public void The_reset_brings_back_every_static_field_of_the_game()
    {
        GameScenes.ResetStatics();
        var fields = StaticFields().Where(f => !Exempt(f) && !(f.IsInitOnly && f.FieldType.IsValueType)).ToList();
        var fresh = fields.Select(f => f.GetValue(null)).ToList();

        var problems = new List<string>();
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (f.IsInitOnly) { problems.Add($"{Name(f)} is read-only: mark it [FixedData] with the reason, or make it state the reset clears"); continue; }
            var other = Other(f.FieldType, fresh[i]);
            if (other == null) { problems.Add($"{Name(f)}: the test does not know how to change a {f.FieldType.Name}"); continue; }
            f.SetValue(null, other.Value);
        }
        GameScenes.ResetStatics();
        for (int i = 0; i < fields.Count; i++)
        {
            var now = fields[i].GetValue(null);
            bool same = fields[i].FieldType.IsValueType || now is string ? Equals(now, fresh[i]) : ReferenceEquals(now, fresh[i]);
            if (!same && !fields[i].IsInitOnly) problems.Add($"{Name(fields[i])} is not reset (was {fresh[i] ?? "null"}, now {now ?? "null"})");
        }
        GameScenes.ResetStatics();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_field_marked_as_fixed_data_is_read_only_and_says_why()
    {
        var marked = StaticFields().Where(Exempt).ToList();
        Assert.NotEmpty(marked);
        foreach (var f in marked)
        {
            Assert.True(f.IsInitOnly, $"{Name(f)} can be assigned: it is state, not fixed data");
            Assert.False(string.IsNullOrWhiteSpace(f.GetCustomAttribute<FixedDataAttribute>()!.Why), $"{Name(f)} says not why");
        }
        // a mark on a field that is not static read-only is a mistake too
        var misplaced = typeof(MainMenu).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.GetCustomAttribute<FixedDataAttribute>() != null && (!f.IsStatic || f.IsLiteral)).Select(Name);
        Assert.Empty(misplaced);
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>A value of the field's type other than <paramref name="fresh"/>, or null when the test cannot make one.</summary>
    private static StrongBox<object?>? Other(Type type, object? fresh)
    {
        // The casts are sound because a value type field never reads as null. Numbers move by
        // seven, so 0 becomes 7.
        if (type == typeof(bool)) return new(!(bool)fresh!);
        if (type == typeof(int)) return new((int)fresh! + 7);
        if (type == typeof(float)) return new((float)fresh! + 7f);
        if (type == typeof(double)) return new((double)fresh! + 7.0);
        // A null string becomes "?", so null and text are both changed.
        if (type == typeof(string)) return new((string?)fresh + "?");
        if (type.IsEnum)
        {
            // Takes the first value that differs: with values A and B, a field at A becomes B. An
            // enum with a single value gives null and is reported.
            foreach (var v in Enum.GetValues(type))
                if (!Equals(v, fresh)) return new(v);
            return null;
        }
        // The box lets null be a new value, distinct from "cannot make one". A filled field
        // becomes null; an empty one gets an object made without running its constructor, which is
        // enough as only its identity is compared.
        if (!type.IsValueType && !type.IsAbstract && !type.IsInterface)
            return new(fresh == null ? RuntimeHelpers.GetUninitializedObject(type) : null);
        // Other structs, interfaces and abstract types end here, and the caller reports the field
        // by name.
        return null;
    }
}
