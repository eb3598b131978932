namespace TreatShop.Game.Audio;

using TreatShop.Game.Kit;

/// <summary>The pieces the shop plays: one for the menu, one for the stations, one for the serving.</summary>
public enum Piece { Menu, Station, Serving }

/// <summary>
/// The shop's music: three pieces in one bright, gentle style (marimba tune, glockenspiel sparkle,
/// plucked chords, a round bass and a light kit), each a minute or more before it comes round again.
/// A piece is a row of eight-bar sections; a section that comes back comes back changed (another
/// answer to its phrase, another bass, another kit), so nothing repeats exactly within the lap.
/// Tunes are written as pitch/beats, a bar between bars; chords one to a bar.
/// </summary>
public static class Music
{
    /// <summary>How the band goes under a section.</summary>
    enum Band
    {
        /// <summary>Bass on root, fifth and octave; chords on the off-beats.</summary>
        OomPah,
        /// <summary>Bass walking up the chord in quarters; chords on two and four.</summary>
        Walk,
        /// <summary>Bass on one and three; the chord broken into soft eighths.</summary>
        Long,
        /// <summary>Bass hopping octaves in eighths; chords on the off-beats.</summary>
        Drive,
        /// <summary>Three beats: bass on one, chords on two and three.</summary>
        Waltz,
        /// <summary>Three beats: bass on one and its fifth on three, chords on two and three.</summary>
        WaltzWalk,
    }

    enum Kit { None, Light, Shaker, Busy, Waltz }

    sealed record Section(string Chords, string Tune, Band Band, Kit Kit, bool Sparkle, bool Run = false);

    sealed record Tune(double Bpm, int BeatsPerBar, Section[] Sections)
    {
        public double Beat => 60 / Bpm;
        public int Bars => Sections.Length * 8;
        public double Length => Bars * BeatsPerBar * Beat;
    }

    // ---- the menu: C major, 112 bpm; A, A answered otherwise, B, A with a run into the repeat ----

    const string MenuChords = "C G Am F C F G C";
    const string MenuA =
        "E5/1 G5/.5 E5/.5 C6/1 G5/1 | D5/1 G5/.5 F5/.5 D5/1 B4/1 | C5/1 E5/.5 A5/.5 G5/.5 E5/.5 C5/1 | F5/1 E5/.5 D5/.5 C5/1.5 D5/.5 |" +
        "E5/1 G5/.5 E5/.5 C6/1 D6/.5 C6/.5 | A5/1 G5/.5 F5/.5 A5/1 C6/1 | B5/.5 A5/.5 G5/1 F5/.5 D5/.5 B4/1 | C5/1 E5/.5 G5/.5 C6/1.5 G5/.5";
    const string MenuA2 =
        "E5/1 G5/.5 E5/.5 C6/1 G5/1 | D5/.5 E5/.5 G5/.5 F5/.5 D5/1 B4/1 | C5/1 E5/.5 A5/.5 G5/.5 E5/.5 C5/1 | F5/1 A5/.5 G5/.5 F5/1 E5/.5 D5/.5 |" +
        "G5/1 E5/.5 G5/.5 C6/1 B5/.5 A5/.5 | A5/1 F5/.5 A5/.5 C6/1 A5/1 | G5/.5 F5/.5 E5/.5 D5/.5 B4/1 D5/1 | C5/2 G4/1 C5/1";
    const string MenuB =
        "A4/1 C5/.5 F5/.5 E5/1 C5/1 | D5/1 B4/.5 D5/.5 G5/1.5 F5/.5 | E5/1 G5/.5 E5/.5 B4/1 E5/1 | C5/1.5 B4/.5 A4/1 E5/1 |" +
        "F5/1 E5/.5 D5/.5 A4/1 D5/1 | B4/1 D5/.5 G5/.5 F5/1 D5/1 | E5/1 C5/.5 E5/.5 G5/1 E5/1 | D5/.5 E5/.5 F5/.5 D5/.5 B4/1 G4/1";
    const string MenuA3 =
        "E5/1 G5/.5 E5/.5 C6/1 G5/1 | D5/1 G5/.5 F5/.5 D5/1 B4/1 | C5/1 E5/.5 A5/.5 G5/.5 E5/.5 C5/1 | F5/1 E5/.5 D5/.5 C5/1.5 D5/.5 |" +
        "E5/1 G5/.5 E5/.5 C6/1 D6/.5 C6/.5 | A5/1 G5/.5 F5/.5 A5/1 C6/1 | B5/.5 A5/.5 G5/1 F5/.5 D5/.5 B4/1 | C5/1 E5/.5 G5/.5 C6/1 r/1";

