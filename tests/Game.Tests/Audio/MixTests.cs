using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using Xunit.Abstractions;

namespace TreatShop.Game.Tests.Audio;

/// <summary>The game's own mix, captured headless as the device would get it: a whole autoplay of
/// every treat, a child's tap storm in every scene, and a pile of rewards. Each test writes its
/// figures to the test output.</summary>
public class MixTests(ITestOutputHelper output)
{
    const int Rate = SoundBank.SampleRate;
    /// <summary>The autoplay: every treat from menu to home, 13,000 frames (216.7 s).</summary>
    const int AutoplayFrames = 13_000;
    static readonly float MinusOneDb = MathF.Pow(10f, -1f / 20f);

    /// <summary>Every sample the mixer sent out.</summary>
    sealed class Recorder : IAudioTap
    {
        float[] samples = new float[1 << 20];
        public int Count { get; private set; }
        public void Write(ReadOnlySpan<float> mixed)
        {
            if (Count + mixed.Length > samples.Length) Array.Resize(ref samples, samples.Length * 2);
            mixed.CopyTo(samples.AsSpan(Count));
            Count += mixed.Length;
        }
        public float[] Samples => samples[..Count];
    }

    static (float[] Mix, AudioMixer.Limiting Limited) Autoplay(params AudioBus[] silenced)
    {
        var g = new GameHarness(seed: 1);
        var recorder = new Recorder();
        g.Audio.Mixer.Tap = recorder;
        foreach (var bus in silenced) g.Audio.Mixer.SetGain(bus, 0f);
        var player = new Autoplayer(g.World);
        g.Load(SceneNames.MainMenu);
        int frames = 0;
        g.PlayWith(player, () => ++frames > AutoplayFrames, AutoplayFrames / 60f + 1);
        Assert.True(player.Context.Round >= 4, $"the autoplay made {player.Context.Round} treats");
        return (recorder.Samples, g.Audio.Mixer.Limited);
    }

    void Report(string what, float[] mix)
    {
        long over = mix.Count(x => MathF.Abs(x) > MinusOneDb);
        output.WriteLine($"{what}: {mix.Length / (double)Rate:0.0} s, true peak {TruePeak.Db(TruePeak.Of(mix)):0.00} dBTP, " +
            $"{over} samples over -1 dBFS, integrated {Loudness.Integrated(mix, Rate):0.0} LUFS, range {Loudness.Range(mix, Rate):0.0} LU");
    }

    static void NoOver(float[] mix)
    {
        Assert.True(TruePeak.Of(mix) <= MinusOneDb, $"true peak {TruePeak.Db(TruePeak.Of(mix)):0.00} dBTP");
        Assert.DoesNotContain(mix, x => MathF.Abs(x) > MinusOneDb);
    }

    [Fact]
    public void A_whole_autoplay_stays_under_minus_one_dBTP_near_minus_20_LUFS_and_barely_limited()
    {
        var (mix, limited) = Autoplay();
        Report("autoplay", mix);
        output.WriteLine($"gain more than 3 dB down {100 * limited.HeavyShare:0.000} % of the time, at most {-TruePeak.Db(limited.LowestGain):0.0} dB");

        NoOver(mix);
        Assert.InRange(Loudness.Integrated(mix, Rate), -22, -18);
        Assert.True(limited.HeavyShare < 0.01, $"limited by more than 3 dB for {100 * limited.HeavyShare:0.00} % of the time");
    }

    /// <summary>How loud the sounds of a stem are when they sound: each stretch where something sounds
    /// (its 100 ms level over -60 LUFS) counts its loudest 100 ms, as a clip is levelled; the median of those.</summary>
    static double LoudWhenSounding(float[] stem)
    {
        int window = Rate / 10, hop = Rate / 100;
        var k = new KWeighting(Rate);
        var squares = stem.Select(x => { double y = k.Process(x); return y * y; }).ToArray();
        var peaks = new List<double>();
        double best = double.NegativeInfinity, sum = 0;
        for (int i = 0; i < window; i++) sum += squares[i];
        for (int at = 0; at + window + hop <= squares.Length; at += hop)
        {
            double level = -0.691 + 10 * Math.Log10(Math.Max(sum / window, 1e-20));
            if (level > -60) best = Math.Max(best, level);
            else if (best > double.NegativeInfinity) { peaks.Add(best); best = double.NegativeInfinity; }
            for (int i = 0; i < hop; i++) sum += squares[at + window + i] - squares[at + i];
        }
        peaks.Sort();
        return peaks[peaks.Count / 2];
    }

