using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Flow;

/// <summary>What every scene carries.
/// Arrangement: each scene holds its own sound manager (with its bursts placed for that
/// scene); when a scene loads, the old manager is destroyed with its scene and the new one
/// registers itself. The background music lives only in "1.MainMenu": the first one
/// becomes persistent and plays for the whole game, later visits' copies remove themselves.</summary>
public static class SharedScenery
{
    public static SoundManager_Own SoundManager(SceneKit kit)
    {
        var bank = SoundBank.Shared;
        var go = kit.Node("SoundManager");
        // the manager's bursts sit on top of every canvas and sprite
        var m = go.AddComponent<SoundManager_Own>();
        kit.Audio(go, null);
        m.clickSound = bank.Clicks.ToArray();
        m.particleSounds = bank.ParticleSounds.ToArray();
        m.celebrationSounds = bank.Cheers.ToArray();
        m.light_on = bank.LightOn;
        m.light_off = bank.LightOff;
        m.vo_blowr = bank.VoBlower;
        m.vo_boom = bank.VoBoom;
        m.vo_dust_remover = bank.VoDustRemover;
        m.vo_paintbrush = bank.VoPaintbrush;
        m.vo_shower = bank.VoShower;
        m.vo_spider_boom = bank.VoSpiderBoom;
        m.vo_spounge = bank.VoSponge;
        m.vo_viper = bank.VoViper;
        m.vo_pluck_leaves = bank.VoPluckLeaves;
        m.vo_put_strawberry = bank.VoPutStrawberry;

        var t = go.Transform;
        m.superb_partticle = Effects.Celebration(kit, t);
        m.gud_1 = Effects.Sparkle(kit, t, "gud_1", -300, 100, Color.Hex("#FFE066"));
        m.gud_2 = Effects.Sparkle(kit, t, "gud_2", 300, 100, Color.Hex("#FF7EB6"));
        m.hit = Effects.Sparkle(kit, t, "hit", 0, 0, Color.White, 12);
        m.magic_wall = Effects.Sparkle(kit, t, "magic_wall", 0, 0, Color.Hex("#8B9CFF"), 30);
        m.part_thread = Effects.Sparkle(kit, t, "part_thread", 0, -100, Color.Hex("#6EE7B7"));
        m.Star_1 = Effects.Sparkle(kit, t, "Star_1", -200, 200, Color.Hex("#FFD43B"));
        m.Star_2 = Effects.Sparkle(kit, t, "Star_2", 200, 200, Color.Hex("#FFD43B"));
        m.complete = Effects.Celebration(kit, t, "complete");
        m.fire_cracker_boom_Long = Effects.Celebration(kit, t, "fire_cracker_boom_Long");
        m.fire_cracker_boom = Effects.Sparkle(kit, t, "fire_cracker_boom", 0, 150, Color.Hex("#FFA94D"), 40);
        m.hit_boom = Effects.Sparkle(kit, t, "hit_boom", 0, 0, Color.Hex("#FFE066"), 16);
        m.vfx_thin_star = Effects.Sparkle(kit, t, "vfx_thin_star", 0, 0, Color.White, 10);
        m.vfx_thick_star = Effects.Sparkle(kit, t, "vfx_thick_star", 0, 0, Color.Hex("#FFD43B"), 24);

        // the answer to every touch, with a sound of its own so it never cuts the manager's
        var touch = kit.Node("touchAnswer", t).AddComponent<TouchAnswer>();
        touch.touchSound = kit.Audio(touch.gameObject, bank.Touch, volume: TouchVolume);
        touch.sparkle = Effects.TouchSparkle(kit, touch.transform);
        return m;
    }

    /// <summary>The touch tock sits under the clicks and cheers it stands in for.</summary>
    public const float TouchVolume = 0.6f;

    /// <summary>The music object: a looping source for each piece, which its director crosses between by
    /// scene; only the first one survives and plays (see <see cref="BgSoundScript"/>).</summary>
    public static GameObject Music(SceneKit kit)
    {
        var go = kit.Node("BgSound");
        var director = go.AddComponent<MusicDirector>();
        var all = Enum.GetValues<Piece>();
        director.pieces = new AudioSource[all.Length];
        foreach (var piece in all)
        {
            var source = kit.Audio(kit.Node(piece + "Music", go.Transform), SoundBank.Shared.Music(piece), loop: true, volume: 0f);
            source.Music = true;
            director.pieces[(int)piece] = source;
        }
        director.volume = SoundBank.MusicVolume;
        go.AddComponent<BgSoundScript>();
        return go;
    }

