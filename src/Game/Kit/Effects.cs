using TreatShop.Engine;

namespace TreatShop.Game.Kit;

/// <summary>The particle looks of the game, all drawn from the same few white sprites and tinted.</summary>
public static class Effects
{
    /// <summary>The treats' bright colours (strawberry, blueberry, mint, orange, lemon, light pink): confetti, never a muddy one.</summary>
    [FixedData("scene data")]
    public static readonly Color[] Confetti =
    {
        Color.Hex("#FF7EB6"), Color.Hex("#8B9CFF"), Color.Hex("#6EE7B7"), Color.Hex("#FFA94D"),
        Color.Hex("#FFE066"), Color.Hex("#FFC2DC"),
    };

    public const string StarsName = "stars";
    /// <summary>How often a gold star twinkles: a gentle glimmer, well under three times a second.</summary>
    public const float StarTwinkle = 2f;

    /// <summary>The congratulation burst: confetti tossed up all across the top of the screen, with gold
    /// stars among it that twinkle as they fall. The stars are a system of their own under the confetti
    /// (so they keep their gold instead of taking a confetti colour) and play with it. With
    /// <see cref="Motion.Calm"/> it is a small ring of gold stars in the middle of the stage instead.</summary>
    public static ParticleSystem Celebration(SceneKit kit, Transform parent, string name = "superb_partticle")
    {
        if (Motion.Calm) return CalmCelebration(kit, parent, name);
        var ps = Rain(kit.Node(name, parent, 0, 290).AddComponent<ParticleSystem>(), 110);
        ps.SizeMin = 0.9f; ps.SizeMax = 1.6f; ps.EndSize = 0.9f;
        ps.Spin = 420f;
        ps.Palette = Confetti;
        ps.Sprites = new[] { kit.LoadSprite("common/particles/confetti.svg"), kit.LoadSprite("common/particles/confetti.svg"), kit.LoadSprite("common/particles/circle.svg") };
        var stars = Rain(kit.Node(StarsName, ps.transform).AddComponent<ParticleSystem>(), 26);
        stars.SizeMin = 0.9f; stars.SizeMax = 1.5f; stars.EndSize = 0.8f;
        stars.Spin = 90f;
        stars.TwinkleRate = StarTwinkle;
        stars.Sprites = new[] { kit.LoadSprite("common/particles/star_gold.svg") };
        return ps;
    }

    /// <summary>The calm reward: a few gold stars that open slowly round a point near the middle and fade
    /// where they are, within a fifth of the stage's width of it; as long as the confetti lasts, so a
    /// reward that comes while one shows is let go just the same.</summary>
    private static ParticleSystem CalmCelebration(SceneKit kit, Transform parent, string name)
    {
        var ps = kit.Node(name, parent, 0, 120).AddComponent<ParticleSystem>();
        ps.Burst = 16;
        ps.Duration = 0.2f;
        ps.ShapeRadius = 70f;
        ps.LifetimeMin = 2.4f; ps.LifetimeMax = 3.4f;
        ps.SpeedMin = 20f; ps.SpeedMax = 50f;
        ps.Spread = 360f;
        ps.Gravity = 0f;
        ps.SizeMin = 0.9f; ps.SizeMax = 1.4f; ps.EndSize = 1f;
        ps.EndAlpha = 0f;
        ps.TwinkleRate = StarTwinkle;
        ps.Sprites = new[] { kit.LoadSprite("common/particles/star_gold.svg") };
        ps.MaxParticles = 26;
        ps.SortingOrder = 1000;
        return ps;
    }

    // tossed up over the whole width of the top of the screen, then drifting down past the bottom
    private static ParticleSystem Rain(ParticleSystem ps, int count)
    {
        ps.Burst = count;
        ps.Duration = 0.2f;
        ps.ShapeBox = new System.Numerics.Vector2(620f, 70f);
        ps.LifetimeMin = 2.4f; ps.LifetimeMax = 3.4f;
        ps.SpeedMin = 120f; ps.SpeedMax = 420f;
        ps.Angle = 90f; ps.Spread = 130f;
        ps.Gravity = 420f;
        ps.EndAlpha = 0.3f;
        ps.MaxParticles = count + 10;
        ps.SortingOrder = 1000;
        return ps;
    }