    [Fact]
    public void Music_alone_sits_six_to_ten_dB_under_the_effects_over_an_autoplay()
    {
        var (music, _) = Autoplay(AudioBus.Effects, AudioBus.Loops, AudioBus.Voice);
        var (effects, _) = Autoplay(AudioBus.Music);
        double m = Loudness.Integrated(music, Rate), e = LoudWhenSounding(effects);
        output.WriteLine($"music alone {m:0.0} LUFS integrated; effects, loops and voices alone {e:0.0} LUFS at their loudest 100 ms " +
            $"(median of what sounded; integrated {Loudness.Integrated(effects, Rate):0.0} LUFS): the music {e - m:0.0} dB under");
        Assert.InRange(e - m, 6, 10);
    }

    [Fact]
    public void Taps_at_twenty_a_second_in_every_scene_stay_under_minus_one_dBTP()
    {
        var g = new GameHarness(seed: 2);
        var recorder = new Recorder();
        g.Audio.Mixer.Tap = recorder;
        var player = new Autoplayer(g.World);
        var random = new Random(4);
        var stormed = new HashSet<string>();
        g.Load(SceneNames.MainMenu);
        string scene = "";
        bool wasDown = false;
        for (int frame = 0; frame < 60 * 400 && player.Context.Round < 4; frame++)
        {
            if (g.World.ActiveSceneName != scene && stormed.Add($"{player.Context.Round} {scene = g.World.ActiveSceneName}"))
            {
                // five seconds of a child drumming on the screen: a tap every third frame, anywhere
                if (wasDown) g.Host.Release();
                for (int tap = 0; tap < 100; tap++)
                {
                    // anywhere but the way home in the top-left corner, so the journey goes on to the next scene
                    var at = new Vector3(random.Next(-600, 600), random.Next(-330, 330), 0);
                    if (at.X < -450 && at.Y > 180) at.X += 300;
                    g.Tap(at);
                    g.Frames(1);
                }
                wasDown = false;
            }
            // then the built-in player goes on, its finger fed as a person's would be
            bool down = player.FingerDown;
            if (down && !wasDown) g.Host.Press(player.FingerPosition);
            else if (!down && wasDown) g.Host.Release();
            else g.Host.MoveFinger(player.FingerPosition);
            wasDown = down;
            player.AfterFrame();
        }
        var mix = recorder.Samples;
        Report($"tap storms in {stormed.Count} scene visits", mix);
        Assert.Contains(stormed, s => s.EndsWith(SceneNames.Final));
        NoOver(mix);
    }

    [Fact]
    public void Twenty_rewards_a_second_over_the_music_stay_under_minus_one_dBTP()
    {
        var g = new GameHarness(seed: 3);
        var recorder = new Recorder();
        g.Audio.Mixer.Tap = recorder;
        g.Load(SceneNames.MainMenu);
        g.Frames(10);
        var bank = SoundBank.Shared;
        var rewards = bank.Cheers.Concat(bank.ParticleSounds).Concat(Enum.GetValues<Sound>().Where(s => SoundBank.KindOf(s) == SoundKind.VoiceOrCheer).Select(s => bank[s])).ToArray();
        var random = new Random(5);
        for (int k = 0; k < 200; k++)
        {
            var source = g.World.CreateObject("reward").AddComponent<AudioSource>();
            source.Clip = rewards[random.Next(rewards.Length)];
            source.Play();
            g.Frames(3);
        }
        g.Seconds(1.5f);
        var mix = recorder.Samples;
        Report("20 rewards a second", mix);
        NoOver(mix);
    }
}