    /// <summary>What every station has besides its own steps: the way home, the idle hint (pointing the
    /// way <paramref name="guide"/>, the station's step guide, says) and the sounds. A new station's
    /// builder ends with this.</summary>
    public static void StationCommon(SceneKit kit, IStepGuide guide)
    {
        Home(kit);
        IdleHint(kit, guide);
        SoundManager(kit);
    }

    /// <summary>A station's way back to the menu, on its own canvas over the station's panels: a small
    /// home button in the top-left corner, clear of every step's target; the back key does the same.</summary>
    public static HomeButton Home(SceneKit kit)
    {
        var canvas = kit.Canvas("HomeCanvas", HomeOrder).Transform;
        const float at = HomeButton.Margin + HomeButton.Size / 2f;
        var button = kit.Button(HomeButton.ObjectName, canvas, "common/btn_home.svg", -Camera.DesignWidth / 2f + at, Camera.DesignHeight / 2f - at);
        var img = button.GetComponent<UIImage>()!;
        button.transform.LocalScale = new Vector3(HomeButton.Size / img.Size.X);
        var home = button.gameObject.AddComponent<HomeButton>();
        home.loader = button.gameObject.AddComponent<LoadScene>();
        button.OnClick.Bind(home.HomeBtnClicked);
        return home;
    }

    /// <summary>Over the station's panels and sprites, under the idle hint.</summary>
    private const int HomeOrder = 40;

    /// <summary>The pointing hand that shows a child who waits what to do next, as the scene's step
    /// <paramref name="guide"/> says (see <see cref="IdleHint"/>), on its own canvas over everything it
    /// may point at, the menu's popups included.</summary>
    public static IdleHint IdleHint(SceneKit kit, IStepGuide guide)
    {
        var canvas = kit.Canvas("idleHint", IdleHintOrder);
        var hint = canvas.AddComponent<IdleHint>();
        hint.guide = guide;
        hint.ring = kit.Image("idleHoldRing", canvas.Transform, "common/hold_ring.svg");
        hint.ring.Alpha = 0f;
        hint.hand = kit.Image(IdleHandName, canvas.Transform, "common/hand_hint.svg");
        hint.hand.Alpha = 0f;
        SwitchMarks(kit);
        return hint;
    }

    /// <summary>The switch's frame and glove (see <see cref="Flow.SwitchMarks"/>), on a canvas over the idle
    /// hint's: every scene with a step guide has them, hidden until a key or a gamepad plays.</summary>
    public static SwitchMarks SwitchMarks(SceneKit kit)
    {
        var canvas = kit.Canvas("switchMarks", SwitchMarksOrder);
        var marks = canvas.AddComponent<SwitchMarks>();
        var t = canvas.Transform;
        marks.sides = new UIImage[4];
        marks.corners = new UIImage[4];
        for (int i = 0; i < 4; i++)
        {
            marks.sides[i] = kit.Image(SwitchSideNames[i], t, "common/scan_edge.svg");
            marks.corners[i] = kit.Image(SwitchCornerNames[i], t, "common/scan_corner.svg");
        }
        marks.hand = kit.Image(SwitchHandName, t, "common/hand_hint.svg");
        return marks;
    }

    public const string SwitchHandName = "switchHand";
    [FixedData("object names, made once")]
    private static readonly string[] SwitchSideNames = { "frameTop", "frameRight", "frameBottom", "frameLeft" },
        SwitchCornerNames = { "frameTopLeft", "frameTopRight", "frameBottomRight", "frameBottomLeft" };
    private const int SwitchMarksOrder = 210;

    public const string IdleHandName = "idleHand";
    private const int IdleHintOrder = 200;

    /// <summary>A full-screen background image on its own canvas at the very back.</summary>
    public static UIImage Background(SceneKit kit, string sprite, int order = -100)
    {
        var canvas = kit.Canvas("Background", order);
        return kit.Image("bg", canvas.Transform, sprite);
    }
}
