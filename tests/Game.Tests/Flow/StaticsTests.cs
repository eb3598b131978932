using System.Reflection;
using System.Runtime.CompilerServices;
using TreatShop.Game.Flow;
using TreatShop.Game.Audio;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Scenes;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.IceCream;

namespace TreatShop.Game.Tests.Flow;

/// <summary>The game keeps its cross-scene state in static fields; a run (a test, a soak play) must
/// start from the state a fresh process has, so <see cref="GameScenes.ResetStatics"/> must reach
/// every one of them.</summary>
public class StaticsTests
{
    private static readonly Type MusicType = typeof(SoundBank).Assembly.GetType("TreatShop.Game.Audio.Music", throwOnError: true)!;

    /// <summary>Read-only tables that nothing writes into after they are made, so there is nothing to
    /// reset. (Read-only fields of a value type, the builders' positions and colours, cannot change at
    /// all and need no entry.)</summary>
    private static readonly (Type Type, string Field, string Why)[] Constant =
    {
        (typeof(Treats), nameof(Treats.All), "the treats table"),
        (typeof(SceneNames), nameof(SceneNames.All), "the scene table, made from the treats table"),
        (typeof(IcecreamMaking), nameof(IcecreamMaking.ScoopPlaces), "layout shared with the serving scene"),
        (typeof(PopsicleServing), nameof(PopsicleServing.Shapes), "the moulds' names, shared with the popsicle station"),
        (typeof(PopsicleServing), "Ice", "scene data"),
        (typeof(ConeSceneBuilder), nameof(ConeSceneBuilder.PowderColors), "scene data"),
        (typeof(Scenes.Effects), nameof(Scenes.Effects.Confetti), "scene data"),
        (typeof(JuiceSceneBuilder), nameof(JuiceSceneBuilder.JuiceColors), "scene data"),
        (typeof(JuiceSceneBuilder), "CutX", "scene data"),
        (typeof(JuiceSceneBuilder), "IcePlaces", "scene data"),
        (typeof(PopsicleSceneBuilder), nameof(PopsicleSceneBuilder.FlavourColors), "scene data"),
        (typeof(PopsicleSceneBuilder), nameof(PopsicleSceneBuilder.FruitAt), "scene data, shared with the serving scene"),
        (typeof(PopsicleSceneBuilder), nameof(PopsicleSceneBuilder.StickY), "scene data, shared with the serving scene"),
        (typeof(PopsicleSceneBuilder), nameof(PopsicleSceneBuilder.IceBottom), "scene data"),
        (typeof(PopsicleSceneBuilder), "ChoiceX", "scene data"),
        (typeof(IceCreamStationPlayer), "Deliveries", "what the built-in player drags, by name"),
        (typeof(JuiceStationPlayer), "Styles", "the built-in player's choices per customer"),
        (typeof(PopsicleStationPlayer), "FruitSets", "the built-in player's choices per customer"),
        (typeof(ServingPlayer), "Bites", "where the built-in player bites"),
        (MusicType, "Menu", "the menu's piece of music, as written"),
        (MusicType, "Station", "the stations' piece of music, as written"),
        (MusicType, "Serving", "the serving's piece of music, as written"),
        (typeof(SoundBank), "shared", "every clip, synthesised once per process; clips are never changed after"),
    };

    private static IEnumerable<FieldInfo> StaticFields() =>
        typeof(MainMenu).Assembly.GetTypes()
            // lambda caches and array initialisers of the compiler's own types
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    private static bool Exempt(FieldInfo f) => Constant.Any(c => c.Type == f.DeclaringType && c.Field == f.Name);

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
            if (f.IsInitOnly) { problems.Add($"{Name(f)} is read-only: list it as constant data with the reason, or make it state the reset clears"); continue; }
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
    public void Every_exemption_names_a_read_only_static_field()
    {
        foreach (var (type, field, why) in Constant)
        {
            var f = type.GetField(field, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Assert.True(f != null, $"{type.Name}.{field} does not exist");
            Assert.True(f!.IsInitOnly, $"{type.Name}.{field} can be assigned: it is state, not constant data");
            Assert.False(string.IsNullOrWhiteSpace(why));
        }
    }

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.FullName}.{f.Name}";

    /// <summary>A value of the field's type other than <paramref name="fresh"/>, or null when the test cannot make one.</summary>
    private static StrongBox<object?>? Other(Type type, object? fresh)
    {
        if (type == typeof(bool)) return new(!(bool)fresh!);
        if (type == typeof(int)) return new((int)fresh! + 7);
        if (type == typeof(float)) return new((float)fresh! + 7f);
        if (type == typeof(double)) return new((double)fresh! + 7.0);
        if (type == typeof(string)) return new((string?)fresh + "?");
        if (type.IsEnum)
        {
            foreach (var v in Enum.GetValues(type))
                if (!Equals(v, fresh)) return new(v);
            return null;
        }
        if (!type.IsValueType && !type.IsAbstract && !type.IsInterface)
            return new(fresh == null ? RuntimeHelpers.GetUninitializedObject(type) : null);
        return null;
    }
}