    [FixedData("the menu's piece, as written")]
    static readonly Tune Menu = new(112, 4,
    [
        new(MenuChords, MenuA, Band.OomPah, Kit.Light, Sparkle: true),
        new(MenuChords, MenuA2, Band.Walk, Kit.Light, Sparkle: false),
        new("F G Em Am Dm G C G7", MenuB, Band.Long, Kit.Shaker, Sparkle: true),
        new(MenuChords, MenuA3, Band.OomPah, Kit.Light, Sparkle: true, Run: true),
    ]);

    // ---- the stations: F major, 124 bpm, busier; A, B, A answered otherwise, C ----

    const string StationChords = "F C Dm Bb F Bb C F";
    const string StationA =
        "C5/.5 A4/.5 C5/.5 F5/.5 E5/.5 F5/.5 A5/1 | G5/.5 E5/.5 C5/.5 E5/.5 G5/1 r/1 | F5/.5 D5/.5 A4/.5 D5/.5 F5/.5 A5/.5 G5/1 | F5/.5 D5/.5 Bb4/.5 D5/.5 F5/1 D5/1 |" +
        "C5/.5 A4/.5 C5/.5 F5/.5 A5/.5 C6/.5 A5/1 | Bb5/.5 A5/.5 G5/.5 F5/.5 D5/1 F5/1 | E5/.5 F5/.5 G5/.5 E5/.5 C5/1 E5/1 | F5/1.5 C5/.5 F5/1 r/1";
    const string StationB =
        "D5/1 F5/1 Bb5/1.5 A5/.5 | G5/1 E5/1 C5/2 | C5/1 E5/1 A5/1.5 G5/.5 | F5/1 D5/1 A4/2 |" +
        "Bb4/1 D5/1 G5/1 F5/1 | E5/1 G5/1 C6/1 Bb5/1 | A5/1 F5/1 C5/1 A4/1 | G4/1 C5/.5 E5/.5 G5/1 E5/1";
    const string StationA2 =
        "C5/.5 A4/.5 C5/.5 F5/.5 E5/.5 F5/.5 A5/1 | G5/.5 E5/.5 C5/.5 E5/.5 G5/.5 A5/.5 G5/1 | F5/.5 D5/.5 A4/.5 D5/.5 F5/.5 A5/.5 G5/1 | F5/.5 D5/.5 Bb4/.5 D5/.5 F5/1 D5/1 |" +
        "A5/.5 C6/.5 A5/.5 F5/.5 C5/.5 F5/.5 A5/1 | Bb5/1 D5/.5 F5/.5 Bb5/1 A5/1 | G5/.5 A5/.5 Bb5/.5 G5/.5 E5/.5 C5/.5 E5/1 | F5/.5 A5/.5 C6/1 F5/2";
    const string StationC =
        "D5/.5 F5/.5 A5/1 A5/.5 G5/.5 F5/1 | E5/.5 C5/.5 A4/1 C5/.5 E5/.5 A5/1 | Bb5/1 F5/.5 D5/.5 F5/1 Bb4/1 | A4/.5 C5/.5 F5/.5 A5/.5 C6/2 |" +
        "Bb5/.5 A5/.5 G5/.5 F5/.5 D5/1 G5/1 | F5/.5 E5/.5 D5/.5 C5/.5 A4/1 D5/1 | C5/.5 D5/.5 E5/.5 G5/.5 C6/1 G5/1 | Bb5/.5 G5/.5 E5/.5 C5/.5 Bb4/1 C5/1";

    [FixedData("the stations' piece, as written")]
    static readonly Tune Station = new(124, 4,
    [
        new(StationChords, StationA, Band.Drive, Kit.Busy, Sparkle: true),
        new("Bb C Am Dm Gm C F C", StationB, Band.Long, Kit.Shaker, Sparkle: false),
        new(StationChords, StationA2, Band.Drive, Kit.Busy, Sparkle: true),
        new("Dm Am Bb F Gm Dm C C7", StationC, Band.Walk, Kit.Light, Sparkle: false, Run: true),
    ]);

    // ---- the serving: G major waltz, 138 bpm; A, B, A answered otherwise, C, A, a coda ----

