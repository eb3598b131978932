using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Scenes;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace TreatShop.Game.Tests;

/// <summary>A whole game in one headless world, driven the way a player would drive it.
/// The game keeps its selection state in static fields, so tests run one at a time and each
/// harness starts from cleared statics.</summary>
public sealed class GameHarness
{
    public GameHarness(int seed = 1)
    {
        GameScenes.ResetStatics();
        World = new World(seed);
        GameScenes.Register(World);
        World.Audio = Audio;
        Host = new HeadlessHost(World) { AfterFrame = h => Audio.Hear(h.StepSeconds) };
    }

    /// <summary>The game's mixer, heard frame by frame, with every clip the game asked to play.</summary>
    public RecordingAudio Audio { get; } = new();

    /// <summary>Click sounds played so far.</summary>
    public int Clicks => Audio.CountOf(TreatShop.Game.Audio.SoundBank.Shared.Clicks);

    public World World { get; }
    public HeadlessHost Host { get; }
    public Log Log => World.Log;
    public RecordingAdService Ads => (RecordingAdService)World.Ads;
    public RecordingRatePopup Rate => (RecordingRatePopup)World.Rate;

    public GameHarness Load(string scene)
    {
        Host.Load(scene);
        return this;
    }

    public void Seconds(float s) => Host.Seconds(s);
    public void Frames(int n) => Host.Frames(n);

    /// <summary>The shown object with that exact name; fails the test when there is none.</summary>
    public GameObject Obj(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no shown object \"{name}\" in {World.ActiveSceneName}");

    public T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in {World.ActiveSceneName}");

    /// <summary>Taps the centre of the named object, as a finger would (the topmost thing there takes it).</summary>
    public void Tap(string name) => Host.Tap(Obj(name).Transform.Position);
    public void Tap(GameObject go) => Host.Tap(go.Transform.Position);
    public void Tap(Vector3 at) => Host.Tap(at);

    /// <summary>Drags the object by its centre to the target's centre and lets go there.</summary>
    public void Drag(GameObject what, GameObject onto, float seconds = 0.5f) => Host.Drag(what, onto.Transform.Position, seconds);
    public void Drag(GameObject what, Vector3 to, float seconds = 0.5f) => Host.Drag(what, to, seconds);

    public bool Until(Func<bool> condition, float maxSeconds = 30f) => Host.Until(condition, maxSeconds);

    public bool Logged(string line) => Log.Contains(line);

    /// <summary>Lets the built-in player play, feeding its finger through the host as a person's
    /// would be fed, until <paramref name="done"/> holds or the time runs out.</summary>
    public bool PlayWith(TreatShop.Game.Autoplay.Autoplayer player, Func<bool> done, float maxSeconds)
    {
        bool wasDown = false;
        for (int i = 0, frames = (int)(maxSeconds * 60); i < frames; i++)
        {
            if (done()) return true;
            var at = player.FingerPosition;
            bool down = player.FingerDown;
            if (down && !wasDown) Host.Press(at);
            else if (!down && wasDown) Host.Release();
            else Host.MoveFinger(at);
            wasDown = down;
            player.AfterFrame();
        }
        return done();
    }

    /// <summary>Plays with keys from here on: a switch player hooked to the host as the window hooks it
    /// (its finger replaces the host's before each frame; it looks at the frame's keys after it).</summary>
    public TreatShop.Game.Autoplay.SwitchPlayer UseSwitch(TreatShop.Game.Autoplay.SwitchPlayer player)
    {
        var after = Host.AfterFrame;
        Host.BeforeStep = _ => player.Feed();
        Host.AfterFrame = h =>
        {
            after?.Invoke(h);
            player.AfterFrame();
        };
        return player;
    }

    /// <summary>Fails unless these lines were logged in this order (others may come between them).</summary>
    public void LoggedInOrder(params string[] lines)
    {
        int at = 0;
        foreach (var line in lines)
        {
            int found = IndexOf(line, at);
            Xunit.Assert.True(found >= 0, $"\"{line}\" missing after log line {at}");
            at = found + 1;
        }
    }

    /// <summary>Fails on any error line other than <paramref name="allowed"/> ones.</summary>
    public void NoErrorsBut(params string[] allowed)
    {
        var unexpected = Log.Lines.Where(l => l.Level == LogLevel.Error && Array.IndexOf(allowed, l.Text) < 0).Select(l => l.Text).ToList();
        Xunit.Assert.True(unexpected.Count == 0, "unexpected errors: " + string.Join(" | ", unexpected));
    }

    /// <summary>Index of the first log line equal to <paramref name="line"/> at or after <paramref name="from"/>, or -1.</summary>
    public int IndexOf(string line, int from = 0)
    {
        for (int i = from; i < Log.Lines.Count; i++)
            if (Log.Lines[i].Text == line) return i;
        return -1;
    }
}
