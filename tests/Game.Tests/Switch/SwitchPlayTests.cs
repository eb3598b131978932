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

    [Theory]
    [MemberData(nameof(Stations))]
    public void The_frame_reaches_every_choice_of_every_pick_one_step_going_round_by_itself_and_with_the_arrows(string station)
    {
        var treat = Treats.MadeIn(station)!;
        var g = new GameHarness(seed: 2);
        var keys = g.UseSwitch(new SwitchPlayer(g.World, GuidesFor(treat)) { ScanSeconds = 0.3f });
        var child = new KeyChild(g, keys);
        g.Load(SceneNames.MainMenu);
        var home = Home(g);
        var looked = new HashSet<string>();
        string Step() => g.World.ActiveSceneName + ": " + string.Join(" ", keys.Choices.Select(c => c.Name));
        bool NewPick() => keys.On && !keys.Busy && keys.Choices.Count > 0 && !looked.Contains(Step());
        while (!home())
        {
            Assert.True(child.PlayUntil(() => home() || NewPick(), 200f), $"stuck in {g.World.ActiveSceneName}");
            if (home()) break;
            looked.Add(Step());
            GoesRound(g, keys, treat.Guide);
        }
        output.WriteLine(string.Join("\n", looked));
        // the menu's treats, and the station's steps where the child picks
        Assert.Contains(looked, s => s.StartsWith(SceneNames.MainMenu, StringComparison.Ordinal));
        Assert.True(looked.Count(s => s.StartsWith(station, StringComparison.Ordinal)) >= 2, string.Join("; ", looked));
    }

    /// <summary>On a pick-one step: the frame goes round all the choices a finger could pick now, one every
    /// scan, and the arrows step through them both ways.</summary>
    private static void GoesRound(GameHarness g, SwitchPlayer keys, IStepGuide stationGuide)
    {
        string where = $"{g.World.ActiveSceneName} ({string.Join(" ", keys.Choices.Select(c => c.Name))})";
        var guide = g.World.ActiveSceneName == SceneNames.MainMenu ? MainMenuBuilder.Guide : stationGuide;
        // every one that answers a finger, of the step's choices the guide names either way it goes
        var open = new HashSet<string>();
        foreach (var asker in new[] { keys.Context, new GuideContext(g.World) { ShortestWay = true } })
            foreach (var name in guide.Next(asker)?.Choices ?? [])
                if (g.World.Find(name) is { } go && StepWalk.Answers(go)) open.Add(name);
        Assert.True(open.SetEquals(keys.Choices.Select(c => c.Name)), $"{where}: a finger could pick {string.Join(" ", open)}");

        var choices = keys.Choices.ToArray();
        int n = choices.Length, frames = (int)MathF.Round(keys.ScanSeconds * 60f);
        var lit = new List<GameObject>();
        int still = 0;
        for (int f = 0; f < (n + 1) * frames; f++)
        {
            var now = keys.Lit!;
            if (lit.Count == 0 || lit[^1] != now)
            {
                // it had shown a while before the look began: the first stay is not timed
                Assert.True(lit.Count < 2 || still >= frames - 1, $"{where}: the frame moved on after {still} frames");
                lit.Add(now);
                still = 0;
            }
            else still++;
            g.Frames(1);
        }
        Assert.True(choices.All(lit.Contains), $"{where}: the frame went round {string.Join(" ", lit.Select(c => c.Name))}");
        for (int i = 1; i < lit.Count; i++) Assert.Equal(choices[(Array.IndexOf(choices, lit[i - 1]) + 1) % n], lit[i]);

        int at = Array.IndexOf(choices, keys.Lit!);
        foreach (var (key, step) in new[] { (SwitchKeys.Next, 1), (SwitchKeys.Previous, -1) })
            for (int i = 0; i < n; i++)
            {
                g.Host.Key(key);
                at = (at + step + n) % n;
                Assert.Same(choices[at], keys.Lit);
            }
    }

    [Fact]
    public void Keys_and_a_finger_take_turns_in_one_journey()
    {
        var g = new GameHarness(seed: 3);
        var keys = g.UseSwitch(new SwitchPlayer(g.World));
        var marks = () => g.Find<SwitchMarks>();
        g.Load(SceneNames.MainMenu);
        g.Frames(5);
        Assert.False(keys.On);

        // a key: the glove presses Play
        g.Host.Key(SwitchKeys.Select);
        Assert.True(keys.On && keys.Busy && marks().HandShown);
        Assert.True(g.Until(() => g.World.Find(MainMenu.ChoicePrefix + 0) != null && keys.Choices.Count == Treats.Count, 10f), "no treats to pick");
        Assert.True(marks().FrameShown);
        Assert.True(g.Logged(SwitchPlayer.OnLine));

        // a finger picks the popsicle: the keys step back, frame and glove go
        g.Tap(MainMenu.ChoicePrefix + SceneNames.Popsicle);
        Assert.False(keys.On);
        Assert.Equal(SceneNames.Popsicle, MainMenu._selectedScene);
        g.Frames(2);
        Assert.False(marks().Showing);
        Assert.True(g.Logged(SwitchPlayer.OffLine));
        Assert.True(g.Until(() => g.World.ActiveSceneName == SceneNames.PopSicle, 20f));

        // keys again in the station: the first press shows the frame on the moulds, the next picks one
        var child = new KeyChild(g, keys);
        Assert.True(child.PlayUntil(() => keys.On && keys.Choices.Count > 0, 10f));
        var mould = keys.Lit!;
        child.Press(SwitchKeys.Select);
        Assert.True(g.Until(() => !keys.Busy, 5f));
        Assert.Equal(mould, g.World.Input.CurrentSelected);

        // on to the end with keys, then home with a finger
        Assert.True(child.PlayUntil(() => g.World.ActiveSceneName == SceneNames.Final && g.World.Find(ServingStepGuide.Home) != null, 200f), $"stuck in {g.World.ActiveSceneName}");
        Assert.True(keys.On);
        g.Frames(30);
        g.Tap(ServingStepGuide.Home);
        Assert.False(keys.On);
        Assert.True(g.Until(() => g.World.ActiveSceneName == SceneNames.MainMenu, 10f));
        g.NoErrorsBut("Im Second");
    }

    [Fact]
    public void The_glove_drags_through_the_pointer_and_a_finger_pressed_in_the_middle_lets_it_go_and_drags_on()
    {
        var g = new GameHarness(seed: 1);
        MainMenu._selectedScene = SceneNames.Cone;
        var keys = g.UseSwitch(new SwitchPlayer(g.World));
        g.Load(SceneNames.ConeMaking);
        var child = new KeyChild(g, keys);
        // the powder, then the milk bottle's drag is the move
        Assert.True(child.PlayUntil(() => keys.Move is { Kind: GestureKind.Drag }, 30f), "no drag to make");
        var drag = keys.Move!.Value;
        var bottle = drag.Target!;
        child.Press(SwitchKeys.Select);
        var marks = g.Find<SwitchMarks>();
        // the glove comes down onto the bottle, presses it and carries it along the way
        Assert.True(g.Until(() => g.World.Input.IsHeld && GuideContext.CentreOf(bottle).X < drag.From.X - 40f, 5f), "the glove did not carry the bottle");
        Assert.Same(bottle, g.World.Input.PressTarget);
        Assert.Equal(g.World.Input.WorldPosition.X, marks.Fingertip.X, 1f);
        Assert.Equal(g.World.Input.WorldPosition.Y, marks.Fingertip.Y, 1f);
        Assert.True(marks.HandShown);

        // a finger comes down: the glove lets go first (the bottle goes back), then the finger drags it in
        var elsewhere = new System.Numerics.Vector3(-500f, -300f, 0f);
        g.Host.Press(elsewhere);
        Assert.False(keys.On);
        Assert.False(g.World.Input.IsHeld);
        g.Host.Release();
        g.Frames(60);
        Assert.False(marks.Showing);
        g.Drag(bottle, g.Obj(TreatShop.Game.Stations.Cone.ConeNames.Bowl), 0.7f);
        Assert.True(g.Until(() => g.World.Find(TreatShop.Game.Stations.Cone.ConeBowl.BeaterName) != null, 10f), "the milk was not taken");
    }

    [Fact]
    public void Keys_answer_the_exit_question_no_and_never_close_the_game_or_open_a_grown_ups_card()
    {
        var g = new GameHarness(seed: 8);
        var keys = g.UseSwitch(new SwitchPlayer(g.World) { ScanSeconds = 0.5f });
        g.Load(SceneNames.MainMenu);
        // a child at the keyboard: the switch and the arrows over and over, and the back key now and then
        var presses = new[] { SwitchKeys.Select, SwitchKeys.Next, SwitchKeys.Select, SwitchKeys.Previous, SwitchKeys.Select | SwitchKeys.Next };
        int asked = 0, answered = 0;
        for (int i = 0; i < 60 * 90; i++)
        {
            bool question = g.World.Find("exitPopup") != null;
            if (i % 300 == 299 && g.World.ActiveSceneName == SceneNames.MainMenu && !question) { g.Host.Back(); asked++; continue; }
            if (i % 12 == 0) g.Host.Key(presses[i / 12 % presses.Length]);
            else g.Frames(1);
            if (question && g.World.Find("exitPopup") == null) answered++;
            Assert.False(g.World.QuitRequested, "the keys closed the game");
            Assert.Null(g.World.Find("policyPanel"));
            Assert.Null(g.World.Find(GrownUpsCorner.PanelName));
        }
        Assert.True(asked >= 3 && answered >= 3, $"{asked} questions, {answered} answered");
        Assert.True(keys.On);
        Assert.True(g.Logged(TreatShop.Game.Shared.Final_Object.HeroLine), "the keys made nothing");
        g.NoErrorsBut("Im Second", "Null");
    }
}
