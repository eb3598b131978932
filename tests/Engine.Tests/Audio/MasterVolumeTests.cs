/*
 * Plays a looping tone through the mixer to measure what each volume step does to loudness, then
 * walks the level up, down and through mute. HeardDb turns rendered samples into decibels, and the
 * first test compares them with full volume. The second test needs no mixer and reads only the
 * level, the mute flag and the step index.
 */
namespace TreatShop.Engine.Tests.Audio;

/// <summary>The grown-ups' volume: its steps as heard out of the mixer, and how the keys move through them.</summary>
public class MasterVolumeTests
{
    /// <summary>
    /// Ten times the log of the mean square, with no reference level, so only differences between
    /// two readings mean anything. Silence would give minus infinity, which is why mute is checked
    /// on the samples instead.
    /// </summary>
    private static double HeardDb(World w, AudioMixer m)
    {
        AudioMixerTests.Hear(m, 0.1); // the change glides in
        var heard = AudioMixerTests.Hear(m, 0.5);
        double sum = 0;
        foreach (float x in heard) sum += (double)x * x;
        return 10 * Math.Log10(sum / heard.Length);
    }

    [Fact]
    public void Each_step_is_about_six_dB_under_the_next_and_mute_is_silence()
    {
        var w = TestKit.NewWorld();
        var m = new AudioMixer();
        w.Audio = m;
        var source = w.CreateObject("tune").AddComponent<AudioSource>();
        source.Clip = AudioMixerTests.Tone("tune", 440, 1.0, amp: 0.5f, loop: true);
        source.Loop = true;
        source.Play();

        double full = HeardDb(w, m);
        // The expected figures fit a gain of the level squared: 50 gives 0.25, and 20 *
        // log10(0.25) is -12.0.
        var steps = MasterVolume.Steps.Select(level => { w.Volume.Set(level); return HeardDb(w, m) - full; }).ToArray();
        Assert.Equal(new[] { -18.2, -12.0, -5.9, 0.0 }, steps.Select(db => Math.Round(db, 1)));

        w.Volume.ToggleMute();
        AudioMixerTests.Hear(m, 0.1);
        Assert.All(AudioMixerTests.Hear(m, 0.2), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Softer_steps_down_to_mute_louder_steps_back_and_a_level_off_the_steps_joins_them()
    {
        var v = TestKit.NewWorld().Volume;
        Assert.Equal((100, false), (v.Level, v.Muted));
        var heard = new List<string>();
        void Note() => heard.Add(v.Muted ? "mute" : v.Level.ToString());
        for (int i = 0; i < 5; i++) { v.Softer(); Note(); }
        for (int i = 0; i < 5; i++) { v.Louder(); Note(); }
        // The fourth press mutes and the fifth changes nothing; the first louder press then
        // returns to 35, not 50.
        Assert.Equal(new[] { "71", "50", "35", "mute", "mute", "35", "50", "71", "100", "100" }, heard);

        v.Set(60);                       // --volume 60
        Assert.Equal(1, v.StepIndex);    // shown as the 50 step
        v.Louder();
        Assert.Equal(71, v.Level);
        v.Set(0);
        Assert.True(v.Silent);
        v.Louder();
        Assert.Equal(35, v.Level);
        v.ToggleMute();
        v.ToggleMute();
        Assert.Equal((35, false), (v.Level, v.Muted)); // mute keeps the level to come back to
    }
}