    const string ServingChords = "G Em C D G C D G";
    const string ServingA =
        "B4/1 D5/1 G5/1 | G5/1.5 F#5/.5 E5/1 | E5/1 G5/1 C6/1 | A5/2 F#5/1 | G5/1 B5/1 D6/1 | C6/1.5 B5/.5 A5/1 | F#5/1 A5/1 D5/1 | G5/3";
    const string ServingB =
        "E5/1 E5/.5 F#5/.5 G5/1 | F#5/1 E5/1 D5/1 | D5/1 F#5/1 B5/1 | B5/1.5 A5/.5 G5/1 | A5/1 C6/1 A5/1 | F#5/1 D5/1 A4/1 | B4/1 D5/1 G5/1 | F#5/1 A5/.5 G5/.5 F#5/.5 E5/.5";
    const string ServingA2 =
        "D5/1 G5/1 B5/1 | B5/1 A5/.5 G5/.5 E5/1 | C5/1 E5/1 G5/1 | F#5/1 E5/1 D5/1 | B4/1 D5/1 G5/1 | E5/1 G5/.5 E5/.5 C5/1 | D5/1 F#5/1 A5/1 | G5/2 r/1";
    const string ServingC =
        "G5/1 E5/1 B4/1 | C5/1 E5/1 G5/1 | D5/1 G5/1 B5/1 | A5/2 F#5/1 | E5/1 A5/1 C6/1 | G5/1 E5/1 C5/1 | D5/1 E5/.5 F#5/.5 A5/1 | D6/2 A5/1";
    const string ServingA3 =
        "B4/1 D5/1 G5/1 | G5/1.5 F#5/.5 E5/1 | E5/1 G5/1 C6/1 | A5/2 F#5/1 | G5/1 B5/1 D6/1 | C6/1.5 B5/.5 A5/1 | F#5/1 A5/1 D5/1 | G5/1 D5/1 B4/1";
    const string ServingCoda =
        "G5/1 B5/.5 A5/.5 G5/1 | E5/1 G5/.5 F#5/.5 E5/1 | D5/1 F#5/.5 E5/.5 D5/1 | B4/1 D5/1 G5/1 | C6/1 B5/1 A5/1 | A5/1 G5/1 F#5/1 | G5/1 D5/1 B4/1 | G4/2 r/1";

    [FixedData("the serving's piece, as written")]
    static readonly Tune Serving = new(138, 3,
    [
        new(ServingChords, ServingA, Band.Waltz, Kit.Waltz, Sparkle: true),
        new("C D Bm Em Am D G D7", ServingB, Band.WaltzWalk, Kit.Waltz, Sparkle: false),
        new(ServingChords, ServingA2, Band.Waltz, Kit.Waltz, Sparkle: true),
        new("Em C G D Am C D D", ServingC, Band.WaltzWalk, Kit.Waltz, Sparkle: false),
        new(ServingChords, ServingA3, Band.Waltz, Kit.Waltz, Sparkle: true),
        new("G C D G C D G G", ServingCoda, Band.Waltz, Kit.None, Sparkle: false, Run: true),
    ]);

    static Tune Of(Piece piece) => piece switch
    {
        Piece.Menu => Menu,
        Piece.Station => Station,
        _ => Serving,
    };

    /// <summary>Seconds in one lap of the piece.</summary>
    public static double LengthOf(Piece piece) => Of(piece).Length;

    /// <summary>The piece as notes, at the gains it is written with (the bank levels it).</summary>
    public static Score Build(Piece piece, TakeBook book)
    {
        var tune = Of(piece);
        var score = new ScoreWriter(tune.Length, book);
        double barSeconds = tune.BeatsPerBar * tune.Beat;
        for (int s = 0; s < tune.Sections.Length; s++)
        {
            var section = tune.Sections[s];
            var chords = section.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var bars = section.Tune.Split('|');
            if (chords.Length != 8 || bars.Length != 8) throw new FormatException($"{piece} section {s}: a section has eight bars and eight chords");
            for (int bar = 0; bar < 8; bar++)
            {
                double t0 = (s * 8 + bar) * barSeconds;
                var chord = Chord.Parse(chords[bar]);
                Melody(score, tune, t0, bars[bar], section.Sparkle, $"{piece} section {s} bar {bar}");
                Accompany(score, tune, t0, chord, Chord.Parse(chords[(bar + 1) % 8]), section.Band);
                Drums(score, tune, t0, section.Kit, bar);
            }
            if (section.Run) Run(score, tune, (s * 8 + 8) * barSeconds - tune.Beat);
        }
        return score.Finish();
    }

