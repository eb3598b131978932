/*
 * Loads the menu in a GameHarness and steps it frame by frame to check the draw of customer and
 * treat, the sequence that Play starts, the popups, the banner calls and the idle movements. Menu
 * gives each test a harness one frame into the scene, and RunSequence turns a whole customer
 * sequence into a Timeline of moments for a test to compare. The drawn customer and treat and the
 * open-popup flag are static fields of MainMenu, which outlive a scene load. Tests that want a
 * certain customer or treat therefore overwrite them after Menu has returned and before Play is
 * pressed.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Tests.Flow;

public sealed class MainMenuTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Two and a half frames, about 0.042 s. Moments are noted only at whole frames, so the
    /// difference of two of them can be out by more than one frame.
    /// </summary>
    private const double Slack = 2.5 * Frame;

    private static GameHarness Menu(int seed = 1, bool adsReady = false)
    {
        var h = new GameHarness(seed);
        // Has to come before the load, so that the menu finds the service ready when it starts.
        if (adsReady) h.World.Ads.Initialize();
        h.Load(SceneNames.MainMenu);
        h.Frames(1);
        return h;
    }

    private static double Now(GameHarness h) => h.World.Time.TotalTime;

    [Fact]
    public void Start_draws_customer_and_treat_with_the_upper_bound_excluded()
    {
        var treats = new SortedSet<int>();
        var customers = new SortedSet<int>();
        // Eighty fixed seeds give the same draws on each run and enough of them to meet every
        // value.
        for (int seed = 1; seed <= 80; seed++)
        {
            Menu(seed);
            treats.Add(MainMenu._selectedScene);
            customers.Add(MainMenu._selectedChar);
        }
        // The sorted sets must match exactly, so the test fails when a value never comes up and
        // also when the excluded bound, Treats.Count or 3, is drawn.
        Assert.Equal(Enumerable.Range(0, Treats.Count), treats);
        Assert.Equal(new[] { 0, 1, 2 }, customers);
    }

    [Fact]
    public void Menu_finds_all_its_art_and_starts_the_music_cleanly()
    {
        var h = Menu();
        h.Seconds(3);
        Assert.DoesNotContain(h.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(h.Logged("Im First"));
        Assert.True(h.Logged("Working"));
    }

    /// <summary>
    /// In the first row the menu itself makes the "initialize" call. In the second the Menu helper
    /// has made it already, and the list leaves no room for another from the scene.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "initialize" }, new[] { "initialize", "show banner" })]
    [InlineData(true, new[] { "initialize", "show banner" }, new[] { "initialize", "show banner", "show banner" })]
    public void Start_shows_the_banner_only_once_the_service_is_ready_and_Play_asks_again(bool ready, string[] atStart, string[] afterPlay)
    {
        var h = Menu(adsReady: ready);
        Assert.Equal(atStart, h.Ads.Calls);
        Assert.False(h.World.Input.MultiTouchEnabled);
        h.Tap("PlayButton");
        Assert.Equal(afterPlay, h.Ads.Calls);
    }

    /// <summary>
    /// Moments in seconds on the world's clock. A step that never showed stays at -1, which throws
    /// the differences far out and fails the test.
    /// </summary>
    private sealed record Timeline(double Play, double WalkedIn, double BubbleFull, double WaitLine, double Face2, double Face4, double Loaded, double Switched);

    /// <summary>Presses Play and steps frame by frame, noting when each step of the customer sequence shows.</summary>
    private static Timeline RunSequence(GameHarness h, MainMenu menu)
    {
        h.Host.Press(h.Obj("PlayButton").Transform.Position);
        // Read between press and release, so that any time the release takes counts as part of the
        // sequence.
        double play = Now(h);
        h.Host.Release();
        var who = menu.characters[MainMenu._selectedChar];
        // The logged line contains the waiting time, so a test must change timeForWait before it
        // calls RunSequence.
        string waitLine = MainMenu.WaitLine + menu.timeForWait;
        double walked = -1, bubble = -1, wait = -1, face2 = -1, face4 = -1, loaded = -1, switched = -1;
        // Gives up after 30 seconds of frames, and stops earlier once the loading scene is active.
        // The "< 0" guards below keep the first moment of each step.
        for (int i = 0; i < 60 * 30 && switched < 0; i++)
        {
            h.Frames(1);
            double t = Now(h);
            if (walked < 0 && MathF.Abs(who.characterImage.transform.LocalPosition.X + 200f) < 0.01f)
            {
                walked = t;
                // The bubble still has no size when the customer arrives, so it starts to grow
                // only after the walk.
                Assert.Equal(0f, who.thinkBubble.Transform.LocalScale.X, 2);
                Assert.True(menu.selectionPanel.ActiveSelf);
            }
            // The small margin accepts a scale that rounding leaves just under 0.8.
            if (bubble < 0 && who.thinkBubble.Transform.LocalScale.X >= 0.8f - 1e-4f) bubble = t;
            if (wait < 0 && h.Logged(waitLine)) wait = t;
            // A face is noticed only if it is still showing at the end of a frame, so two changes
            // within one frame would leave this at -1.
            if (face2 < 0 && who.characterImage.Sprite == who.charEmotions[2]) face2 = t;
            if (face4 < 0 && who.characterImage.Sprite == who.charEmotions[4]) face4 = t;
            if (loaded < 0 && h.Logged(MainMenu.LoadedLine)) loaded = t;
            if (h.World.ActiveSceneName == SceneNames.Loading) switched = t;
        }
        return new Timeline(play, walked, bubble, wait, face2, face4, loaded, switched);
    }

    /// <summary>
    /// The second number is a third of the first in whole numbers: 7 / 3 gives 2, and 2 / 3 gives
    /// 0, where the three waits shrink to a few frames.
    /// </summary>
    [Theory]
    [InlineData(6, 2)]
    [InlineData(7, 2)]
    [InlineData(2, 0)]
    public void Customer_walks_in_thinks_waits_three_whole_second_thirds_and_the_menu_moves_on(int timeForWait, int w)
    {
        var h = Menu(seed: 3);
        var menu = h.Find<MainMenu>();
        menu.timeForWait = timeForWait;
        var who = menu.characters[MainMenu._selectedChar];
        var wants = MainMenu._selectedScene;
        // Taken before Play, because the sequence replaces this sprite.
        var neutral = who.characterImage.Sprite;
        var sound = SoundManager_Own.Instance!.Source!;
        // Collected while the menu is still the active scene, since the sequence ends in another
        // one. Child i of the panel belongs to treat i.
        var pulses = Enumerable.Range(0, Treats.Count).Select(i => menu.selectionPanel.Transform.GetChild(i).GameObject.GetComponent<ScaleTweenHelper>()!).ToArray();

        var t = RunSequence(h, menu);

        // For a wait of 6, counted from Play: walked in at 2 s, bubble full at 3, second face at
        // 5, fourth at 7, loading at 9.
        Assert.Equal(2.0, t.WalkedIn - t.Play, Slack);
        Assert.Equal(1.0, t.BubbleFull - t.WalkedIn, Slack);
        Assert.Equal(t.BubbleFull, t.WaitLine, Slack);
        Assert.Equal(w, t.Face2 - t.WaitLine, Slack);
        // Even a wait of zero can cost a frame, so that row is allowed one frame more.
        Assert.Equal(w, t.Face4 - t.Face2, Slack + (w == 0 ? Frame : 0));
        Assert.Equal(w, t.Loaded - t.Face4, Slack + (w == 0 ? Frame : 0));
        Assert.Equal(t.Loaded, t.Switched, Slack);
        // Strictly earlier: also with no wait at all, the second face is seen for at least a frame
        // before the fourth.
        Assert.True(t.Face2 < t.Face4 && t.Face4 <= t.Loaded);
        Assert.NotEqual(neutral, who.charEmotions[4]);

        // what the sequence showed, and that the scene change itself made no click
        Assert.False(sound.IsPlaying);
        Assert.False(LoadingScreen.isMain);
        Assert.Equal(0.8f, who.thinkBubble.Transform.LocalScale.Y, 3);
        for (int i = 0; i < Treats.Count; i++)
            Assert.Equal(i == wants, who.thinkBubbleitem[i].ActiveSelf);
        foreach (var other in menu.characters)
            Assert.Equal(other == who, other.characterImage.gameObject.ActiveSelf);
        for (int i = 0; i < Treats.Count; i++)
            Assert.Equal(i == wants, pulses[i].Enabled);
    }

    [Fact]
    public void Play_swaps_the_panels_and_bursts_and_clicks()
    {
        var h = Menu();
        var menu = h.Find<MainMenu>();
        Assert.False(menu.orderPanel.ActiveSelf);
        Assert.False(menu.selectionPanel.ActiveSelf);
        h.Tap("PlayButton");
        Assert.False(menu.mainPanel.ActiveSelf);
        Assert.True(menu.orderPanel.ActiveSelf);
        // The tap itself does not open the choices. RunSequence finds them open when the customer
        // has walked in.
        Assert.False(menu.selectionPanel.ActiveSelf);
        Assert.True(menu.clickedParticle.IsPlaying);
        Assert.True(SoundManager_Own.Instance!.Source!.IsPlaying);
        // the selected treat only starts to pulse once the bubble is full
        Assert.All(Enumerable.Range(0, Treats.Count), i => Assert.False(menu.selectionPanel.Transform.GetChild(i).GameObject.GetComponent<ScaleTweenHelper>()!.Enabled));
    }

    [Theory]
    // customer, wished treat
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    public void A_hand_pulses_on_the_wished_treat_in_the_bubble_from_when_the_choices_show(int customer, int wish)
    {
        var h = Menu();
        var menu = h.Find<MainMenu>();
        // Replaces what the menu drew at its start. Play has not been pressed yet, so the sequence
        // picks up these values.
        MainMenu._selectedChar = customer;
        MainMenu._selectedScene = wish;
        var who = menu.characters[customer];
        // Each customer has a hand of its own inside the bubble, named after the customer's image.
        GameObject Hand(CharacterDetail c) => c.thinkBubble.Transform.Find(c.characterImage.gameObject.Name + "_wishHint")!.GameObject;
        // Being active is not enough, since a bubble shrunk to nothing hides the hand inside it.
        // The scale over all parents shows that.
        bool Seen(GameObject hand) => hand.ActiveInHierarchy && hand.Transform.LossyScale.X > 0.01f;
        var hand = Hand(who);

        h.Tap("PlayButton");
        while (!menu.selectionPanel.ActiveSelf)
        {
            Assert.False(Seen(hand), "the hand shows before the choices");
            h.Frames(1);
        }
        // The bubble takes one second to grow, and the rest is margin.
        h.Seconds(1.1f); // the bubble has grown, and the hand with it
        Assert.True(Seen(hand));
        foreach (var other in menu.characters)
            if (other != who) Assert.False(Seen(Hand(other)));

        // the fingertip rests on the wished treat's picture, which is the one the bubble shows
        var item = who.thinkBubbleitem[wish];
        Assert.True(item.ActiveInHierarchy);
        var pic = item.GetComponent<UIImage>()!;
        // Takes a point 61 below the hand's origin to world space and from there into the
        // picture's own space. The bubble's place and scale drop out, and half the picture's size
        // can serve as the limit.
        var local = item.Transform.InverseTransformPoint(hand.Transform.TransformPoint(new Vector3(0, -61, 0)));
        Assert.InRange(local.X, -pic.Size.X / 2, pic.Size.X / 2);
        Assert.InRange(local.Y, -pic.Size.Y / 2, pic.Size.Y / 2);

        // it pulses gently: over one second it grows to about 1.15 and back
        var scales = new List<float>();
        for (int i = 0; i < 60; i++) { h.Frames(1); scales.Add(hand.Transform.LocalScale.X); }
        // The samples need not hit the exact ends of the pulse, so the smallest may lie a little
        // above 1 and the largest a little below 1.15.
        Assert.InRange(scales.Min(), 1f - 1e-3f, 1.05f);
        Assert.InRange(scales.Max(), 1.1f, 1.15f + 1e-3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_treat_tapped_while_waiting_decides_the_station_while_the_bubble_keeps_the_first_wish(int chosen)
    {
        var h = Menu(seed: 5);
        var menu = h.Find<MainMenu>();
        int wish = MainMenu._selectedScene;
        var who = menu.characters[MainMenu._selectedChar];
        h.Tap("PlayButton");
        // Waits for the line logged once the bubble is full, so that the taps below fall into the
        // waiting time.
        Assert.True(h.Until(() => h.Logged(MainMenu.WaitLine + menu.timeForWait), 5));

        // a busy finger: every treat, then the chosen one, then the bubble (which keeps the current choice)
        for (int i = 0; i < Treats.Count; i++) h.Tap("treat_" + i);
        // The last tap counts: the loop above ends on the last treat, and this one has to replace
        // it.
        h.Tap("treat_" + chosen);
        Assert.Equal(chosen, MainMenu._selectedScene);
        h.Tap(who.thinkBubble);
        Assert.Equal(chosen, MainMenu._selectedScene);
        Assert.True(who.thinkBubbleitem[wish].ActiveSelf);
        // The seed is the same in all rows, so the wish is too. Where the chosen treat is the wish
        // its picture stays on, and otherwise it must be off.
        Assert.Equal(wish == chosen, who.thinkBubbleitem[chosen].ActiveSelf);

        Assert.True(h.Until(() => h.World.ActiveSceneName == SceneNames.Loading, 10));
        Assert.True(h.Until(() => h.Logged("Scene To be Loaded " + chosen), 4));
        Assert.Equal(Treats.StationOf(chosen), LoadScene._sceneToBeLoad);
        // A station that this world has not registered cannot be followed further, so for it the
        // name checked above has to do.
        if (h.World.IsSceneRegistered(Treats.StationOf(chosen)!))
        {
            h.Frames(1);
            Assert.Equal(Treats.StationOf(chosen), h.World.ActiveSceneName);
        }
    }

    [Fact]
    public void Back_key_opens_and_closes_the_exit_question_and_the_flag_outlives_the_visit()
    {
        var h = Menu();
        var menu = h.Find<MainMenu>();
        h.Host.Back();
        Assert.True(menu.exitPopup.ActiveSelf);
        Assert.True(MainMenu.isPanelActive);
        h.Host.Back();
        Assert.False(menu.exitPopup.ActiveSelf);
        Assert.False(MainMenu.isPanelActive);

        h.Host.Back();
        h.Load(SceneNames.MainMenu); // the next visit, left with the question open
        h.Frames(1);
        menu = h.Find<MainMenu>();
        // The flag is static while the popup belongs to the scene, so this visit starts with the
        // flag up. The first back key only lowers it, and the second opens the question.
        Assert.True(MainMenu.isPanelActive);
        h.Host.Back();
        Assert.False(menu.exitPopup.ActiveSelf);
        Assert.False(MainMenu.isPanelActive);
        h.Host.Back();
        Assert.True(menu.exitPopup.ActiveSelf);
    }

    /// <summary>Holds the finger on a grown-up's control until its gate lets it through.</summary>
    internal static void HoldOpen(GameHarness h, string name) =>
        h.Host.Hold(h.Obj(name).Transform.Position, GrownUpGate.HoldSeconds + 0.1f);

    [Fact]
    public void Popups_take_every_tap_and_close_by_button_or_back_key()
    {
        var h = Menu();
        var menu = h.Find<MainMenu>();
        // Kept as a point, so that later taps land on this spot whatever lies over the button.
        var play = h.Obj("PlayButton").Transform.Position;

        HoldOpen(h, "privacyButton");
        // HoldOpen leaves the finger down, so it is lifted before the next tap.
        h.Host.Release();
        Assert.True(menu.policyPanel.ActiveSelf);
        Assert.True(MainMenu.isPanelActive);
        h.Tap(play);
        // Play would have closed this panel, so finding it open shows that the popup took the tap.
        Assert.True(menu.mainPanel.ActiveSelf);
        h.Host.Back();
        Assert.False(menu.policyPanel.ActiveSelf);
        Assert.False(MainMenu.isPanelActive);

        HoldOpen(h, "privacyButton");
        h.Host.Release();
        h.Tap("PolicyClose");
        Assert.False(menu.policyPanel.ActiveSelf);
        Assert.False(MainMenu.isPanelActive);

        h.Host.Back();
        h.Tap(play);
        Assert.True(menu.mainPanel.ActiveSelf);
        h.Tap("ExitNo");
        Assert.False(menu.exitPopup.ActiveSelf);
        Assert.False(MainMenu.isPanelActive);
        Assert.False(h.World.QuitRequested);
        h.Host.Back();
        HoldOpen(h, "ExitYes");
        Assert.True(h.World.QuitRequested);
    }

    [Fact]
    public void Back_key_during_the_customer_sequence_does_not_stop_it()
    {
        var h = Menu();
        h.Tap("PlayButton");
        // One second in, the customer is still half way through the two-second walk.
        h.Seconds(1);
        h.Host.Back();
        Assert.True(h.Find<MainMenu>().exitPopup.ActiveSelf);
        Assert.True(h.Until(() => h.World.ActiveSceneName == SceneNames.Loading, 12));
    }

    /// <summary>
    /// The name of an eye, then its lowest and highest x and its lowest and highest y, in the eye's
    /// local coordinates.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Eyeballs => new()
    {
        { "eyeball_Lion", 22.6f, 29.5f, 64.5f, 71.4f },
        { "eyeball_Bear", 35.5f, 40.5f, 72.3f, 78.9f },
        { "eyeball_Cat", 55.8f, 70.1f, 48.7f, 58.8f },
    };

    [Theory]
    [MemberData(nameof(Eyeballs))]
    public void Eyeballs_rest_two_seconds_glide_one_and_wander_only_inside_their_eye(string name, float x0, float x1, float y0, float y1)
    {
        var h = Menu(seed: 11);
        var eye = h.Obj(name).Transform;
        var home = eye.LocalPosition;
        // The eye rests until 2 s, glides until 3 and rests again until 5. The three looks, at
        // about 1.9, 3.1 and 4.9 s, fall just before the glide, just after it and at the end of
        // the next rest.
        h.Seconds(1.9f);
        Assert.Equal(home, eye.LocalPosition);
        h.Seconds(1.2f); // t = 3.1: first glide over
        var first = eye.LocalPosition;
        Assert.NotEqual(home, first);
        h.Seconds(1.8f); // resting again until t = 5
        Assert.Equal(first, eye.LocalPosition);

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        const float e = 1e-3f;
        // 150 seconds at three seconds a round, two of rest and one of glide, make about fifty
        // draws.
        for (int i = 0; i < 60 * 150; i++)
        {
            h.Frames(1);
            var p = eye.LocalPosition;
            Assert.InRange(p.X, x0 - e, x1 + e);
            Assert.InRange(p.Y, y0 - e, y1 + e);
            Assert.Equal(0f, p.Z);
            (minX, maxX, minY, maxY) = (Math.Min(minX, p.X), Math.Max(maxX, p.X), Math.Min(minY, p.Y), Math.Max(maxY, p.Y));
        }
        // fifty draws: a range too wide by a little shows, and most of the range is reached
        Assert.True(maxX - minX > 0.6f * (x1 - x0), $"x only {minX}..{maxX}");
        Assert.True(maxY - minY > 0.6f * (y1 - y0), $"y only {minY}..{maxY}");
    }

    [Fact]
    public void Eyes_close_for_half_a_second_every_second_and_a_half()
    {
        var h = Menu();
        var eyes = h.Find<MainMenu>().eyes;
        // The object shows the closed lids: active means shut.
        Assert.False(eyes.ActiveSelf); // the first frame already opened them
        // A round is 30 frames shut and 60 open, so 480 frames hold a little over five rounds, or
        // about eleven runs.
        var runs = Stage.Runs(() => h.Frames(1), () => eyes.ActiveSelf, 60 * 8);
        Assert.False(runs[0].On);
        // whole runs only: the first began before sampling, the last is cut off
        foreach (var (shut, frames) in runs.Skip(1).SkipLast(1))
            Assert.InRange(frames, shut ? 29 : 59, shut ? 31 : 61);
        // With too few runs the loop above would have checked next to nothing and still passed.
        Assert.True(runs.Count >= 9);
    }

    [Fact]
    public void Glow_turns_half_a_degree_a_frame_and_the_heads_hop_every_five_seconds()
    {
        var h = Menu();
        var menu = h.Find<MainMenu>();
        float z0 = menu.titleGlow.Transform.LocalEulerAngles.Z;
        h.Frames(100);
        // 100 frames at half a degree make 50, negative because the angle falls. The turn goes by
        // frames and not by seconds.
        Assert.Equal(-50f, menu.titleGlow.Transform.LocalEulerAngles.Z - z0, 2);

        // Menu has stepped one frame and the glow check 100, so taking off 101 brings the clock to
        // 4.8 s. The looks after it fall at 5.2, 7.2 and 10.2 s, around the hops at 5 and 10.
        h.Seconds(4.8f - 101 * Frame);
        Assert.False(menu.character.IsPlaying);
        h.Seconds(0.4f);
        Assert.True(menu.character.IsPlaying);
        h.Seconds(2f);
        Assert.False(menu.character.IsPlaying);
        h.Seconds(3f); // t = 10.2
        Assert.True(menu.character.IsPlaying);
    }
}
