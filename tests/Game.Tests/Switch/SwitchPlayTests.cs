using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;
using TreatShop.Game.Serving;
using Xunit.Abstractions;

namespace TreatShop.Game.Tests.Switch;

/// <summary>Playing with one switch: whole journeys with keys alone, the frame going round every
/// choice, and keys and a finger taking turns in one game.</summary>
public class SwitchPlayTests(ITestOutputHelper output)
{
    public static TheoryData<string> Stations => new(Treats.All.Select(t => t.Station));

    private static IStepGuide[] GuidesFor(Treat treat) => [MainMenuBuilder.Guide, treat.Guide, FinalSceneBuilder.Guide];

    /// <summary>Served, and back at the menu for the next customer.</summary>
    private static Func<bool> Home(GameHarness g)
    {
        bool served = false;
        return () =>
        {
            served |= g.World.ActiveSceneName == SceneNames.Final;
            return served && g.World.ActiveSceneName == SceneNames.MainMenu;
        };
    }

    /// <summary>The game's own lines, without the players' notes about themselves. A chewing line that
    /// follows another stands for them all: how often the chewing starts again tells how fast the bites
    /// came, not what was chosen (the bites themselves are counted apart).</summary>
    private static List<string> GameLines(GameHarness g)
    {
        var lines = new List<string>();
        foreach (var line in g.Log.Lines)
        {
            var t = line.Text;
            if (t.StartsWith("Autoplay:", StringComparison.Ordinal) || t.StartsWith("Switch play:", StringComparison.Ordinal)) continue;
            if (t == Eating_trelk.ChewLine && lines.Count > 0 && lines[^1] == t) continue;
            lines.Add(t);
        }
        return lines;
    }

    /// <summary>What the carried treat shows as the serving scene opens: each picture of it that is on.</summary>
    private static Func<string?> Made(GameHarness g)
    {
        string? made = null;
        return () =>
        {
            if (made == null && g.World.ActiveSceneName == SceneNames.Final && g.World.FindObjectOfType<TreatShop.Game.Shared.Final_Object>() is { } carried)
                made = string.Join(" ", Pictures(carried.transform));
            return made;
        };
    }

    private static IEnumerable<string> Pictures(Transform t)
    {
        if (t.GameObject.ActiveInHierarchy && t.GameObject.GetComponent<UIImage>() is { Enabled: true, Sprite: { } sprite }) yield return sprite.Path;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var p in Pictures(t.GetChild(i))) yield return p;
    }

    [Theory]
    [MemberData(nameof(Stations))]
    public void A_treat_is_made_and_served_with_keys_alone_and_the_game_logs_what_it_logs_for_the_built_in_player(string station)
    {
        var treat = Treats.MadeIn(station)!;
        const int seed = 5;

        var shown = new GameHarness(seed);
        var player = new Autoplayer(shown.World, GuidesFor(treat));
        shown.Load(SceneNames.MainMenu);
        var shownMade = Made(shown);
        var shownHome = Home(shown);
        Assert.True(shown.PlayWith(player, () => shownMade() != null && shownHome(), 400f), $"the built-in player is stuck in {shown.World.ActiveSceneName}");
        var expected = GameLines(shown);
        int bites = Eating_trelk.MaskCount;

        var g = new GameHarness(seed);
        var keys = g.UseSwitch(new SwitchPlayer(g.World, GuidesFor(treat)));
        var child = new KeyChild(g, keys);
        // every press the game takes is the glove's, in the middle of a move a key began
        int pointerPresses = 0, glovePresses = 0;
        bool? drunk = null;
        var after = g.Host.AfterFrame;
        g.Host.AfterFrame = h =>
        {
            if (g.World.Input.PressedThisFrame)
            {
                pointerPresses++;
                if (keys.Busy) glovePresses++;
            }
            after?.Invoke(h);
            drunk ??= g.World.FindObjectOfType<FinalSceneController>()?.displays[treat.Index].Drunk;
        };
        g.Load(SceneNames.MainMenu);
        var made = Made(g);
        var home = Home(g);
        Assert.True(child.PlayUntil(() => made() != null && home(), 400f), $"stuck in {g.World.ActiveSceneName} after {child.Presses} presses");

        output.WriteLine($"{station}: {child.Presses} presses ({string.Join(", ", child.PressesIn.Select(p => $"{p.Key} {p.Value}"))})");
        Assert.Equal(pointerPresses, glovePresses);
        Assert.InRange(pointerPresses, child.Presses / 2, child.Presses);
        Assert.Equal(treat.Index, MainMenu._selectedScene);
        Assert.Equal(expected, GameLines(g));
        Assert.Equal(bites, Eating_trelk.MaskCount);
        Assert.Contains(".svg", made());
        Assert.Equal(shownMade(), made());
        Assert.True(keys.On);
        // one press a bite, or a sip: half the glass takes a few
        int serving = child.PressesIn[SceneNames.Final];
        int least = drunk == true ? (int)MathF.Ceiling(0.5f / (0.2f * SwitchPlayer.SipSeconds)) : Eating_trelk.BitesForHome;
        Assert.InRange(serving, least, least + 2);
    }
}