    static void Melody(ScoreWriter score, Tune tune, double t0, string bar, bool sparkle, string where)
    {
        double beat = 0;
        foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split('/');
            double beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                int note = Pitch(parts[0]);
                // two lengths of ring: a short one for quick notes, a full one for the rest
                double ring = beats * tune.Beat + 0.25 < 0.6 ? 0.45 : 0.7;
                score.Play(t0 + beat * tune.Beat, Instruments.Marimba(note, ring, 0.42f));
                // the glockenspiel doubles each bar's first note an octave up
                if (sparkle && beat == 0) score.Play(t0, Instruments.Glock(note + 12, 0.6, 0.09f));
            }
            beat += beats;
        }
        if (Math.Abs(beat - tune.BeatsPerBar) > 1e-9) throw new FormatException($"{where}: {beat} beats in a bar of {tune.BeatsPerBar}");
    }

    static void Accompany(ScoreWriter score, Tune tune, double t0, Chord chord, Chord next, Band band)
    {
        double b = tune.Beat;
        void Bass(double beat, int interval, double ring = 0.32, float gain = 0.55f) =>
            score.Play(t0 + beat * b, Instruments.Bass(chord.Bass + interval, ring, gain));
        void Pah(double beat, float gain = 0.07f)
        {
            foreach (int n in chord.Tones) score.Play(t0 + beat * b, Instruments.Pluck(n, 0.18, gain));
        }

        switch (band)
        {
            case Band.OomPah:
                foreach (var (beat, interval) in (ReadOnlySpan<(double, int)>)[(0, 0), (1, 7), (1.5, 12), (2, 0), (3, 7), (3.5, 12)]) Bass(beat, interval);
                for (int k = 0; k < 4; k++) Pah(k + 0.5);
                break;
            case Band.Walk:
                Bass(0, 0);
                Bass(1, chord.Third);
                Bass(2, 7);
                // the last step leans into the next chord's root from a semitone off (the fifth when it stays)
                Bass(3, next.Bass == chord.Bass ? 7 : next.Bass - chord.Bass + (next.Bass > chord.Bass ? -1 : 1));
                Pah(1, 0.08f);
                Pah(3, 0.08f);
                break;
            case Band.Long:
                Bass(0, 0, 0.6);
                Bass(2, 7, 0.6, 0.45f);
                // up and back down the chord: lowest, middle, top, middle
                for (int k = 0; k < 8; k++)
                    score.Play(t0 + k * b / 2, Instruments.Pluck(chord.Tones[k % 4 == 3 ? 1 : k % 4 % chord.Tones.Length], 0.2, 0.05f));
                break;
            case Band.Drive:
                for (int k = 0; k < 8; k++) Bass(k / 2.0, k % 2 == 0 ? (k % 4 == 0 ? 0 : 7) : 12, 0.2, 0.45f);
                for (int k = 0; k < 4; k++) Pah(k + 0.5, 0.06f);
                break;
            case Band.Waltz:
                Bass(0, 0, 0.45);
                Pah(1);
                Pah(2);
                break;
            case Band.WaltzWalk:
                Bass(0, 0, 0.45);
                Bass(2, 7, 0.3, 0.4f);
                Pah(1);
                Pah(2, 0.06f);
                break;
        }
    }

    static void Drums(ScoreWriter score, Tune tune, double t0, Kit kit, int bar)
    {
        double b = tune.Beat;
        void Shaker(double beat, float accent) =>
            score.Play(t0 + beat * b, new NoiseBurst(0.025, 0.09f * accent, Envelope.Pluck(0.03, 0.003), (uint)(beat * 2) % 4)
                { Filter = FilterMode.High, Cutoff = 7000, Q = 0.8 });
        switch (kit)
        {
            case Kit.Light:
                for (int e = 0; e < 8; e++) Shaker(e / 2.0, e % 2 == 0 ? 1f : 0.6f);
                score.Play(t0, Instruments.Kick(0.5f));
                score.Play(t0 + 2 * b, Instruments.Kick(0.4f));
                score.Play(t0 + b, Instruments.Woodblock(76, 0.16f));
                score.Play(t0 + 3 * b, Instruments.Woodblock(79, 0.16f));
                break;
            case Kit.Shaker:
                for (int e = 0; e < 8; e++) Shaker(e / 2.0, e % 2 == 0 ? 0.8f : 0.5f);
                score.Play(t0, Instruments.Kick(0.35f));
                score.Play(t0 + 3 * b, Instruments.Woodblock(79, 0.12f));
                break;
            case Kit.Busy:
                for (int e = 0; e < 8; e++) Shaker(e / 2.0, e % 2 == 0 ? 1f : 0.7f);
                score.Play(t0, Instruments.Kick(0.5f));
                score.Play(t0 + 1.5 * b, Instruments.Kick(0.3f));
                score.Play(t0 + 2 * b, Instruments.Kick(0.45f));
                score.Play(t0 + b, Instruments.Woodblock(76, 0.16f));
                score.Play(t0 + 3 * b, Instruments.Woodblock(79, 0.16f));
                if (bar % 2 == 1) score.Play(t0 + 3.5 * b, Instruments.Woodblock(83, 0.1f));
                break;
            case Kit.Waltz:
                score.Play(t0, Instruments.Kick(0.4f));
                Shaker(1, 0.7f);
                Shaker(2, 0.7f);
                if (bar % 2 == 1) score.Play(t0 + 2 * b, Instruments.Woodblock(79, 0.12f));
                break;
        }
    }

    /// <summary>A little twinkle run up into the repeat.</summary>
    static void Run(ScoreWriter score, Tune tune, double at)
    {
        ReadOnlySpan<int> run = [84, 88, 91, 96];
        for (int k = 0; k < run.Length; k++)
            score.Play(at + k * tune.Beat / 4, Instruments.Glock(run[k], 0.4, 0.05f));
    }

    /// <summary>A note name with its octave (C4 is middle C, 60) as a midi number.</summary>
    static int Pitch(string name)
    {
        int semitone = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException($"no note \"{name}\"") };
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        return 12 * (int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture) + 1) + semitone;
    }

    /// <summary>A chord of the band: its bass root (under the tune, E2 to D#3), the third above it, and
    /// its three or four tones for the plucked chords, in the octave under middle C.</summary>
    readonly record struct Chord(int Bass, int Third, int[] Tones)
    {
        public static Chord Parse(string symbol)
        {
            int named = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
            int root = Pitch(symbol[..named] + "2");
            string quality = symbol[named..];
            int third = quality.StartsWith('m') ? 3 : 4;
            int[] intervals = quality.EndsWith('7') ? [0, third, 7, 10] : [0, third, 7];
            while (root < 40) root += 12;
            while (root > 51) root -= 12;
            var tones = new int[intervals.Length];
            for (int i = 0; i < tones.Length; i++)
            {
                int n = root + intervals[i];
                while (n < 55) n += 12;
                while (n > 66) n -= 12;
                tones[i] = n;
            }
            Array.Sort(tones);
            return new Chord(root, third, tones);
        }
    }
}

