using TreatShop.Engine;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Audio;

using static Synth;

/// <summary>Every clip the game plays. The clip's name is the member's name.</summary>
public enum Sound
{
    MusicMenu, MusicStation, MusicServing,
    Click1, Click2, Click3,
    Particle1, Particle2, Particle3,
    Cheer1, Cheer2, Cheer3,
    LightOn, LightOff,
    VoBlower, VoBoom, VoDustRemover, VoPaintbrush, VoShower, VoSpiderBoom, VoSponge, VoViper, VoPluckLeaves, VoPutStrawberry,
    Pour, Beat, Bite, Slurp, Door, FreezerHum, Ice, Lever, Horn, Whoosh, Pop, PourLoop,
    Touch,
}

/// <summary>What a clip is for, which sets how loud it is made.</summary>
public enum SoundKind
{
    /// <summary>Answers to a touch: clicks, sparkles, switches.</summary>
    Cue,
    /// <summary>Things in a station: doors, levers, ice, bites.</summary>
    Effect,
    /// <summary>Voice cues and cheers: the rewards, a step above the rest.</summary>
    VoiceOrCheer,
    /// <summary>Played looping (or back to back): whirr, hum, slurp, pour.</summary>
    Loop,
    /// <summary>The background music: three pieces, streamed from their notes.</summary>
    Music,
}

/// <summary>Every sound the game plays, synthesised once at start-up (the game ships no
/// sound files). Use <see cref="Shared"/> so the work happens once per process.</summary>
public sealed class SoundBank
{
    public const int SampleRate = Synth.Rate;

    /// <summary>Loudest 100 ms of every cue, effect and loop, in LUFS: one level for everything a
    /// touch or a station makes, so a short click is as loud as a long pling.</summary>
    public const double CueLoudness = -16;
    /// <summary>Voice cues and cheers sit this many dB above the cues.</summary>
    public const double VoiceOrCheerStep = 3;
    /// <summary>Each piece of music's integrated loudness at full volume; the scenes play them at <see cref="MusicVolume"/>,
    /// which puts them about 8 dB under the effects, where music for children sits.</summary>
    public const double MusicLoudness = -19.5;
    public const float MusicVolume = 0.6f;
    /// <summary>No clip peaks higher (−1.4 dBFS): headroom for the device's resampling. A clip that cannot
    /// reach its loudness under it stays quieter rather than being squeezed.</summary>
    public const float PeakCeiling = 0.85f;

    [FixedData("every clip, synthesised once per process; clips are never changed after")]
    static readonly Lazy<SoundBank> shared = new(() => new SoundBank());

    public static SoundBank Shared => shared.Value;

    readonly AudioClip[] clips;

    /// <summary>Builds every clip. The recipes are independent, so they run across all
    /// cores; each one is deterministic, so the result is the same on any machine.</summary>
    public SoundBank()
    {
        var ids = Enum.GetValues<Sound>();
        clips = new AudioClip[ids.Length];
        // the pieces of music are the longest jobs: first in line
        Parallel.For(0, ids.Length, job =>
        {
            var id = ids[job];
            clips[(int)id] = KindOf(id) == SoundKind.Music ? Tune(id, Takes)
                : new AudioClip(id.ToString(), Make(id), SampleRate) { Bus = IsVoice(id) ? AudioBus.Voice : null };
        });
        Clicks = [this[Sound.Click1], this[Sound.Click2], this[Sound.Click3]];
        ParticleSounds = [this[Sound.Particle1], this[Sound.Particle2], this[Sound.Particle3]];
        Cheers = [this[Sound.Cheer1], this[Sound.Cheer2], this[Sound.Cheer3]];
        var loops = new List<AudioClip>();
        foreach (var id in ids)
            if (KindOf(id) is SoundKind.Loop or SoundKind.Music) loops.Add(this[id]);
        Loops = loops;
    }

    /// <summary>The notes the pieces of music are laid down from.</summary>
    public TakeBook Takes { get; } = new();

