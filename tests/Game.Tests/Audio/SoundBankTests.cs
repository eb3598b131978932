using TreatShop.Game.Audio;

namespace TreatShop.Game.Tests.Audio;

public class SoundBankTests
{
    static SoundBank Bank => SoundBank.Shared;

    // Allowed length of each clip, in seconds.
    public static TheoryData<Sound, double, double> Lengths => new()
    {
        { Sound.Music, 12, 20 },
        { Sound.Click1, 0.04, 0.08 }, { Sound.Click2, 0.04, 0.08 }, { Sound.Click3, 0.04, 0.08 },
        { Sound.Particle1, 0.3, 0.6 }, { Sound.Particle2, 0.3, 0.6 }, { Sound.Particle3, 0.3, 0.6 },
        { Sound.Cheer1, 0.8, 1.5 }, { Sound.Cheer2, 0.8, 1.5 }, { Sound.Cheer3, 0.8, 1.5 },
        { Sound.LightOn, 0.05, 0.2 }, { Sound.LightOff, 0.05, 0.2 },
        { Sound.VoBlower, 0.4, 0.8 }, { Sound.VoBoom, 0.4, 0.8 }, { Sound.VoDustRemover, 0.4, 0.8 },
        { Sound.VoPaintbrush, 0.4, 0.8 }, { Sound.VoShower, 0.4, 0.8 }, { Sound.VoSpiderBoom, 0.4, 0.8 },
        { Sound.VoSponge, 0.4, 0.8 }, { Sound.VoViper, 0.4, 0.8 }, { Sound.VoPluckLeaves, 0.4, 0.8 },
        { Sound.VoPutStrawberry, 0.4, 0.8 },
        { Sound.Pour, 1.49, 1.51 }, { Sound.Beat, 0.99, 1.01 }, { Sound.Bite, 0.24, 0.26 }, { Sound.Slurp, 0.99, 1.01 },
        { Sound.Door, 0.3, 0.8 }, { Sound.FreezerHum, 1.49, 1.51 }, { Sound.Ice, 0.2, 0.8 }, { Sound.Lever, 0.4, 1.0 },
        { Sound.Horn, 0.59, 0.61 }, { Sound.Whoosh, 0.2, 0.6 }, { Sound.Pop, 0.08, 0.3 },
    };

    [Fact]
    public void Every_sound_has_a_row_in_the_length_table()
    {
        var rows = Lengths.Select(row => (Sound)row[0]).Order();
        Assert.Equal(Enum.GetValues<Sound>().Order(), rows);
    }

    [Theory, MemberData(nameof(Lengths))]
    public void Clip_is_clean_audible_audio_of_its_length(Sound id, double min, double max)
    {
        var clip = Bank[id];
        var s = clip.Samples;
        Assert.Equal(id.ToString(), clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, min, max);
        Assert.DoesNotContain(s, x => !float.IsFinite(x));

        Assert.InRange(s.Max(MathF.Abs), 0.3f, 0.9f);   // normalised, with headroom
        Assert.InRange(Rms(s), 0.03, 0.5);               // audible, not a square wall
        Assert.InRange(s.Average(x => (double)x), -0.005, 0.005);

        // One-shots start and end at rest, or they click on start and stop.
        if (!Bank.Loops.Contains(clip))
        {
            Assert.InRange(s[0], -0.01f, 0.01f);
            Assert.InRange(s[^1], -0.01f, 0.01f);
        }
    }

    [Theory]
    [InlineData(Sound.Music)]
    [InlineData(Sound.Beat)]
    [InlineData(Sound.Slurp)]
    [InlineData(Sound.FreezerHum)]
    public void Loop_wraps_with_no_jump(Sound id)
    {
        var clip = Bank[id];
        var s = clip.Samples;
        Assert.Contains(clip, Bank.Loops);

        // Going from the last sample back to the first is a step like any other.
        double stepRms = Math.Sqrt(Enumerable.Range(1, s.Length - 1).Average(i => Math.Pow(s[i] - s[i - 1], 2)));
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, 3 * stepRms);
    }

    [Fact]
    public void Music_sits_under_the_effects()
    {
        float musicPeak = Bank.Music.Samples.Max(MathF.Abs);
        Assert.InRange(musicPeak, 0.4f, 0.55f);
        Assert.All(Bank.Clicks, c => Assert.True(c.Samples.Max(MathF.Abs) > musicPeak));
    }

    [Fact]
    public void Random_sets_hold_different_sounds()
    {
        foreach (var set in new[] { Bank.Clicks, Bank.ParticleSounds, Bank.Cheers })
        {
            Assert.Equal(3, set.Count);
            for (int i = 0; i < set.Count; i++)
                for (int j = i + 1; j < set.Count; j++)
                    Assert.False(set[i].Samples.AsSpan().SequenceEqual(set[j].Samples), $"{set[i]} and {set[j]} are the same sound");
        }
    }

    [Fact]
    public void Building_again_gives_identical_samples()
    {
        var again = new SoundBank();
        foreach (var id in Enum.GetValues<Sound>())
            Assert.True(Bank[id].Samples.AsSpan().SequenceEqual(again[id].Samples), $"{id} differs between builds");
    }

    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return Math.Sqrt(sum / s.Length);
    }
}
