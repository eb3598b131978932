/*
 * Runs particle systems inside a test world and checks how many particles live, what is drawn for
 * them and when a system counts as playing or emitting. A test builds a Rig, which owns a seeded
 * world and a sprite, gets systems from it, sets their fields and starts them by Play, by EmitAt
 * or by showing an object with PlayOnAwake. Frames then moves simulated time on, and results are
 * read from the system's counters and from the particle commands in the world's draw list. The
 * expected numbers count 60 frames to a second.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Particles;

public class ParticleSystemTests
{

    /// <summary>
    /// Holds one world per instance, so no particle or random draw carries over between tests. Two
    /// rigs with the same seed can be compared draw for draw.
    /// </summary>
    private sealed class Rig
    {
        public readonly World World;
        public readonly Sprite Dot;

        public Rig(int seed = 1)
        {
            World = TestKit.NewWorld(seed);
            Dot = World.Sprites.Get("test/particle_dot.svg"); // a 96 x 96 placeholder: the test art does not exist
            // Whatever loading the sprite wrote to the log is dropped, so a test starts with an
            // empty one.
            World.Log.Clear();
        }

        /// <summary>
        /// The position is local, so with a parent the emitter's world position is the sum of both.
        /// The system is returned unstarted by this method: fields must be set before Play and the
        /// first frame.
        /// </summary>
        public ParticleSystem System(string name = "fx", Vector3 at = default, GameObject? parent = null)
        {
            var go = World.CreateObject(name, parent?.Transform);
            go.Transform.LocalPosition = at;
            var ps = go.AddComponent<ParticleSystem>();
            ps.Sprites = new[] { Dot };
            return ps;
        }

        public void Frames(int n) => World.Frames(n);

        /// <summary>
        /// Builds the draw list afresh on each call and keeps its order, without stepping the
        /// world. Two calls with no frame between them therefore look at the same moment.
        /// </summary>
        public List<DrawCommand> Particles()
        {
            var list = new List<DrawCommand>();
            foreach (var d in World.BuildDrawList().Items)
                if (d.Kind == DrawKind.Particle) list.Add(d);
            return list;
        }
    }

    /// <summary>
    /// The numbers are burst, cap and expected births: 25 under a cap of 200 gives 25, while 40
    /// under a cap of 30 gives 30.
    /// </summary>
    [Theory]
    [InlineData(25, 200, 25)]
    [InlineData(40, 30, 30)] // capped
    public void A_burst_emits_its_count_at_once_and_stops_playing_when_the_last_particle_dies(int burst, int max, int expected)
    {
        var r = new Rig();
        var ps = r.System();
        ps.Burst = burst;
        ps.MaxParticles = max;
        // Emission lasts 0.1 s, less than the shortest life, so in the end only living particles
        // can keep IsPlaying true.
        ps.Duration = 0.1f;
        ps.LifetimeMin = 0.5f;
        ps.LifetimeMax = 1f;
        ps.Play();
        Assert.True(ps.IsPlaying);

        r.Frames(1);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected, r.Particles().Count);

        // The count starts at 1 because the frame that gave birth has already run. The limit of
        // 200 ends the loop if particles fail to die.
        int frames = 1, previous = ps.ParticleCount;
        while (ps.ParticleCount > 0 && frames < 200)
        {
            r.Frames(1);
            frames++;
            Assert.True(ps.ParticleCount <= previous); // no second burst
            previous = ps.ParticleCount;
            Assert.Equal(ps.ParticleCount > 0, ps.IsPlaying);
        }
        // A life of 0.5 s is 30 frames and one of 1 s is 60, each plus the birth frame, which
        // gives 31 and 61.
        Assert.InRange(frames, 31, 61); // lives of 0.5 .. 1 s
        r.Frames(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Empty(r.Particles());
    }

    /// <summary>
    /// Expected births are rate times emitting time: 30 a second for 120 frames is 60, and 90 for
    /// 60 frames is 90. The third row emits for only 0.5 s of its 2 s, so 40 a second gives 20.
    /// </summary>
    [Theory]
    [InlineData(30f, true, 1f, 120, 60)]
    [InlineData(90f, true, 1f, 60, 90)]  // 1.5 a frame
    [InlineData(40f, false, 0.5f, 120, 20)] // emission ends by itself after its duration
    public void A_stream_emits_at_its_rate_and_after_it_stops_plays_on_until_its_particles_die(float rate, bool loop, float duration, int frames, int expected)
    {
        var r = new Rig();
        var ps = r.System();
        ps.Rate = rate;
        ps.Loop = loop;
        ps.Duration = duration;
        // Three seconds outlast the longest run of 120 frames plus the 30 after Stop, so the count
        // equals the births until then.
        ps.LifetimeMin = ps.LifetimeMax = 3f;
        ps.Play();

        r.Frames(frames);
        // One particle either way is allowed for rounding of the fractions that build up from
        // frame to frame.
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
        Assert.Equal(loop, ps.IsEmitting);

        ps.Stop();
        int count = ps.ParticleCount;
        r.Frames(30);
        Assert.Equal(count, ps.ParticleCount); // nothing born, nothing old enough to die yet
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);

        int more = 0;
        while (ps.ParticleCount > 0 && more < 400) { Assert.True(ps.IsPlaying); r.Frames(1); more++; }
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        // Even a particle born in the last frame before Stop has aged 30 frames by now, so at most
        // 180 - 30 = 150 remain, plus one for rounding.
        Assert.InRange(more, 1, 3 * 60 - 30 + 1); // none outlives its life
    }

    /// <summary>
    /// The offsets are those after half a second. Speed 100 covers 100 * 0.5 = 50, and gravity 100
    /// pulls down by 100 * 0.5 * 0.5 / 2 = 12.5. Angle 0 points along +X, 90 along +Y and 180 along
    /// -X.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f, 50f, 0f)]
    [InlineData(90f, 100f, 0f, 0f, 50f)]
    [InlineData(90f, 0f, 100f, 0f, -12.5f)]
    [InlineData(180f, 100f, 100f, -50f, -12.5f)]
    public void A_particle_starts_at_the_emitter_in_world_space_then_flies_falls_shrinks_and_fades(float angle, float speed, float gravity, float dx, float dy)
    {
        var r = new Rig();
        var parent = r.World.CreateObject("cart");
        parent.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var ps = r.System(at: new Vector3(0f, 50f, 0f), parent: parent);
        ps.Burst = 1;
        ps.Duration = 0.05f;
        ps.LifetimeMin = ps.LifetimeMax = 1f;
        ps.SpeedMin = ps.SpeedMax = speed;
        ps.Angle = angle;
        ps.Spread = 0f;
        ps.Gravity = gravity;
        ps.SizeMin = ps.SizeMax = 2f;
        ps.EndSize = 0.5f;
        ps.EndAlpha = 0f;
        ps.StartColor = new Color(1f, 0.5f, 0.25f, 0.8f);
        ps.Play();

        r.Frames(1);
        // A newborn is drawn at age zero: at the cart's 100 plus the local height of 50, in full
        // size and colour, not yet moved by its first frame.
        var born = Assert.Single(r.Particles());
        Assert.Same(r.Dot, born.Sprite);
        Assert.Equal(r.Dot.Size, born.Size);
        Assert.Equal(new Vector2(100f, 50f), born.Transform.Translation);
        Assert.Equal(2f, born.Transform.M11, 1e-4f);
        Assert.Equal(ps.StartColor, born.Color);

        parent.Transform.LocalPosition = new Vector3(-300f, 0f, 0f); // born particles do not follow the emitter
        // Thirty frames are half of the 1 s life. Size has gone halfway from 2 to 2 * 0.5 = 1, so
        // 1.5, and alpha halfway from 0.8 to 0, so 0.4. Red, green and blue must stay as they
        // were.
        r.Frames(30);
        var half = Assert.Single(r.Particles());
        Assert.Equal(100f + dx, half.Transform.Translation.X, 0.5f);
        Assert.Equal(50f + dy, half.Transform.Translation.Y, 0.5f);
        Assert.Equal(1.5f, half.Transform.M11, 1e-3f);
        Assert.Equal(0.4f, half.Color.A, 1e-3f);
        Assert.Equal(ps.StartColor with { A = half.Color.A }, half.Color);
    }

    [Fact]
    public void Palette_colours_are_multiplied_by_the_start_colour_and_every_particle_gets_one_of_the_sprites()
    {
        var r = new Rig();
        var star = r.World.Sprites.Get("test/particle_star.svg");
        var ps = r.System();
        ps.Burst = 60;
        // With an end alpha of 1 nothing fades, so the colours can be compared exactly.
        ps.EndAlpha = 1f;
        ps.Palette = new[] { new Color(1f, 0f, 0f), new Color(0f, 0f, 1f, 0.5f) };
        ps.StartColor = new Color(0.5f, 0.5f, 0.5f, 0.8f);
        ps.Sprites = new[] { r.Dot, star };
        ps.Play();
        r.Frames(1);

        var drawn = r.Particles();
        Assert.Equal(60, drawn.Count);
        // Alpha is multiplied as well: red has 1 * 0.8 = 0.8 and blue 0.5 * 0.8 = 0.4. With 60
        // particles both colours and both sprites are expected to turn up.
        var red = new Color(0.5f, 0f, 0f, 0.8f);
        var blue = new Color(0f, 0f, 0.5f, 0.4f);
        Assert.All(drawn, d => Assert.True(d.Color == red || d.Color == blue, d.Color.ToString()));
        Assert.Contains(drawn, d => d.Color == red);
        Assert.Contains(drawn, d => d.Color == blue);
        Assert.Contains(drawn, d => d.Sprite == star);
        Assert.Contains(drawn, d => d.Sprite == r.Dot);
    }

    [Fact]
    public void A_hidden_system_neither_emits_moves_nor_draws_and_carries_on_when_shown()
    {
        var r = new Rig();
        var holder = r.World.CreateObject("machine");
        var ps = r.System(parent: holder);
        ps.Loop = true;
        // One birth a frame makes the counts easy to follow: 30 frames give 30 particles, and a
        // life of 0.8 s is 48 frames, so none has died yet.
        ps.Rate = 60f;
        ps.LifetimeMin = ps.LifetimeMax = 0.8f;
        ps.Play();
        r.Frames(30);
        Assert.Equal(30, ps.ParticleCount);
        var before = r.Particles()[0].Transform;

        holder.SetActive(false);
        r.Frames(60); // longer than a life: a running simulation would have emptied it
        Assert.Equal(30, ps.ParticleCount);
        Assert.Empty(r.Particles());

        holder.SetActive(true);
        // Checked before another frame runs, so a jump made by showing the object again would be
        // seen.
        Assert.Equal(before, r.Particles()[0].Transform);
        r.Frames(1);
        // Exactly one more is born: the 60 hidden frames are not made up for.
        Assert.Equal(31, ps.ParticleCount);
        Assert.Equal(31, r.Particles().Count);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_plays_when_the_object_is_shown_even_if_play_was_never_called()
    {
        var r = new Rig();
        var holder = r.World.CreateObject("prop");
        // The holder is hidden before the system is added, so PlayOnAwake and Burst are set before
        // the object is first shown.
        holder.SetActive(false);
        var ps = r.System(parent: holder);
        ps.PlayOnAwake = true;
        ps.Burst = 12;
        r.Frames(5);
        Assert.False(ps.IsPlaying);

        holder.SetActive(true);
        r.Frames(1);
        Assert.Equal(12, ps.ParticleCount);
    }

    /// <summary>
    /// Both worlds share a seed and create one system, and only one of them plays. Palette, spin,
    /// radius and burst give it plenty to vary; had any of that drawn from World.Random, the five
    /// numbers at the end would differ.
    /// </summary>
    [Fact]
    public void Particles_never_shift_the_games_random_draws()
    {
        var quiet = new Rig(seed: 7);
        var busy = new Rig(seed: 7);
        quiet.System();
        var ps = busy.System();
        ps.Burst = 80;
        ps.Rate = 100f;
        ps.Loop = true;
        ps.Palette = new[] { Color.White, Color.Black };
        ps.Spin = 90f;
        ps.ShapeRadius = 10f;
        ps.Play();

        quiet.Frames(60);
        busy.Frames(60);

        // More than the burst of 80 shows that the stream ran too, so the comparison is not of two
        // idle worlds.
        Assert.True(ps.ParticleCount > 80);
        for (int i = 0; i < 5; i++) Assert.Equal(quiet.World.Random.Range(0, 1_000_000), busy.World.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void A_copy_through_a_template_has_buffers_of_its_own()
    {
        var r = new Rig();
        var source = r.System("spark");
        source.Burst = 10;
        source.LifetimeMin = source.LifetimeMax = 5f;
        source.Play();
        r.Frames(1);

        // The source is copied while playing with 10 live particles, yet the copy must start empty
        // and stopped.
        var copy = r.World.Instantiate(source.gameObject)!.GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.False(copy.IsPlaying);
        copy.Burst = 4;
        copy.Play();
        r.Frames(1);
        Assert.Equal(10, source.ParticleCount);
        Assert.Equal(4, copy.ParticleCount);

        // Clearing the source must leave the copy's 4 in place, both in its counter and in the
        // draw list.
        source.Clear();
        r.Frames(1);
        Assert.Equal(4, copy.ParticleCount);
        Assert.Equal(4, r.Particles().Count);
    }

    [Fact]
    public void A_system_plays_stops_and_counts_as_playing_with_the_systems_on_its_children()
    {
        var r = new Rig();
        var confetti = r.System("confetti");
        var stars = r.System("stars", parent: confetti.gameObject);
        foreach (var ps in new[] { confetti, stars })
        {
            ps.Burst = 5;
            ps.Duration = 0.1f;
            ps.LifetimeMin = 0.5f;
            ps.LifetimeMax = 0.5f;
        }
        // The child's stars live 2 s against 0.5 s for the confetti. After 61 frames only stars
        // are left, and after 131 those are dead too, so the parent's IsPlaying has to follow the
        // child.
        stars.LifetimeMin = stars.LifetimeMax = 2f;

        confetti.Play();
        r.Frames(1);
        Assert.Equal((5, 5), (confetti.ParticleCount, stars.ParticleCount));
        r.Frames(60);
        // the confetti is gone, the stars still fall: the burst is still on
        Assert.Equal(0, confetti.ParticleCount);
        Assert.True(confetti.IsPlaying);
        r.Frames(70);
        Assert.False(confetti.IsPlaying);

        // Stopped before a frame has run, the burst must not come out later, on the parent or the
        // child.
        confetti.Play();
        confetti.Stop();
        r.Frames(1);
        Assert.Equal((0, 0), (confetti.ParticleCount, stars.ParticleCount));
    }

    [Fact]
    public void Emitted_at_a_point_a_particle_starts_there_in_that_colour_and_size()
    {
        var r = new Rig();
        var crumbs = r.System("crumbs", new Vector3(-300, 200, 0));
        crumbs.SpeedMin = crumbs.SpeedMax = 0f;
        crumbs.LifetimeMin = crumbs.LifetimeMax = 1f;
        crumbs.StartColor = new Color(1f, 1f, 1f, 0.5f);

        // The point is in world space and ignores the emitter at (-300, 200). The given colour is
        // multiplied by StartColor, so alpha is 1 * 0.5 = 0.5. The particle is drawn without a
        // frame having run.
        crumbs.EmitAt(new Vector2(40, -20), new Color(1f, 0.5f, 0.25f), 2f);
        var d = Assert.Single(r.Particles());
        Assert.Equal(new Vector2(40, -20), d.Transform.Translation);
        Assert.Equal(2f, d.Transform.M11, 3);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), d.Color);
        Assert.True(crumbs.IsPlaying);
        // EmitAt makes the system play, because a particle lives, but does not start emission.
        Assert.False(crumbs.IsEmitting);
    }

    [Fact]
    public void A_box_shape_spreads_births_over_its_whole_width()
    {
        var r = new Rig();
        var ps = r.System("rain", new Vector3(0, 300, 0));
        ps.Burst = 200;
        ps.MaxParticles = 200;
        ps.SpeedMin = ps.SpeedMax = 0f;
        // The box is given as half extents: x runs from -600 to 600 and y from 280 to 320 around
        // the emitter at 300.
        ps.ShapeBox = new Vector2(600, 20);
        ps.Play();
        r.Frames(1);

        var xs = r.Particles().Select(d => d.Transform.Translation.X).ToList();
        Assert.InRange(xs.Min(), -600f, -500f);
        Assert.InRange(xs.Max(), 500f, 600f);
        Assert.All(r.Particles(), d => Assert.InRange(d.Transform.Translation.Y, 280f, 320f));
        // every tenth of the width gets some
        Assert.Equal(10, xs.Select(x => (int)((x + 600f) / 120f)).Distinct().Count());
    }

    [Fact]
    public void Twinkling_particles_swell_and_fade_smoothly_no_more_often_than_their_rate()
    {
        var r = new Rig();
        var ps = r.System();
        ps.Burst = 20;
        ps.SpeedMin = ps.SpeedMax = 0f;
        // A life of 5 s outlasts the two seconds sampled, so no particle dies and drawn[i] can be
        // followed as the same one in every frame.
        ps.LifetimeMin = ps.LifetimeMax = 5f;
        ps.TwinkleRate = 3f;
        ps.EndAlpha = 1f;
        ps.Play();
        r.Frames(1);

        // each particle's brightness over two seconds: it goes up and down, at most three times a second
        var alphas = new List<float>[20];
        for (int i = 0; i < 20; i++) alphas[i] = new List<float>();
        for (int f = 0; f < 120; f++)
        {
            var drawn = r.Particles();
            for (int i = 0; i < 20; i++) alphas[i].Add(drawn[i].Color.A);
            r.Frames(1);
        }
        foreach (var a in alphas)
        {
            int peaks = 0;
            for (int f = 1; f < a.Count - 1; f++)
                if (a[f] > a[f - 1] && a[f] >= a[f + 1]) peaks++;
            Assert.InRange(peaks, 2, 6);
            Assert.InRange(a.Min(), 0.5f, 0.7f);
            Assert.InRange(a.Max(), 0.95f, 1f);
        }
    }
}
