using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;

namespace TreatShop.Game.Tests.Effects;

/// <summary>The congratulation burst as every scene has it.</summary>
public class CelebrationTests
{
    public static TheoryData<string> Scenes => new(GameScenes.All);

    [Theory, MemberData(nameof(Scenes))]
    public void Confetti_in_bright_colours_spreads_over_the_whole_width_with_gold_stars_that_twinkle_slowly(string scene)
    {
        var g = new GameHarness();
        g.Load(scene);
        g.Frames(1);
        var burst = SoundManager_Own.Instance!.superb_partticle!;
        var stars = burst.transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!;
        var gold = g.World.Sprites.Get("common/particles/star_gold.svg");
        burst.Play();
        g.Seconds(0.4f);

        var confetti = new List<DrawCommand>();
        var shining = new List<DrawCommand>();
        foreach (var d in g.World.BuildDrawList().Items)
        {
            if (d.Kind != DrawKind.Particle) continue;
            if (d.Sprite == gold) shining.Add(d);
            else if (burst.Sprites.Contains(d.Sprite!)) confetti.Add(d);
        }
        Assert.True(confetti.Count > 60);
        // across the screen, not in a clump: every fifth of the width has some
        var fifths = confetti.Select(d => (int)Math.Clamp((d.Transform.Translation.X + 640f) / 256f, 0f, 4f)).Distinct();
        Assert.Equal(5, fifths.Count());
        Assert.All(confetti, d => Assert.Contains(d.Color with { A = 1f }, TreatShop.Game.Kit.Effects.Confetti));
        Assert.All(TreatShop.Game.Kit.Effects.Confetti, c => Assert.True(Math.Max(c.R, Math.Max(c.G, c.B)) > 0.9f, $"{c} is not bright"));

        // the stars keep their own gold and swell and fade no faster than three times a second
        Assert.True(shining.Count > 15);
        Assert.All(shining, d => Assert.Equal(Color.White, d.Color with { A = 1f }));
        Assert.InRange(stars.TwinkleRate, 0.5f, 3f);
        Assert.NotNull(burst.Palette);
        Assert.Null(stars.Palette);
    }
}