/// <summary>Shared instrument voices, so the tunes and the jingles sound like one shop.</summary>
static class Instruments
{
    /// <summary>Wooden mallet: FM at 4x gives the knock of a marimba bar.</summary>
    public static Note Marimba(double midi, double ring, float gain) =>
        new(Synth.Midi(midi), ring, gain, Envelope.Pluck(ring)) { FmRatio = 4, FmIndex = 1.1 };

    /// <summary>Metal bar: a non-integer FM ratio makes the bell-like partials.</summary>
    public static Note Glock(double midi, double ring, float gain) =>
        new(Synth.Midi(midi), ring, gain, Envelope.Pluck(ring, 0.001)) { FmRatio = 3.5, FmIndex = 1.2 };

    /// <summary>Round bass: FM at 1x adds the low harmonics a plucked string has.</summary>
    public static Note Bass(double midi, double ring, float gain) =>
        new(Synth.Midi(midi), ring, gain, Envelope.Pluck(ring, 0.004)) { FmRatio = 1, FmIndex = 1.1 };

    public static Note Pluck(double midi, double ring, float gain) =>
        new(Synth.Midi(midi), ring, gain, Envelope.Pluck(ring, 0.003)) { Wave = Wave.Triangle };

    public static Note Kick(float gain) =>
        new(150, 0.14, gain, Envelope.Pluck(0.16, 0.001)) { GlideTo = 48, GlideTime = 0.07 };

    public static Note Woodblock(double midi, float gain) =>
        new(Synth.Midi(midi), 0.06, gain, Envelope.Pluck(0.06, 0.0005)) { FmRatio = 2.3, FmIndex = 1.5 };
}
