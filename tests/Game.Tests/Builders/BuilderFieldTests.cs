using System.Collections;
using System.Reflection;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Tests.Builders;

/// <summary>Every scene builder fills every public reference field of the components it places
/// (and of the records they hold): a field left unset shows otherwise only as a failure on the one
/// path that reads it.</summary>
public class BuilderFieldTests
{
    /// <summary>Fields a scene leaves empty on purpose: the serving scene's, and those each treat's row
    /// lists (the field's path from its component, with no indices; the object the component sits on,
    /// or "" for any; why).</summary>
    private static readonly EmptyOnPurpose[] LeftEmpty =
    [
        new($"{nameof(FinalSceneController)}.{nameof(FinalSceneController._char)}.{nameof(CharacterDetail.thinkBubble)}", "", "the customer being served thinks of nothing"),
        new($"{nameof(FinalSceneController)}.{nameof(FinalSceneController._char)}.{nameof(CharacterDetail.thinkBubbleitem)}", "", "the customer being served thinks of nothing"),
        .. Treats.All.SelectMany(t => t.LeftEmpty),
    ];

    public static TheoryData<string> Scenes => new(GameScenes.All);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_builder_fills_every_field(string scene)
    {
        var g = new GameHarness();
        g.Load(scene);
        var game = typeof(MainMenu).Assembly;
        var problems = new List<string>();
        int checkedComponents = 0;
        foreach (var c in g.World.FindObjectsOfType<Component>(includeInactive: true))
        {
            if (c.GetType().Assembly != game) continue;
            checkedComponents++;
            Check(c, c.GetType().Name, c.GetType().Name, c.gameObject.Name, problems);
        }
        Assert.True(checkedComponents > 0, "no component of the game in " + scene);
        Assert.True(problems.Count == 0, $"{scene}:\n" + string.Join("\n", problems));
    }

    /// <param name="path">where the owner is, with indices; <paramref name="plain"/> the same without them.</param>
    private static void Check(object owner, string path, string plain, string on, List<string> problems)
    {
        var game = typeof(MainMenu).Assembly;
        foreach (var f in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType.IsValueType) continue;
            var field = $"{plain}.{f.Name}";
            if (Array.Exists(LeftEmpty, e => e.Path == field && (e.On == "" || e.On == on))) continue;
            var where = $"{path}.{f.Name} on \"{on}\"";
            var value = f.GetValue(owner);
            if (value is null || value is string { Length: 0 }) { problems.Add(where + " is not set"); continue; }
            if (value is Array array)
            {
                if (array.Length == 0) problems.Add(where + " is empty");
                for (int i = 0; i < array.Length; i++)
                {
                    var item = array.GetValue(i);
                    if (item is null) problems.Add($"{where}[{i}] is not set");
                    else if (IsRecord(item, game)) Check(item, $"{path}.{f.Name}[{i}]", field, on, problems);
                }
            }
            else if (value is GameObject go && go.IsDestroyed) problems.Add(where + " is destroyed");
            else if (IsRecord(value, game)) Check(value, $"{path}.{f.Name}", field, on, problems);
        }
    }

    // the plain data classes a component holds (customers, moulds, sticker families), not other components
    private static bool IsRecord(object value, Assembly game) => value.GetType().Assembly == game && value is not Component && value is not IEnumerable;
}
