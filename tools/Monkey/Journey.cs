using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;
using TreatShop.Game.Services;

namespace TreatShop.Monkey;

/// <summary>One journey: a fresh game in the given scene, a storm of gestures, then the built-in
/// player, who must finish the journey from wherever the storm left it: serving, home, the menu. The
/// storms press keys and gamepad buttons too, to the switch player the window always has; and one
/// journey in three is finished by a child with a switch alone (<see cref="FinishesWithKeys"/>).
/// Most of a storm stays in its scene: once the storm has gone on for a few gestures in the scene it
/// led to, the built-in player brings the game back for a new visit and the storm goes on there. Two
/// storms of three keep off the way home (the home buttons, the back key, closing the game), so they
/// also get deep into their scene, and the built-in player takes over from there.</summary>
public static class Journey
{
    /// <summary>Window sizes the storms are fed through: the 16:9 stage and windows with bars.</summary>
    public static readonly Vector2[] Screens = { new(1280, 720), new(1920, 1080), new(1600, 720), new(1280, 1000), new(2400, 800), new(900, 900) };

    /// <summary>Game seconds the built-in player gets to finish after the storm.</summary>
    public const float FinishSeconds = 600f;

    /// <summary>Gestures a storm goes on in the scene its own led to, before it is brought back.</summary>
    public const int Overflow = 3;

    /// <param name="scene">where the storm happens (the serving scene is reached by playing a station first)</param>
    /// <param name="seed">the game's seed; it also picks the treat, the window sizes and the advert placeholders</param>
    public static void Run(string scene, int seed, MonkeyGesture[] storm, Findings findings)
    {
        GameScenes.ResetStatics();
        var world = new World(seed);
        GameScenes.Register(world);
        GameServices.Install(world, showAds: seed % 2 == 0);
        world.Sprites.Log = world.Log;
        var host = new HeadlessHost(world);
        findings.Journey = $"\"{scene}\" seed {seed}";
        bool gaveUp = false;
        world.Log.LineWritten += line =>
        {
            if (line.Level != LogLevel.Error) return;
            if (line.Text.StartsWith("Autoplay:", StringComparison.Ordinal)) gaveUp = true;
            else findings.ErrorLine(world.ActiveSceneName, line.Text);
        };
        var counts = findings[scene];
        counts.Journeys++;

        // a storm in a station makes that station's treat, as starting there does; elsewhere any treat
        int treat = Treats.MadeIn(scene)?.Index ?? (int)((uint)seed % Treats.Count);
        MainMenu._selectedScene = treat;
        var screens = (first: Screens[(uint)seed % 2], second: Screens[2 + (uint)(seed / 2) % 4]);
        if (seed % 3 == 0) screens = (screens.second, screens.first);
        world.Camera.ScreenSize = screens.first;

        if (scene == SceneNames.Final)
        {
            host.Load(Treats.StationOf(treat)!);
            if (!PlayUntil(host, new Autoplayer(world), () => world.ActiveSceneName == SceneNames.Final, FinishSeconds, ref gaveUp))
            {
                findings.StuckJourney(scene, $"the built-in player never reached the serving scene (in \"{world.ActiveSceneName}\")");
                return;
            }
        }
        else host.Load(scene);

        // half the storms come in the middle of the scene: the built-in player plays on a while
        // first (a station's later steps, a half-eaten treat), and the child's hands take over there
        float lead = (seed / 2) % 2 == 0 ? 0f : (seed / 4) % 60;
        if (lead > 0f)
        {
            float until = (float)world.Time.TotalTime + lead;
            PlayUntil(host, new Autoplayer(world), () => world.Time.TotalTime >= until || world.ActiveSceneName != scene, lead + 1f, ref gaveUp);
        }

        var keys = new SwitchPlayer(world);
        var finger = new Finger(host, keys) { KeepsOffTheWayHome = KeepsOffTheWayHome(seed) };
        int away = 0;
        for (int i = 0; i < storm.Length; i++)
        {
            if (i == storm.Length / 2) world.Camera.ScreenSize = screens.second;
            if (world.ActiveSceneName == scene) away = 0;
            else if (++away > Overflow)
            {
                if (!BackTo(host, scene, treat, ref gaveUp))
                {
                    findings.StuckJourney(scene, $"the built-in player never brought the game back (in \"{world.ActiveSceneName}\")");
                    return;
                }
                away = 0;
            }
            findings[world.ActiveSceneName].Gestures++;
            counts.StormGestures++;
            if (world.ActiveSceneName == scene) counts.StayedGestures++;
            long before = finger.PointerEvents, pressed = finger.KeyEvents;
            string at = world.ActiveSceneName;
            bool open = finger.Play(storm[i]);
            findings[at].PointerEvents += finger.PointerEvents - before;
            findings[at].KeyEvents += finger.KeyEvents - pressed;
            if (!open)
            {
                counts.Quits++;
                return;
            }
        }

        // the built-in player takes over the world as the storm left it
        bool served = false;
        bool Finished()
        {
            if (world.ActiveSceneName == SceneNames.Final) served = true;
            return served && world.ActiveSceneName == SceneNames.MainMenu;
        }
        if (FinishesWithKeys(seed))
        {
            if (!PressUntil(host, keys, Finished, FinishSeconds))
                findings.StuckJourney(scene, $"the switch alone is not home after {FinishSeconds:0} s (in \"{world.ActiveSceneName}\", {(served ? "served" : "not served")}; {Doing(keys)})");
        }
        else if (!PlayUntil(host, new Autoplayer(world), Finished, FinishSeconds, ref gaveUp))
            findings.StuckJourney(scene, gaveUp
                ? $"the built-in player found no way on in \"{world.ActiveSceneName}\""
                : $"not home after {FinishSeconds:0} s (in \"{world.ActiveSceneName}\", {(served ? "served" : "not served")})");
    }

