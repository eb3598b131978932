using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;
using TreatShop.Game.Services;

namespace TreatShop.Game.Autoplay;

/// <summary>
/// The built-in player (--autoplay, also the demo mode). It plays through the same finger a
/// person uses: after every frame it decides where the finger is and whether it is down for the
/// next frame, and feeds that to the pointer input. It never calls game code: what to touch next it
/// asks the current scene's step guide (the one the idle hint asks), which only looks at what is
/// shown; the player itself keeps the pacing and the finger. Gestures are paced so a watching parent
/// can follow, and a scene it is still in after <see cref="SceneTimeout"/> seconds (so it found no
/// way on) is left for the main menu with one log line.
/// </summary>
public sealed class Autoplayer
{
    public const float SceneTimeout = 120f;
    /// <summary>Every gesture takes a few frames however fast the game runs, so a sped-up game
    /// also gets this many frames before a scene counts as having no way on.</summary>
    public const int SceneTimeoutFrames = 1200;
    public const float SettleSeconds = 0.8f;
    private const float LookAgainSeconds = 0.1f;

    private readonly World _world;
    private readonly GuideContext _context;
    private readonly GuideBook _guides;
    private string _scene = "";
    private IStepGuide? _guide;
    private float _sceneTime;
    private float _pause;
    private int _paced;
    private int _menuVisits;
    private int _sceneFrames;
    private int _started;

    private readonly GestureFinger _finger = new();

    /// <param name="guides">the guides of the scenes it plays; by default every scene's (<see cref="GameScenes.Guides"/>)</param>
    public Autoplayer(World world, params IStepGuide[] guides)
    {
        _world = world;
        _context = new GuideContext(world);
        _guides = new GuideBook(world, guides);
    }

    /// <summary>Whether a treat can be played from the menu to home: its station is built and has a guide.</summary>
    public bool CanPlay(int treat) => _guides.CanPlay(treat);

    /// <summary>After this many gestures the player only watches: a step stays on screen, with its
    /// idle hint, for a look at it (null: it plays on for ever).</summary>
    public int? GestureLimit { get; init; }

    /// <summary>Where the finger is (design space) and whether it is down, for the coming frame.</summary>
    public Vector3 FingerPosition => _finger.Position;
    public bool FingerDown => _finger.Down;

    public GuideContext Context => _context;

    /// <summary>When set, the player lets go of the finger for good once this scene opens, and the
    /// host's own input (a mouse) plays on from there, at normal speed.</summary>
    public string? StopAt { get; init; }

    /// <summary>Whether the player has reached <see cref="StopAt"/> and let go.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Hands the finger to the pointer input (a host calls it before a frame if it feeds its own input first).</summary>
    public void Feed()
    {
        if (!Stopped) _world.Input.FeedWorld(FingerPosition, FingerDown);
    }

    /// <summary>Called once after every frame: moves the finger on and feeds it for the next frame.</summary>
    public void AfterFrame()
    {
        if (Stopped) return;
        float dt = _world.Time.FrameDeltaTime;
        if (_world.ActiveSceneName == StopAt)
        {
            // lift the finger once, so a press it held does not linger into the hand-over
            _finger.Lift();
            Feed();
            Stopped = true;
            _world.Time.TimeScale = 1f;
            _world.Log.Info($"Autoplay: stopped in \"{StopAt}\"");
            return;
        }
        if (_world.ActiveSceneName != _scene) EnterScene(_world.ActiveSceneName);
        else
        {
            _sceneTime += dt;
            _sceneFrames++;
        }

        if (_finger.Busy) StepGesture(dt);
        else Decide(dt);
        Feed();
    }

    private void EnterScene(string scene)
    {
        _scene = scene;
        _sceneTime = 0f;
        _sceneFrames = 0;
        _finger.Lift();
        _pause = SettleSeconds;
        _guide = _guides.For(scene);
        _context.Made = 0;
        if (scene == SceneNames.MainMenu) NextCustomer();
    }

    private void Decide(float dt)
    {
        // its gestures are made: from here it only watches, a step stays on screen with its hint, and the
        // mouse has the finger (to try the step by hand)
        if (GestureLimit is { } limit && _started >= limit)
        {
            Stopped = true;
            return;
        }
        if (_sceneTime > SceneTimeout && _sceneFrames > SceneTimeoutFrames)
        {
            _world.Log.Error($"Autoplay: no way on in \"{_scene}\" after {SceneTimeout:0} s; starting again from the main menu");
            _scene = "";
            _world.LoadScene(SceneNames.MainMenu);
            return;
        }
        if (_pause > 0f) { _pause -= dt; return; }
        if (RateDialogClose(_world) is { } close) { Start(close); return; }
        if (_guide?.Next(_context) is { } g)
        {
            Start(g);
            _guide.Started(_context, g);
        }
        else _pause = LookAgainSeconds; // nothing to touch yet: look again a little later
    }

    /// <summary>With --show-ads the rate card now and then opens over a serving: the tap that closes
    /// it as a child would ("later", never the stars), or null while it is shut.</summary>
    internal static Gesture? RateDialogClose(World world)
    {
        var dialog = world.FindObjectOfType<RateDialog>();
        if (dialog == null || !dialog.IsOpen) return null;
        var later = world.Find("later");
        return later != null ? GuideContext.Tap(later) : Gesture.Tap(Vector3.Zero);
    }

    private void Start(Gesture g)
    {
        _started++;
        _finger.Start(g);
    }

    private void StepGesture(float dt)
    {
        if (!_finger.Step(dt, _world)) return;
        // 0.4 .. 0.8 s between gestures, varied so it looks less mechanical
        _pause = 0.4f + 0.1f * (_paced++ % 5);
    }

    // every visit of the menu brings a new customer, who gets the next treat that can be played
    private void NextCustomer()
    {
        if (_menuVisits++ > 0) _context.Round++;
        _context.Treat = _guides.TreatFor(_context.Round);
    }
}
