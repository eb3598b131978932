using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Tests.Audio;

public class SoundBankTests
{
    static SoundBank Bank => SoundBank.Shared;
    const int Rate = SoundBank.SampleRate;
    /// <summary>
    /// As a sample value this is about 0.891.
    /// </summary>
    static readonly float MinusOneDb = (float)Math.Pow(10, -1 / 20.0);

    // Allowed length of each clip, in seconds.
    public static TheoryData<Sound, double, double> Lengths => new()
    {
        { Sound.MusicMenu, 60, 75 }, { Sound.MusicStation, 60, 75 }, { Sound.MusicServing, 60, 75 },
        { Sound.Click1, 0.06, 0.09 }, { Sound.Click2, 0.06, 0.09 }, { Sound.Click3, 0.06, 0.09 },
        { Sound.Particle1, 0.3, 0.6 }, { Sound.Particle2, 0.3, 0.6 }, { Sound.Particle3, 0.3, 0.6 },
        { Sound.Cheer1, 0.8, 1.5 }, { Sound.Cheer2, 0.8, 1.5 }, { Sound.Cheer3, 0.8, 1.5 },
        { Sound.LightOn, 0.05, 0.2 }, { Sound.LightOff, 0.05, 0.2 },
        { Sound.VoBlower, 0.4, 0.8 }, { Sound.VoBoom, 0.4, 0.8 }, { Sound.VoDustRemover, 0.4, 0.8 },
        { Sound.VoPaintbrush, 0.4, 0.8 }, { Sound.VoShower, 0.4, 0.8 }, { Sound.VoSpiderBoom, 0.4, 0.8 },
        { Sound.VoSponge, 0.4, 0.8 }, { Sound.VoViper, 0.4, 0.8 }, { Sound.VoPluckLeaves, 0.4, 0.8 },
        { Sound.VoPutStrawberry, 0.4, 0.8 },
        { Sound.Pour, 1.49, 1.51 }, { Sound.Beat, 0.99, 1.01 }, { Sound.Bite, 0.24, 0.26 }, { Sound.Slurp, 0.99, 1.01 },
        { Sound.Door, 0.3, 0.8 }, { Sound.FreezerHum, 1.49, 1.51 }, { Sound.Ice, 0.2, 0.8 }, { Sound.Lever, 0.4, 1.0 },
        { Sound.Horn, 0.59, 0.61 }, { Sound.Whoosh, 0.2, 0.6 }, { Sound.Pop, 0.08, 0.3 }, { Sound.PourLoop, 1.49, 1.51 },
        { Sound.Touch, 0.05, 0.09 },
    };

    public static TheoryData<Sound> All => new(Enum.GetValues<Sound>());

    /// <summary>
    /// Selected by the bank's own Loops list, so a clip added there gets the seam check without a
    /// change here.
    /// </summary>
    public static TheoryData<Sound> LoopIds => new(Enum.GetValues<Sound>().Where(id => Bank.Loops.Contains(Bank[id])));

    [Fact]
    public void Every_sound_has_a_row_in_the_length_table()
    {
        var rows = Lengths.Select(row => (Sound)row[0]).Order();
        // Comparing sorted lists catches a missing row and also a duplicate one.
        Assert.Equal(Enum.GetValues<Sound>().Order(), rows);
    }

    [Theory, MemberData(nameof(Lengths))]
    public void Clip_is_clean_audio_of_its_length_peaking_under_minus_one_dBFS(Sound id, double min, double max)
    {
        var clip = Bank[id];
        var s = clip.ToArray();
        Assert.Equal(id.ToString(), clip.Name);
        Assert.Equal(AudioMixer.DefaultSampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, min, max);
        Assert.DoesNotContain(s, x => !float.IsFinite(x));
        Assert.InRange(s.Max(MathF.Abs), 0.05f, MinusOneDb);
        Assert.InRange(s.Average(x => (double)x), -0.005, 0.005);

        // One-shots start and end at rest, or they click on start and stop.
        if (!Bank.Loops.Contains(clip))
        {
            Assert.InRange(s[0], -0.01f, 0.01f);
            Assert.InRange(s[^1], -0.01f, 0.01f);
        }
    }

    /// <summary>No soft clip: each clip is its recipe's mix times one gain, so every peak keeps its
    /// height against the rest (its crest factor) and no top is flattened.</summary>
    [Theory, MemberData(nameof(All))]
    public void Clip_is_its_mix_scaled_by_one_gain(Sound id)
    {
        var clip = Bank[id].ToArray();
        var mix = SoundBank.Mix(id);
        double dot = 0, norm = 0;
        for (int i = 0; i < mix.Length; i++) { dot += (double)clip[i] * mix[i]; norm += (double)mix[i] * mix[i]; }
        double gain = dot / norm;
        Assert.True(gain > 0);
        double worst = 0;
        for (int i = 0; i < mix.Length; i++) worst = Math.Max(worst, Math.Abs(clip[i] - gain * mix[i]));
        Assert.True(worst < 1e-5, $"{id} differs from its mix by {worst}");
    }