    static Piece PieceOf(Sound id) => id switch
    {
        Sound.MusicMenu => Piece.Menu,
        Sound.MusicStation => Piece.Station,
        Sound.MusicServing => Piece.Serving,
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "not a piece of music"),
    };

    /// <summary>A piece of music as a streamed clip, levelled as a loop like any clip of its kind.</summary>
    static AudioClip Tune(Sound id, TakeBook takes)
    {
        var score = Audio.Music.Build(PieceOf(id), takes);
        var written = new AudioClip(id.ToString(), score, score.Length, SampleRate);
        double loudness = Loudness.IntegratedLoop(written, out float peak);
        float gain = Loudness.GainFor(loudness, MusicLoudness);
        if (peak * gain > PeakCeiling) gain *= PeakCeiling / (peak * gain);
        var level = score.AtLevel(gain);
        return new AudioClip(id.ToString(), level, level.Length, SampleRate);
    }

    public AudioClip this[Sound id] => clips[(int)id];

    /// <summary>Every clip once, in <see cref="Sound"/> order, e.g. for uploading to the device.</summary>
    public IReadOnlyList<AudioClip> All => clips;

    /// <summary>Clips meant to be played looping: their ends meet, so they carry no fades.</summary>
    public IReadOnlyList<AudioClip> Loops { get; }

    // Pick-at-random sets.
    public IReadOnlyList<AudioClip> Clicks { get; }
    public IReadOnlyList<AudioClip> ParticleSounds { get; }
    public IReadOnlyList<AudioClip> Cheers { get; }

    public AudioClip LightOn => this[Sound.LightOn];
    public AudioClip LightOff => this[Sound.LightOff];

    // Voice-over cues: sung motifs until real lines are recorded.
    public AudioClip VoBlower => this[Sound.VoBlower];
    public AudioClip VoBoom => this[Sound.VoBoom];
    public AudioClip VoDustRemover => this[Sound.VoDustRemover];
    public AudioClip VoPaintbrush => this[Sound.VoPaintbrush];
    public AudioClip VoShower => this[Sound.VoShower];
    public AudioClip VoSpiderBoom => this[Sound.VoSpiderBoom];
    public AudioClip VoSponge => this[Sound.VoSponge];
    public AudioClip VoViper => this[Sound.VoViper];
    public AudioClip VoPluckLeaves => this[Sound.VoPluckLeaves];
    public AudioClip VoPutStrawberry => this[Sound.VoPutStrawberry];

    /// <summary>A pour that has an end (a bowl, a glass, a cup)...</summary>
    public AudioClip Pour => this[Sound.Pour];
    /// <summary>...and one that lasts as long as the pouring does, played looping.</summary>
    public AudioClip PourLoop => this[Sound.PourLoop];
    public AudioClip Beat => this[Sound.Beat];
    public AudioClip Bite => this[Sound.Bite];
    public AudioClip Slurp => this[Sound.Slurp];
    public AudioClip Door => this[Sound.Door];
    public AudioClip FreezerHum => this[Sound.FreezerHum];
    public AudioClip Ice => this[Sound.Ice];
    public AudioClip Lever => this[Sound.Lever];
    public AudioClip Horn => this[Sound.Horn];
    public AudioClip Whoosh => this[Sound.Whoosh];
    public AudioClip Pop => this[Sound.Pop];
    /// <summary>A soft tock under the finger, for a press whose control makes no sound of its own.</summary>
    public AudioClip Touch => this[Sound.Touch];

    /// <summary>The piece of music of the menu, the stations or the serving.</summary>
    public AudioClip Music(Piece piece) => this[piece switch
    {
        Piece.Menu => Sound.MusicMenu,
        Piece.Station => Sound.MusicStation,
        _ => Sound.MusicServing,
    }];

    /// <summary>A customer's voice cue: it speaks on the voice bus, which the music steps back for.</summary>
    public static bool IsVoice(Sound id) => id is Sound.VoBlower or Sound.VoBoom or Sound.VoDustRemover or Sound.VoPaintbrush
        or Sound.VoShower or Sound.VoSpiderBoom or Sound.VoSponge or Sound.VoViper or Sound.VoPluckLeaves or Sound.VoPutStrawberry;

    public static SoundKind KindOf(Sound id) => id switch
    {
        Sound.MusicMenu or Sound.MusicStation or Sound.MusicServing => SoundKind.Music,
        Sound.Click1 or Sound.Click2 or Sound.Click3 or Sound.Particle1 or Sound.Particle2 or Sound.Particle3
            or Sound.LightOn or Sound.LightOff or Sound.Touch => SoundKind.Cue,
        Sound.Cheer1 or Sound.Cheer2 or Sound.Cheer3 => SoundKind.VoiceOrCheer,
        _ when IsVoice(id) => SoundKind.VoiceOrCheer,
        Sound.Beat or Sound.Slurp or Sound.FreezerHum or Sound.PourLoop => SoundKind.Loop,
        _ => SoundKind.Effect,
    };

    /// <summary>Loudness a clip of the kind is made to, in LUFS: integrated for the tune, the loudest
    /// 100 ms for the rest.</summary>
    public static double TargetOf(SoundKind kind) => kind switch
    {
        SoundKind.Music => MusicLoudness,
        SoundKind.VoiceOrCheer => CueLoudness + VoiceOrCheerStep,
        _ => CueLoudness,
    };

    /// <summary>The clip's loudness on the measure its kind is levelled by.</summary>
    public static double Measure(ReadOnlySpan<float> samples, SoundKind kind) => kind == SoundKind.Music
        ? Loudness.Integrated(samples, SampleRate, loop: true)
        : Loudness.Loudest(samples, SampleRate, loop: kind == SoundKind.Loop);

    static float[] Make(Sound id) => Level(Mix(id), KindOf(id));

    /// <summary>Brings a mix to its kind's loudness by one gain: nothing is clipped or squeezed, so
    /// every clip keeps the peaks its layers give it.</summary>
    static float[] Level(float[] mix, SoundKind kind)
    {
        float gain = Loudness.GainFor(Measure(mix, kind), TargetOf(kind));
        float peak = Peak(mix) * gain;
        if (peak > PeakCeiling) gain *= PeakCeiling / peak;
        Scale(mix, gain);
        return mix;
    }

    /// <summary>The clip as its recipe mixes it, before it is levelled (for checks).</summary>
    public static float[] Mix(Sound id) => id switch
    {
        Sound.MusicMenu or Sound.MusicStation or Sound.MusicServing => Audio.Music.Build(PieceOf(id), new TakeBook()).ToArray(),

        Sound.Click1 => Click(620, 0.065),
        Sound.Click2 => Click(820, 0.075),
        Sound.Click3 => Click(480, 0.085),
        Sound.Particle1 => SparkleRun(),
        Sound.Particle2 => SparkleWhoosh(),
        Sound.Particle3 => Pling(),
        Sound.Cheer1 => CheerArpeggio(),
        Sound.Cheer2 => CheerTrill(),
        Sound.Cheer3 => CheerTaDa(),
        Sound.LightOn => Switch(700, 1050),
        Sound.LightOff => Switch(900, 520),

        // Pitches as midi notes; syllables roughly follow each word's vowels and rhythm. Each customer
        // sings its own: the lion the blower, the boom and the spider, the bear the sponge, the dust
        // remover and the strawberry, the cat the rest.
        Sound.VoBlower => Sung([new(N(67), 0.26, Vowel.Oh, Onset.P), new(N(64), 0.24, Vowel.Er)], Lion),
        Sound.VoBoom => Sung([new(N(72), 0.12, Vowel.Oo, Onset.P), new(N(65), 0.36, Vowel.Oo)], Lion, thump: 0.03),
        Sound.VoDustRemover => Sung([
            new(N(67), 0.15, Vowel.Uh, Onset.P), new(N(69), 0.12, Vowel.Ee, Onset.S),
            new(N(72), 0.18, Vowel.Oo, Onset.P), new(N(67), 0.2, Vowel.Er)], Bear),
        Sound.VoPaintbrush => Sung([
            new(N(69), 0.22, Vowel.Eh, Onset.P) { Into = Vowel.Ee }, new(N(64), 0.2, Vowel.Uh, Onset.P),
            new(0, 0.09, Vowel.None, Onset.Sh)], Cat),
        Sound.VoShower => Sung([new(N(72), 0.26, Vowel.Ah, Onset.Sh) { Into = Vowel.Oo }, new(N(69), 0.22, Vowel.Er)], Cat),
        Sound.VoSpiderBoom => Sung([
            new(N(74), 0.17, Vowel.Ah, Onset.S) { Into = Vowel.Ee }, new(N(71), 0.12, Vowel.Er, Onset.P),
            new(N(67), 0.1, Vowel.Oo, Onset.P), new(N(62), 0.28, Vowel.Oo)], Lion, thump: 0.42),
        Sound.VoSponge => Sung([
            new(N(67), 0.14, Vowel.Uh, Onset.S), new(N(72), 0.26, Vowel.Uh), new(0, 0.08, Vowel.None, Onset.Sh)], Bear),
        Sound.VoViper => Sung([new(N(76), 0.22, Vowel.Ah) { Into = Vowel.Ee }, new(N(72), 0.24, Vowel.Er, Onset.P)], Cat),
        Sound.VoPluckLeaves => Sung([
            new(N(69), 0.15, Vowel.Uh, Onset.P), new(N(74), 0.22, Vowel.Ee, Onset.P), new(N(71), 0.12, Vowel.Ee),
            new(0, 0.08, Vowel.None, Onset.S)], Cat),
        Sound.VoPutStrawberry => Sung([
            new(N(67), 0.1, Vowel.Uh, Onset.P), new(N(72), 0.2, Vowel.Oh, Onset.S),
            new(N(69), 0.12, Vowel.Er, Onset.P), new(N(72), 0.2, Vowel.Ee)], Bear),

        Sound.Pour => PourSound(),
        Sound.PourLoop => PourStream(),
        Sound.Beat => MixerWhirr(),
        Sound.Bite => Crunch(),
        Sound.Slurp => StrawSlurp(),
        Sound.Door => FridgeDoor(),
        Sound.FreezerHum => Hum(),
        Sound.Ice => IceClinks(),
        Sound.Lever => LeverPull(),
        Sound.Horn => ToyHorn(),
        Sound.Whoosh => SlideWhoosh(),
        Sound.Pop => BubblePop(),
        Sound.Touch => Tock(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, null),
    };

    static double N(int midi) => Midi(midi);

    // ---- interface ----

    /// <summary>Bubbly click: a sine chirping upward, with a tiny tick for the edge.</summary>
    static float[] Click(double pitch, double length)
    {
        var buf = Buffer(length);
        Play(buf, 0, new Note(pitch, length, 1f, Envelope.Pluck(length, 0.001)) { GlideTo = pitch * 2.2, GlideTime = length * 0.6 });
        Play(buf, 0, new NoiseBurst(0.006, 0.2f, Envelope.Pluck(0.006, 0.0005), (uint)pitch) { Cutoff = 3500, Q = 0.8 });
        return Finish(buf, 0.001, 0.006);
    }

    /// <summary>A soft wooden tock: a low sine that drops a little, with a faint overtone for the edge.</summary>
    static float[] Tock()
    {
        var buf = Buffer(0.07);
        Play(buf, 0, new Note(520, 0.06, 1f, Envelope.Pluck(0.06, 0.002)) { GlideTo = 380, GlideTime = 0.04 });
        Play(buf, 0, new Note(1560, 0.02, 0.2f, Envelope.Pluck(0.02, 0.001)));
        return Finish(buf, 0.001, 0.006);
    }

    static float[] Switch(double from, double to)
    {
        var buf = Buffer(0.1);
        Play(buf, 0, new NoiseBurst(0.008, 0.5f, Envelope.Pluck(0.008, 0.0005), 3) { Filter = FilterMode.High, Cutoff = 2500 });
        Play(buf, 0.006, new Note(from, 0.07, 0.6f, new Envelope(0.003, 0.03, 0.3f, 0.02))
            { Wave = Wave.Triangle, GlideTo = to, GlideTime = 0.03 });
        return Finish(buf);
    }

    // ---- sparkles and cheers ----

    static float[] SparkleRun()
    {
        var buf = Buffer(0.45);
        ReadOnlySpan<int> notes = [88, 91, 96, 100];
        for (int k = 0; k < notes.Length; k++)
            Play(buf, k * 0.045, Instruments.Glock(notes[k] - 12, 0.3, 0.5f - 0.06f * k));
        return Finish(buf);
    }

    static float[] SparkleWhoosh()
    {
        var buf = Buffer(0.55);
        Play(buf, 0, new NoiseBurst(0.38, 0.5f, new Envelope(0.18, 1, 1f, 0.15), 21) { Cutoff = 900, CutoffTo = 6000, Q = 2 });
        var rng = new Rng(5);
        for (int k = 0; k < 7; k++)
            Play(buf, 0.08 + k * 0.055, new Note(rng.Range(2200, 4200), 0.12, 0.22f, Envelope.Pluck(0.12, 0.001)));
        return Finish(buf);
    }

    /// <summary>A soft two-note chime, low in the treble: most of its power under 2 kHz, where a small
    /// child's ear is less keen, so a chime on every pick never turns shrill.</summary>
    static float[] Pling()
    {
        var buf = Buffer(0.4);
        Play(buf, 0, new Note(1175, 0.32, 0.6f, Envelope.Pluck(0.32, 0.001)) { GlideTo = 1568, GlideTime = 0.04, FmRatio = 2.01, FmIndex = 0.6 });
        Play(buf, 0.11, new Note(2350, 0.25, 0.15f, Envelope.Pluck(0.25, 0.001)) { FmRatio = 1.5, FmIndex = 0.4 });
        return Finish(buf);
    }

    static float[] CheerArpeggio()
    {
        var buf = Buffer(1.0);
        ReadOnlySpan<int> arp = [72, 76, 79, 84];
        for (int k = 0; k < arp.Length; k++)
        {
            Play(buf, k * 0.08, Instruments.Marimba(arp[k], 0.35, 0.5f));
            Play(buf, k * 0.08, Instruments.Glock(arp[k] + 12, 0.3, 0.12f));
        }
        foreach (int n in arp) Play(buf, 0.36, Instruments.Marimba(n, 0.6, 0.3f));
        Twinkles(buf, 0.4, 6, 0.08f, 9);
        return Finish(buf, 0.002, 0.03);
    }

    static float[] CheerTrill()
    {
        var buf = Buffer(1.2);
        ReadOnlySpan<int> arp = [65, 69, 72, 77, 81, 84];
        for (int k = 0; k < arp.Length; k++)
            Play(buf, k * 0.05, Instruments.Marimba(arp[k], 0.3, 0.45f));
        for (int k = 0; k < 6; k++)
            Play(buf, 0.32 + k * 0.06, Instruments.Glock(k % 2 == 0 ? 89 : 93, 0.3, 0.2f));
        foreach (int n in (ReadOnlySpan<int>)[65, 69, 72, 77])
            Play(buf, 0.7, Instruments.Marimba(n, 0.45, 0.28f));
        return Finish(buf, 0.002, 0.03);
    }

    /// <summary>"Ta-da": a short brassy pickup chord, then the big one with a glittering run.</summary>
    static float[] CheerTaDa()
    {
        var buf = Buffer(1.4);
        foreach (int n in (ReadOnlySpan<int>)[67, 71, 74])
            Play(buf, 0, Brass(n, 0.1, 0.3f));
        foreach (int n in (ReadOnlySpan<int>)[60, 72, 76, 79])
            Play(buf, 0.2, Brass(n, 0.75, 0.3f));
        // Two passes of the one-pole take the buzz off the saws.
        Darken(buf, 2400);
        Darken(buf, 2400);
        for (int k = 0; k < 8; k++)
            Play(buf, 0.26 + k * 0.04, Instruments.Glock(84 + Major(k), 0.3, 0.13f));
        Twinkles(buf, 0.6, 5, 0.1f, 4);
        return Finish(buf, 0.002, 0.05);
    }

    static Note Brass(int midi, double gate, float gain) =>
        new(Midi(midi), gate, gain, new Envelope(0.02, 0.15, 0.7f, 0.3))
            { Wave = Wave.Saw, VibratoDepth = 0.006, VibratoRate = 5.5 };

    static int Major(int step) => (step / 7) * 12 + (step % 7) switch { 0 => 0, 1 => 2, 2 => 4, 3 => 5, 4 => 7, 5 => 9, _ => 11 };

    /// <summary>Scattered high pings, like glitter catching the light.</summary>
    static void Twinkles(float[] buf, double from, int count, float gain, uint seed)
    {
        var rng = new Rng(seed);
        for (int k = 0; k < count; k++)
            Play(buf, from + k * rng.Range(0.05f, 0.09f), new Note(rng.Range(2500, 4500), 0.15, gain, Envelope.Pluck(0.15, 0.001)) { FmRatio = 1.41, FmIndex = 0.6 });
    }

    // ---- voice ----

    /// <summary>Who sings a voice cue: semitones off the written tune and the size of the voice's
    /// resonances (under 1 a bigger, darker voice).</summary>
    readonly record struct Singer(int Transpose, double Formants);

    static Singer Lion => new(-4, 0.93);
    static Singer Bear => new(-7, 0.86);
    static Singer Cat => new(2, 1.08);

    static float[] Sung(ReadOnlySpan<Syllable> written, Singer singer, double thump = -1)
    {
        var line = new Syllable[written.Length];
        double shift = Math.Pow(2, singer.Transpose / 12.0);
        for (int i = 0; i < line.Length; i++) line[i] = written[i] with { Freq = written[i].Freq * shift };
        var buf = Buffer(Voice.Length(line));
        Voice.Sing(buf, 0, line, 0.8f, singer.Formants);
        // A soft low "boom" under the word where it says one.
        if (thump >= 0)
            Play(buf, thump, new Note(120, 0.3, 0.5f, Envelope.Pluck(0.3, 0.003)) { GlideTo = 45, GlideTime = 0.2 });
        return Finish(buf, 0.003, 0.03);
    }

    // ---- stations ----

    /// <summary>A stream of filtered noise with bubbles whose pitch climbs as the glass fills.</summary>
    static float[] PourSound()
    {
        const double length = 1.5;
        var buf = Buffer(length);
        Play(buf, 0, new NoiseBurst(1.35, 0.2f, new Envelope(0.08, 1, 1f, 0.12), 31) { Cutoff = 500, CutoffTo = 1500, Q = 1.3 });
        Play(buf, 0, new NoiseBurst(1.35, 0.15f, new Envelope(0.05, 1, 1f, 0.12), 32) { Filter = FilterMode.Low, Cutoff = 350 });
        var rng = new Rng(77);
        for (int k = 0; k < 60; k++)
        {
            double at = rng.Range(0.04f, 1.38f);
            double f = Glide(380, 950, at, length) * rng.Range(0.8f, 1.25f);
            double ring = rng.Range(0.025f, 0.05f);
            Play(buf, at, new Note(f, ring, rng.Range(0.2f, 0.45f), Envelope.Pluck(ring, 0.002)) { GlideTo = f * 1.6, GlideTime = ring });
        }
        Darken(buf, 3000);
        return Finish(buf, 0.01, 0.1);
    }

    /// <summary>The same stream and bubbles as a loop for a pour of any length: steady noise and
    /// bubbles that wrap round, with no climb (a climb cannot repeat) and a swell that fits the lap.</summary>
    static float[] PourStream()
    {
        const double length = 1.5;
        var buf = Buffer(length);
        LoopNoise(buf, 0.2f, 31, FilterMode.Band, 800, 1.3);
        LoopNoise(buf, 0.15f, 32, FilterMode.Low, 350, 1);
        Tremolo(buf, 2 / length, 0.25f);
        var rng = new Rng(77);
        for (int k = 0; k < 60; k++)
        {
            double at = rng.Range(0, (float)length);
            double f = rng.Range(420, 900);
            double ring = rng.Range(0.025f, 0.05f);
            Play(buf, at, new Note(f, ring, rng.Range(0.2f, 0.45f), Envelope.Pluck(ring, 0.002)) { GlideTo = f * 1.6, GlideTime = ring }, wrap: true);
        }
        Darken(buf, 3000, loop: true);
        return FinishLoop(buf);
    }

    /// <summary>Hand mixer: motor whine plus the beaters' chatter. Every rate fits whole
    /// cycles into the second, so it loops.</summary>
    static float[] MixerWhirr()
    {
        var buf = Buffer(1.0);
        Play(buf, 0, new Note(196, 1.0, 0.25f, Envelope.Steady) { Wave = Wave.Saw, VibratoDepth = 0.01, VibratoRate = 6, Phase = 0.5 }, wrap: true);
        Play(buf, 0, new Note(392, 1.0, 0.08f, Envelope.Steady) { Wave = Wave.Square }, wrap: true);
        LoopNoise(buf, 0.25f, 41, FilterMode.Band, 2200, 1);
        Darken(buf, 3500, loop: true);
        Tremolo(buf, 12, 0.4f);
        return FinishLoop(buf);
    }

    /// <summary>Three quick clusters of crackle over a soft thud.</summary>
    static float[] Crunch()
    {
        var buf = Buffer(0.25);
        Play(buf, 0, new Note(160, 0.06, 0.5f, Envelope.Pluck(0.07, 0.001)) { GlideTo = 70, GlideTime = 0.05 });
        var rng = new Rng(13);
        for (int cluster = 0; cluster < 3; cluster++)
        {
            double at = cluster * 0.065;
            for (int k = 0; k < 9; k++)
            {
                double len = rng.Range(0.004f, 0.012f);
                Play(buf, at + rng.Range(0, 0.045f), new NoiseBurst(len, rng.Range(0.4f, 1f) / (1 + cluster * 0.4f), Envelope.Pluck(len, 0.0005), (uint)(cluster * 16 + k))
                    { Cutoff = rng.Range(1500, 4500), Q = 1.2 });
            }
        }
        return Finish(buf, 0.001, 0.02);
    }

    /// <summary>Straw slurp: sucking hiss that swells and gurgling bubbles; bubbles past
    /// the end wrap to the start so the loop is seamless.</summary>
    static float[] StrawSlurp()
    {
        var buf = Buffer(1.0);
        LoopNoise(buf, 0.35f, 51, FilterMode.Band, 900, 2.5);
        LoopNoise(buf, 0.25f, 52, FilterMode.Band, 420, 2);
        Tremolo(buf, 3, 0.6f);
        var rng = new Rng(19);
        for (int k = 0; k < 28; k++)
        {
            double f = rng.Range(450, 1100), ring = rng.Range(0.03f, 0.06f);
            Play(buf, rng.Next(), new Note(f, ring, rng.Range(0.15f, 0.35f), Envelope.Pluck(ring, 0.002)) { GlideTo = f * 1.8, GlideTime = ring }, wrap: true);
        }
        return FinishLoop(buf);
    }

    /// <summary>Seal "fwup", padded thunk, and bottles tinkling in the door.</summary>
    static float[] FridgeDoor()
    {
        var buf = Buffer(0.5);
        Play(buf, 0, new NoiseBurst(0.04, 0.4f, new Envelope(0.01, 0.02, 0f, 0.01), 61) { Filter = FilterMode.Low, Cutoff = 1200 });
        Play(buf, 0.03, new Note(110, 0.22, 0.9f, Envelope.Pluck(0.25, 0.002)) { GlideTo = 55, GlideTime = 0.08 });
        Play(buf, 0.03, new NoiseBurst(0.12, 0.5f, Envelope.Pluck(0.12, 0.001), 62) { Filter = FilterMode.Low, Cutoff = 450 });
        Play(buf, 0.09, new Note(2640, 0.15, 0.08f, Envelope.Pluck(0.15, 0.001)) { FmRatio = 2.76, FmIndex = 0.8 });
        Play(buf, 0.14, new Note(3150, 0.12, 0.06f, Envelope.Pluck(0.12, 0.001)) { FmRatio = 2.76, FmIndex = 0.8 });
        return Finish(buf, 0.001, 0.04);
    }

    /// <summary>Compressor hum with air. 100/200/300 Hz and a 4/3 Hz swell all complete
    /// whole cycles in 1.5 s, so it loops.</summary>
    static float[] Hum()
    {
        const double length = 1.5;
        var buf = Buffer(length);
        var hold = Envelope.Steady;
        Play(buf, 0, new Note(100, length, 0.4f, hold), wrap: true);
        Play(buf, 0, new Note(200, length, 0.15f, hold) { Wave = Wave.Triangle }, wrap: true);
        Play(buf, 0, new Note(300, length, 0.06f, hold), wrap: true);
        LoopNoise(buf, 0.2f, 71, FilterMode.Low, 600, 0.7);
        LoopNoise(buf, 0.03f, 72, FilterMode.Band, 3000, 2);
        Tremolo(buf, 2 / length, 0.15f);
        return FinishLoop(buf);
    }

    /// <summary>Cubes clinking in a glass, pitched well under real glass so that their bell-like partials
    /// keep most of the power under 2 kHz: heard as ice, never as a shrill tinkle.</summary>
    static float[] IceClinks()
    {
        var buf = Buffer(0.45);
        ReadOnlySpan<(double At, double Freq, float Gain)> clinks = [(0, IceClink, 0.6f), (0.11, IceClink * 1.27, 0.45f), (0.19, IceClink * 1.115, 0.35f)];
        foreach (var (at, freq, gain) in clinks)
        {
            Play(buf, at, new Note(freq, 0.18, gain, Envelope.Pluck(0.18, 0.0005)) { FmRatio = 2.76, FmIndex = 0.7 });
            Play(buf, at, new NoiseBurst(0.005, gain * 0.3f, Envelope.Pluck(0.005, 0.0005), (uint)freq) { Filter = FilterMode.High, Cutoff = 5000 });
        }
        return Finish(buf, 0.001, 0.03);
    }

    /// <summary>The first clink's pitch; the other two sit above it.</summary>
    public const double IceClink = 1650;

    static float[] LeverPull()
    {
        var buf = Buffer(0.6);
        Play(buf, 0, new Note(140, 0.18, 0.9f, Envelope.Pluck(0.2, 0.001)) { GlideTo = 60, GlideTime = 0.06 });
        Play(buf, 0, new NoiseBurst(0.08, 0.5f, Envelope.Pluck(0.08, 0.001), 81) { Filter = FilterMode.Low, Cutoff = 800 });
        Play(buf, 0.005, new Note(620, 0.2, 0.2f, Envelope.Pluck(0.2, 0.001)) { FmRatio = 1.41, FmIndex = 2 });
        Play(buf, 0.12, new NoiseBurst(0.3, 0.45f, new Envelope(0.12, 1, 1f, 0.15), 82) { Cutoff = 400, CutoffTo = 2500, Q = 1.5 });
        return Finish(buf, 0.001, 0.03);
    }

    /// <summary>Toy van "beep-beep": two square-wave dyads, the second a step higher, each
    /// sagging a touch in pitch like a squeezed horn.</summary>
    static float[] ToyHorn()
    {
        var buf = Buffer(0.6);
        ReadOnlySpan<(double At, double Low, double High)> beeps = [(0, 523, 659), (0.3, 587, 740)];
        var env = new Envelope(0.01, 0.1, 0.8f, 0.04);
        foreach (var (at, low, high) in beeps)
        {
            Play(buf, at, new Note(low, 0.2, 0.4f, env) { Wave = Wave.Square, GlideTo = low * 0.97 });
            Play(buf, at, new Note(high, 0.2, 0.3f, env) { Wave = Wave.Square, GlideTo = high * 0.97 });
        }
        Darken(buf, 2200);
        return Finish(buf, 0.002, 0.02);
    }

    static float[] SlideWhoosh()
    {
        var buf = Buffer(0.45);
        Play(buf, 0, new NoiseBurst(0.28, 0.6f, new Envelope(0.15, 1, 1f, 0.14), 91) { Cutoff = 300, CutoffTo = 3000, Q = 1.2 });
        Play(buf, 0, new NoiseBurst(0.28, 0.3f, new Envelope(0.1, 1, 1f, 0.14), 92) { Filter = FilterMode.Low, Cutoff = 200, CutoffTo = 800 });
        return Finish(buf, 0.005, 0.04);
    }

    /// <summary>Bubble pop with a little magic ting as the treat appears.</summary>
    static float[] BubblePop()
    {
        var buf = Buffer(0.2);
        Play(buf, 0, new Note(280, 0.08, 0.9f, Envelope.Pluck(0.08, 0.001)) { GlideTo = 1500, GlideTime = 0.03 });
        Play(buf, 0, new NoiseBurst(0.006, 0.3f, Envelope.Pluck(0.006, 0.0005), 101) { Cutoff = 3000 });
        Play(buf, 0.025, Instruments.Glock(96, 0.16, 0.15f));
        return Finish(buf, 0.001, 0.02);
    }
}
