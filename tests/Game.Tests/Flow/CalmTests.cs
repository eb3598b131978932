using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Scenes;

namespace TreatShop.Game.Tests.Flow;

/// <summary>Reduced motion: the same steps at the same times, without what moves across the screen.</summary>
public class CalmTests
{
    /// <summary>A cone's journey by the built-in player: the frame each scene opened at, the game's lines,
    /// and where on the stage the reward's particles went.</summary>
    private static (List<(long, string)> Scenes, List<string> Lines, float Widest, int Rewards) Journey(bool calm)
    {
        var g = new GameHarness(seed: 4);
        Motion.Calm = calm;
        var player = new Autoplayer(g.World, MainMenuBuilder.Guide, Treats.At(SceneNames.Cone)!.Guide, FinalSceneBuilder.Guide);
        var scenes = new List<(long, string)>();
        float widest = 0f;
        int rewards = 0;
        bool rewarding = false;
        var heard = g.Host.AfterFrame;
        g.Host.AfterFrame = h =>
        {
            heard?.Invoke(h);
            if (scenes.Count == 0 || scenes[^1].Item2 != g.World.ActiveSceneName) scenes.Add((g.World.Time.Frame, g.World.ActiveSceneName));
            if (SoundManager_Own.Instance?.superb_partticle is not { } burst) return;
            if (burst.IsPlaying && !rewarding) rewards++;
            rewarding = burst.IsPlaying;
            foreach (var d in g.World.BuildDrawList().Items)
                if (d.Kind == DrawKind.Particle && Array.IndexOf(burst.Sprites, d.Sprite) >= 0)
                    widest = MathF.Max(widest, MathF.Abs(d.Transform.Translation.X - burst.transform.Position.X));
        };
        bool served = false;
        g.Load(SceneNames.MainMenu);
        Assert.True(g.PlayWith(player, () => (served |= g.World.ActiveSceneName == SceneNames.Final) && g.World.ActiveSceneName == SceneNames.MainMenu, 300f));
        g.Frames(2);
        return (scenes, g.Log.Lines.Select(l => l.Text).ToList(), widest, rewards);
    }

    [Fact]
    public void Calm_keeps_every_step_at_its_time_and_the_reward_stays_in_the_middle()
    {
        var lively = Journey(calm: false);
        var calm = Journey(calm: true);

        Assert.Equal(lively.Scenes, calm.Scenes);
        Assert.Equal(lively.Lines, calm.Lines);
        Assert.True(calm.Rewards >= 3 && calm.Rewards == lively.Rewards, $"{calm.Rewards} calm rewards, {lively.Rewards} lively");
        // the confetti reaches the sides of the window; the calm stars keep within a fifth of its width of the middle
        Assert.True(lively.Widest > 500f, $"the confetti went {lively.Widest} from the middle");
        Assert.InRange(calm.Widest, 1f, Camera.DesignWidth / 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_title_calm_stops_the_glow_turning_and_parks_the_van(bool calm)
    {
        var g = new GameHarness();
        Motion.Calm = calm;
        g.Load(SceneNames.MainMenu);
        g.Frames(2);
        var glow = g.Find<MainMenu>().titleGlow.Transform;
        var van = g.Obj("iceCreamVan").Transform;
        var smoke = g.Obj("exhaust").GetComponent<ParticleSystem>()!;
        float turned = glow.LocalEulerAngles.Z, drove = van.LocalPosition.X;
        g.Seconds(2f);
        Assert.Equal(calm, glow.LocalEulerAngles.Z == turned);
        Assert.Equal(calm, van.LocalPosition.X == drove);
        Assert.Equal(!calm, smoke.IsPlaying);

        // turned off again (the grown-ups' toggle), the van drives on with its smoke
        Motion.Calm = false;
        g.Seconds(1f);
        Assert.NotEqual(drove, van.LocalPosition.X);
        Assert.True(smoke.IsPlaying);
    }

    [Fact]
    public void The_grown_ups_card_turns_calm_on_and_off_the_glow_at_once_the_bursts_from_the_next_scene()
    {
        var g = new GameHarness();
        g.Load(SceneNames.MainMenu);
        g.Frames(1);
        MainMenuTests.HoldOpen(g, GrownUpsCorner.ButtonName);
        g.Host.Release();
        Assert.True(g.Obj("motionPick_0").ActiveSelf);

        g.Tap(GrownUpsCorner.MotionName + 1);
        Assert.True(Motion.Calm);
        Assert.True(g.Obj("motionPick_1").ActiveSelf);
        Assert.False(g.World.Find("motionPick_0")?.ActiveSelf ?? false);
        var glow = g.Find<MainMenu>().titleGlow.Transform;
        float turned = glow.LocalEulerAngles.Z;
        g.Seconds(1f);
        Assert.Equal(turned, glow.LocalEulerAngles.Z);

        // the next scene's reward is the calm one; back to everything moving, the one after is confetti again
        g.Load(SceneNames.ConeMaking);
        g.Frames(1);
        Assert.Null(SoundManager_Own.Instance!.superb_partticle!.Palette);
        Motion.Calm = false;
        g.Load(SceneNames.ConeMaking);
        g.Frames(1);
        Assert.Same(TreatShop.Game.Kit.Effects.Confetti, SoundManager_Own.Instance!.superb_partticle!.Palette);
    }
}