    [Fact]
    public void Cues_and_effects_match_in_loudness_and_voices_and_cheers_sit_a_step_above()
    {
        var levels = Enum.GetValues<Sound>().Where(id => SoundBank.KindOf(id) != SoundKind.Music)
            .ToDictionary(id => id, id => SoundBank.Measure(Bank[id].Samples, SoundBank.KindOf(id)));
        string Figures(IEnumerable<Sound> ids) => string.Join(", ", ids.Select(id => $"{id} {levels[id]:0.0}"));

        var even = levels.Keys.Where(id => SoundBank.KindOf(id) is SoundKind.Cue or SoundKind.Effect or SoundKind.Loop).ToList();
        double low = even.Min(id => levels[id]), high = even.Max(id => levels[id]);
        Assert.True(high - low <= 2, "cues, effects and loops spread over more than 2 dB: " + Figures(even));

        double cues = Median(even.Where(id => SoundBank.KindOf(id) == SoundKind.Cue).Select(id => levels[id]));
        var leads = levels.Keys.Where(id => SoundBank.KindOf(id) == SoundKind.VoiceOrCheer).ToList();
        Assert.Equal(13, leads.Count);
        Assert.All(leads, id => Assert.InRange(levels[id] - cues, SoundBank.VoiceOrCheerStep - 1, SoundBank.VoiceOrCheerStep + 1));
    }

    [Fact]
    public void Every_piece_sits_six_to_ten_dB_under_the_effects_at_the_volumes_the_scenes_use()
    {
        var g = new GameHarness();
        g.Load(SceneNames.MainMenu);
        g.Frames(2);
        var director = g.Find<MusicDirector>();
        var manager = SoundManager_Own.Instance!.Source!;
        var mixer = g.Audio.Mixer;
        Assert.True(director.pieces[director.Current].IsPlaying);

        double Db(double gain) => 20 * Math.Log10(gain);
        var oneShots = Bank.All.Where(c => !Bank.Loops.Contains(c)).Select(c => Loudness.Loudest(c.Samples, Rate));
        double effects = Median(oneShots) + Db(manager.Volume * mixer.GetGain(AudioBus.Effects));
        foreach (var piece in director.pieces)
        {
            double tune = Loudness.IntegratedLoop(piece.Clip!, out _) + Db(director.volume * mixer.GetGain(AudioBus.Music));
            Assert.InRange(effects - tune, 6, 10);
        }
    }

    /// <summary>A seam is heard as a jump or as a dip in level; neither may stand out from the lap.</summary>
    [Theory, MemberData(nameof(LoopIds))]
    public void Loop_repeats_with_no_jump_and_no_dip_at_its_seam(Sound id)
    {
        var s = Bank[id].ToArray();
        int n = s.Length;
        double stepRms = Math.Sqrt(Enumerable.Range(1, n - 1).Average(i => Math.Pow(s[i] - s[i - 1], 2)));
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, 3 * stepRms);