    /// <summary>The built-in player brings the game back to <paramref name="scene"/> for a new visit: to a
    /// station or the serving scene by way of the menu's title (before Play, so no treat the storm
    /// picked stands), where the customer gets <paramref name="treat"/>.</summary>
    private static bool BackTo(HeadlessHost host, string scene, int treat, ref bool gaveUp)
    {
        var world = host.World;
        bool There() => world.ActiveSceneName == scene;
        if (scene != SceneNames.Final && Treats.MadeIn(scene) == null) return PlayUntil(host, new Autoplayer(world), There, FinishSeconds, ref gaveUp);
        bool Title() => world.ActiveSceneName == SceneNames.MainMenu && world.Find(MainMenuBuilder.PlayButton) != null;
        if (!PlayUntil(host, new Autoplayer(world), Title, FinishSeconds, ref gaveUp)) return false;
        var only = new Autoplayer(world, MainMenuBuilder.Guide, Treats.At(treat)!.Guide, FinalSceneBuilder.Guide);
        return PlayUntil(host, only, There, FinishSeconds, ref gaveUp);
    }

    /// <summary>Whether the journey of this seed is finished by a child with a switch alone (one in three):
    /// the switch from the storm's end, pressed every <see cref="SwitchEvery"/> frames, whatever the frame is on.</summary>
    public static bool FinishesWithKeys(int seed) => seed % 3 == 1;

    public const int SwitchEvery = 45;

    private static string Doing(SwitchPlayer keys) =>
        keys.Choices.Count > 0 ? $"the frame goes round {string.Join(" ", keys.Choices.Select(c => c.Name))}"
        : keys.Move is { } m ? $"a press would {m.Kind.ToString().ToLowerInvariant()} {m.Target?.Name}" : "nothing for the switch to do";

    private static bool PressUntil(HeadlessHost host, SwitchPlayer keys, Func<bool> done, float seconds)
    {
        bool never = false;
        int frame = 0;
        // a press fed after a frame is the next frame's
        host.World.Keys.Feed(SwitchKeys.Select);
        return Drive(host, keys.Feed, () =>
        {
            keys.AfterFrame();
            if (++frame % SwitchEvery == 0) host.World.Keys.Feed(SwitchKeys.Select);
        }, done, seconds, ref never);
    }

    /// <summary>Whether the storm of this seed keeps off the way home (two of three do).</summary>
    public static bool KeepsOffTheWayHome(int seed) => (seed / 16) % 3 != 0;

    private static bool PlayUntil(HeadlessHost host, Autoplayer player, Func<bool> done, float seconds, ref bool gaveUp) =>
        Drive(host, player.Feed, player.AfterFrame, done, seconds, ref gaveUp);

    /// <summary>Plays frames with a player's finger (fed before each, moved on after each) until
    /// <paramref name="done"/> holds, the time runs out, the game closes or the player gives up.</summary>
    private static bool Drive(HeadlessHost host, Action feed, Action after, Func<bool> done, float seconds, ref bool gaveUp)
    {
        host.BeforeStep = _ => feed();
        host.AfterFrame = _ => after();
        try
        {
            int frames = (int)(seconds / host.StepSeconds);
            for (int i = 0; i < frames && !host.World.QuitRequested; i++)
            {
                if (done()) return true;
                if (gaveUp) return false;
                host.Frame();
            }
            return done();
        }
        finally
        {
            host.BeforeStep = null;
            host.AfterFrame = null;
        }
    }
}
