/*
 * Runs a looping event clip, a second bobbing object and a looping particle stream in one world,
 * then measures that stepping and drawing them allocates nothing on this thread. The closing
 * checks on events, particles and the log show that the measured frames did real work.
 */
using System.Numerics;
using Anim = TreatShop.Engine.Animation;

namespace TreatShop.Engine.Tests.Animation;

public class SteadyPlayAllocationTests
{
    [Fact]
    public void Steady_frames_of_playing_clips_and_a_looping_particle_stream_allocate_nothing()
    {
        var w = TestKit.NewWorld();
        var a = w.Sprites.Get("test/face_a.svg");
        var b = w.Sprites.Get("test/face_b.svg");
        w.Log.Clear();

        var bowl = w.Make("bowl");
        var probe = bowl.AddComponent<Probe>();
        w.Make("face", parent: bowl.Transform).AddComponent<UIImage>();
        w.Make("star", parent: bowl.Transform).AddComponent<WorldSprite>();
        var anim = bowl.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("wobble", 0.5f) { Loop = true }
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.25f, 5f), (0.5f, 0f))
            .Track("", AnimProperty.Scale, (0f, 1f), (0.25f, 1.1f), (0.5f, 1f))
            .Track("face", AnimProperty.Alpha, (0f, 1f), (0.5f, 0.2f))
            .Sprites("face", (0f, a), (0.25f, b))
            .Active("star", (0f, true), (0.3f, false))
            .Event(0f, "First").Event(0.25f, "Tick").Event(0.5f, "Last"));
        anim.Play();

        var hint = w.Make("hint", new Vector3(200f, 0f, 0f));
        hint.AddComponent<AnimationController>().Clip = new AnimationClip("bob", 0.9f) { Loop = true }
            .Track("", AnimProperty.PositionY, (0f, 0f), (0.45f, 18f), (0.9f, 0f));

        var ps = w.Make("stream", new Vector3(-150f, 40f, 0f), bowl.Transform).AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Rate = 120f;
        ps.Burst = 20;
        ps.Gravity = 600f;
        ps.Spin = 90f;
        ps.ShapeRadius = 8f;
        ps.EndSize = 0.5f;
        ps.Palette = new[] { Color.White, new Color(1f, 0.5f, 0.7f) };
        ps.Sprites = new[] { a, b };
        ps.MaxParticles = 300;
        ps.Play();

        for (int i = 0; i < 120; i++) { w.Step(TestKit.Dt); w.BuildDrawList(); } // warm up: first calls compile
        // The probe stores only 64 names, and the warm-up plus the 60 events below go past that,
        // so the test compares Count and not the stored entries.
        int eventsBefore = probe.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        int particlesDrawn = 0;
        for (int i = 0; i < 600; i++)
        {
            w.Step(TestKit.Dt);
            // Iterates by read-only reference, so the draw items are not copied.
            foreach (ref readonly var d in w.BuildDrawList().Items)
                if (d.Kind == DrawKind.Particle) particlesDrawn++;
        }
        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(60, probe.Count - eventsBefore); // 20 passes, three events each
        Assert.True(anim.IsPlaying);
        // 120 a second gives 72 alive at 0.6 s and 144 at 1.2 s, well under MaxParticles, so the
        // cap does not shape the count.
        Assert.InRange(ps.ParticleCount, 60, 150); // 120 a second living 0.6 .. 1.2 s
        // The integer average per frame should fall in the same range as the live count, which
        // shows that the particles also reach the draw list.
        Assert.InRange(particlesDrawn / 600, 60, 150);
        Assert.Empty(w.Errors());
    }
}