        int window = Rate / 20;
        double Level(int start) => 10 * Math.Log10(Enumerable.Range(start, window).Average(i => Math.Pow(s[i % n], 2)));
        var around = Enumerable.Range(0, n / (window / 2)).Select(k => Level(k * window / 2)).ToList();
        double seam = Level(n - window / 2);
        Assert.True(seam >= Median(around) - 6, $"{id}: {seam:0.0} dB at the seam against {Median(around):0.0} dB over the lap");
    }

    [Fact]
    public void Everything_the_game_plays_looped_is_built_as_a_loop()
    {
        var g = new GameHarness(seed: 3);
        var player = new Autoplayer(g.World);
        g.Load(SceneNames.MainMenu);
        Assert.True(g.PlayWith(player, () => player.Context.Round == 4, 900f), $"stuck in {g.World.ActiveSceneName}");

        Assert.Superset(new HashSet<AudioClip> { Bank.Music(Piece.Menu), Bank.Music(Piece.Station), Bank.Music(Piece.Serving), Bank.Beat, Bank.PourLoop, Bank.FreezerHum }, g.Audio.Looped);
        Assert.Subset(Bank.Loops.ToHashSet(), g.Audio.Looped);
    }

    [Fact]
    public void Ice_clinks_and_the_glitter_run_fold_nothing_back()
    {
        // the second clink, before the third: a partial of its tone over Nyquist would land back under it
        var ice = FrequencyPeaks.Peaks(Bank.Ice.Samples, (int)(0.12 * Rate), 1024);
        double second = SoundBank.IceClink * 1.27;
        var icePartials = FrequencyPeaks.FmPartials(SoundBank.IceClink, 2.76).Concat(FrequencyPeaks.FmPartials(second, 2.76)).ToList();
        double iceTone = FrequencyPeaks.LevelAt(ice, second, 100);
        Assert.Empty(FrequencyPeaks.Strays(ice, icePartials, iceTone - 40, 100));

        // four glockenspiel notes ringing together
        var run = FrequencyPeaks.Peaks(Bank[Sound.Particle1].Samples, (int)(0.15 * Rate), 2048);
        var notes = new[] { 76, 79, 84, 88 }.Select(m => Synth.Midi(m)).ToList();
        var runPartials = notes.SelectMany(f => FrequencyPeaks.FmPartials(f, 3.5)).ToList();
        double loudest = notes.Max(f => FrequencyPeaks.LevelAt(run, f, 50));
        Assert.Empty(FrequencyPeaks.Strays(run, runPartials, loudest - 40, 50));
    }

    /// <summary>A small child's ear is keenest from 2 to 5 kHz: the chime heard on every pick in the menu
    /// and the ice keep at most half their power there, at the loudness of every other cue.</summary>
    [Theory]
    [InlineData(Sound.Particle3)]
    [InlineData(Sound.Ice)]
    public void The_menus_chime_and_the_ice_keep_most_of_their_power_out_of_the_keenest_treble(Sound id)
    {
        Assert.InRange(FrequencyPeaks.BandShare(Bank[id].Samples, 2000, 5000), 0.0, 0.5);
        Assert.Equal(SoundBank.CueLoudness, SoundBank.Measure(Bank[id].Samples, SoundBank.KindOf(id)), 0.1);
    }

    /// <summary>The mixer on the bank's own clips: a stop anywhere leaves no step larger than the clip's own.</summary>
    [Theory, MemberData(nameof(All))]
    public void A_stop_anywhere_in_a_clip_steps_no_more_than_the_clip_does(Sound id)
    {
        var clip = Bank[id];
        bool loop = Bank.Loops.Contains(clip);
        var s = clip.ToArray();
        float own = loop ? MathF.Abs(s[0] - s[^1]) : 0f;
        for (int i = 1; i < s.Length; i++) own = MathF.Max(own, MathF.Abs(s[i] - s[i - 1]));

        var world = new World();
        var mixer = new AudioMixer();
        world.Audio = mixer;
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        var heard = new float[s.Length + Rate / 10];
        for (int k = 1; k <= 7; k++)
        {
            source.Play();
            int at = s.Length * k / 8;
            mixer.Mix(heard.AsSpan(0, at));
            source.Stop();
            mixer.Mix(heard.AsSpan(at));
            float worst = 0;
            for (int i = 1; i < heard.Length; i++) worst = MathF.Max(worst, MathF.Abs(heard[i] - heard[i - 1]));
            Assert.True(worst <= own * 1.0001f, $"{id} stopped at {k}/8 stepped {worst}, its own steps reach {own}");
            Assert.Empty(mixer.Voices);
        }
    }

    /// <summary>Every note of the music starts on the sixteenth-note grid, so a lap that came round early
    /// would come round at a shift on that grid; at every such shift short of the lap, the piece's first
    /// four seconds differ from what follows the shift.</summary>
    [Theory]
    [InlineData(Piece.Menu, 112)]
    [InlineData(Piece.Station, 124)]
    [InlineData(Piece.Serving, 138)]
    public void Each_piece_runs_a_minute_or_more_before_it_repeats_exactly(Piece piece, double bpm)
    {
        var clip = Bank.Music(piece);
        var s = clip.ToArray();
        int n = s.Length, window = 4 * Rate;
        double sixteenth = 60 / bpm / 4 * Rate;
        Assert.InRange(clip.Length, 60, 75);
        Assert.Equal(Music.LengthOf(piece) * Rate, n, 1.0);
        for (int k = 1; k * sixteenth < n - 1; k++)
        {
            int shift = (int)Math.Round(k * sixteenth);
            bool same = true;
            for (int i = 0; i < window && same; i++) same = MathF.Abs(s[i] - s[(i + shift) % n]) < 1e-4f;
            Assert.False(same, $"{piece} repeats after {shift / (double)Rate:0.00} s");
        }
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
        // Built from scratch beside the shared bank, so any randomness in the recipes has to
        // repeat exactly.
        var again = new SoundBank();
        foreach (var id in Enum.GetValues<Sound>())
            Assert.True(Bank[id].Samples.AsSpan().SequenceEqual(again[id].Samples), $"{id} differs between builds");
    }

    /// <summary>
    /// With an even count it takes the mean of the middle two: 1, 2, 4, 9 gives 3. An empty
    /// sequence throws, so callers must pass at least one value.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