    /// <summary>A quick sparkle ring where something was touched.</summary>
    public static ParticleSystem Sparkle(SceneKit kit, Transform parent, string name, float x = 0, float y = 0, Color? tint = null, int count = 18)
    {
        var ps = kit.Node(name, parent, x, y).AddComponent<ParticleSystem>();
        ps.Burst = count;
        ps.Duration = 0.1f;
        ps.LifetimeMin = 0.4f; ps.LifetimeMax = 0.8f;
        ps.SpeedMin = 140f; ps.SpeedMax = 320f;
        ps.Spread = 360f;
        ps.SizeMin = 0.6f; ps.SizeMax = 1.2f; ps.EndSize = 0.3f;
        ps.Spin = 240f;
        ps.StartColor = tint ?? Color.Hex("#FFE066");
        ps.Sprites = new[] { kit.LoadSprite("common/particles/sparkle.svg"), kit.LoadSprite("common/particles/star.svg") };
        ps.MaxParticles = count + 8;
        ps.SortingOrder = 900;
        return ps;
    }

    /// <summary>Hearts that float up and fade (a customer's joy).</summary>
    public static ParticleSystem Hearts(SceneKit kit, Transform? parent, string name, float x, float y)
    {
        var ps = kit.Node(name, parent, x, y).AddComponent<ParticleSystem>();
        ps.Burst = 9;
        ps.Duration = 0.1f;
        ps.LifetimeMin = 0.9f; ps.LifetimeMax = 1.4f;
        ps.SpeedMin = 90f; ps.SpeedMax = 190f;
        ps.Angle = 90f; ps.Spread = 80f;
        ps.Gravity = -40f;
        ps.SizeMin = 0.9f; ps.SizeMax = 1.4f; ps.EndSize = 1.2f;
        ps.EndAlpha = 0f;
        ps.ShapeRadius = 40f;
        ps.StartColor = Color.Hex("#FF7EB6");
        ps.Sprites = new[] { kit.LoadSprite("common/particles/heart.svg") };
        ps.MaxParticles = 16;
        ps.SortingOrder = 900;
        return ps;
    }

    /// <summary>The little sparkle under a finger that pressed nothing: a few quick, small stars.</summary>
    public static ParticleSystem TouchSparkle(SceneKit kit, Transform parent)
    {
        var ps = Sparkle(kit, parent, "touchSparkle", 0, 0, Color.Hex("#FFD43B"), 10);
        ps.LifetimeMin = 0.3f; ps.LifetimeMax = 0.5f;
        ps.SpeedMin = 70f; ps.SpeedMax = 160f;
        ps.SizeMin = 0.55f; ps.SizeMax = 0.95f; ps.EndSize = 0.25f;
        return ps;
    }

    /// <summary>A falling stream (powder, mixture, cream) that runs until stopped.</summary>
    public static ParticleSystem Stream(SceneKit kit, Transform parent, string name, float x, float y, Color tint, float rate = 60f)
    {
        var ps = kit.Node(name, parent, x, y).AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Rate = rate;
        ps.LifetimeMin = 0.35f; ps.LifetimeMax = 0.6f;
        ps.SpeedMin = 60f; ps.SpeedMax = 140f;
        ps.Angle = -90f; ps.Spread = 20f;
        ps.Gravity = 600f;
        ps.SizeMin = 0.7f; ps.SizeMax = 1.3f; ps.EndSize = 0.8f;
        ps.EndAlpha = 0.6f;
        ps.ShapeRadius = 8f;
        ps.StartColor = tint;
        ps.Sprites = new[] { kit.LoadSprite("common/particles/circle.svg"), kit.LoadSprite("common/particles/drop.svg") };
        ps.MaxParticles = (int)(rate * 1.2f) + 10;
        ps.SortingOrder = 50;
        return ps;
    }

    /// <summary>Soft puffs (exhaust, steam).</summary>
    public static ParticleSystem Smoke(SceneKit kit, Transform parent, string name, float x, float y)
    {
        var ps = kit.Node(name, parent, x, y).AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Rate = 8f;
        ps.LifetimeMin = 0.8f; ps.LifetimeMax = 1.3f;
        ps.SpeedMin = 30f; ps.SpeedMax = 70f;
        ps.Angle = 120f; ps.Spread = 40f;
        ps.Gravity = -40f;
        ps.SizeMin = 0.4f; ps.SizeMax = 0.7f; ps.EndSize = 2f;
        ps.EndAlpha = 0f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.8f);
        ps.Sprites = new[] { kit.LoadSprite("common/particles/smoke.svg") };
        ps.MaxParticles = 24;
        ps.SortingOrder = 40;
        return ps;
    }
}
