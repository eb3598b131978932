using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;
using TreatShop.Game.Services;
using TreatShop.Game.Shared;
using TreatShop.Game;

namespace TreatShop.Monkey;

/// <summary>One journey: a fresh game in the given scene, a storm of gestures, then the built-in
/// player, who must finish the journey from wherever the storm left it: serving, home, the menu.</summary>
public static class Journey
{
    /// <summary>Window sizes the storms are fed through: the 16:9 stage and windows with bars.</summary>
    public static readonly Vector2[] Screens = { new(1280, 720), new(1920, 1080), new(1600, 720), new(1280, 1000), new(2400, 800), new(900, 900) };

    /// <summary>Game seconds the built-in player gets to finish after the storm.</summary>
    public const float FinishSeconds = 600f;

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

        var finger = new Finger(host);
        for (int i = 0; i < storm.Length; i++)
        {
            if (i == storm.Length / 2) world.Camera.ScreenSize = screens.second;
            findings[world.ActiveSceneName].Gestures++;
            long before = finger.PointerEvents;
            string at = world.ActiveSceneName;
            bool open = finger.Play(storm[i]);
            findings[at].PointerEvents += finger.PointerEvents - before;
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
        if (!PlayUntil(host, new Autoplayer(world), Finished, FinishSeconds, ref gaveUp))
            findings.StuckJourney(scene, gaveUp
                ? $"the built-in player found no way on in \"{world.ActiveSceneName}\""
                : $"not home after {FinishSeconds:0} s (in \"{world.ActiveSceneName}\", {(served ? "served" : "not served")})");
    }

    private static bool PlayUntil(HeadlessHost host, Autoplayer player, Func<bool> done, float seconds, ref bool gaveUp)
    {
        host.BeforeStep = _ => player.Feed();
        host.AfterFrame = _ => player.AfterFrame();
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
