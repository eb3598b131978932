/*
 * Checks the world's clock and its seeded random numbers. The time tests call Step with raw frame
 * lengths and read back what components see: the length is clamped, then scaled, and a sped-up
 * frame is cut into several short updates. The random tests draw many values from fixed seeds, so
 * their results repeat from run to run, and check bounds, coverage and repeatability.
 */
namespace TreatShop.Engine.Tests.Core;

public class TimeAndRandomTests
{
    /// <summary>
    /// Without a fixed step the raw time is held between 0 and MaxDeltaTime, with NaN and negative
    /// values counting as 0. With one, the raw time is ignored.
    /// </summary>
    [Theory]
    [InlineData(null, 0.02f, 0.02f)]
    [InlineData(null, 5f, FrameTime.MaxDeltaTime)]    // a stall
    [InlineData(null, float.PositiveInfinity, FrameTime.MaxDeltaTime)]
    [InlineData(null, float.NaN, 0f)]
    [InlineData(null, -1f, 0f)]
    [InlineData(1f / 60f, 5f, 1f / 60f)]               // the fixed step wins
    [InlineData(1f / 60f, 0.001f, 1f / 60f)]
    [InlineData(0.5f, 0.5f, FrameTime.MaxDeltaTime)]   // a fixed step is clamped too
    public void Frame_time_is_clamped_and_the_fixed_step_wins(float? fixedStep, float raw, float expected)
    {
        var w = new World();
        w.Time.FixedStep = fixedStep;

        w.Step(raw);
        // A second step shows that total time and the frame count add up.
        w.Step(raw);

        Assert.Equal(expected, w.Time.DeltaTime);
        Assert.Equal(expected, w.Time.UnscaledDeltaTime);
        Assert.Equal(2.0 * expected, w.Time.TotalTime, 6);
        Assert.Equal(2, w.Time.Frame);
    }

    [Fact]
    public void Time_scale_slows_scaled_time_only()
    {
        var w = new World();
        w.Time.TimeScale = 0.5f;

        // 0.04 s at half speed gives 0.02 s of scaled time, and TotalTime follows the scaled
        // value.
        w.Step(0.04f);

        Assert.Equal(0.02f, w.Time.DeltaTime, 6);
        Assert.Equal(0.04f, w.Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.02, w.Time.TotalTime, 6);
    }

    /// <summary>
    /// Counts how often a 1 s routine and a 0.5 s delayed call fire, both set going from Start.
    /// </summary>
    private sealed class Patient : Component
    {
        public int Woke, Called;
        protected override void Start()
        {
            StartRoutine(Sleep());
            Invoke(nameof(Call), 0.5f);
        }

        private IEnumerator<Wait> Sleep()
        {
            yield return Wait.For(1f);
            Woke++;
        }

        private void Call() => Called++;
    }

    [Fact]
    public void A_stall_cannot_fast_forward_routines_or_delayed_calls()
    {
        var w = new World();
        var patient = w.CreateObject("patient").AddComponent<Patient>();
        // A short first step runs Start, so both waits are already under way when the stall comes.
        w.Step(0.01f);

        // The 30 s are cut to MaxDeltaTime, which falls short of even the 0.5 s call.
        w.Step(30f);
        Assert.Equal(0, patient.Woke);
        Assert.Equal(0, patient.Called);

        // Ten more clamped steps take the patient past 1 s, and each wait must have fired exactly
        // once by then.
        for (int i = 0; i < 10; i++) w.Step(30f);
        Assert.Equal(1, patient.Woke);
        Assert.Equal(1, patient.Called);
    }

    /// <summary>Notes every step it sees and every press and back key that reaches it.</summary>
    private sealed class Stepper : Component, IPointerPress
    {
        public readonly List<float> Steps = new();
        public int Presses, Backs;
        protected override void Update()
        {
            Steps.Add(Time.DeltaTime);
            if (Input.BackPressed) Backs++;
        }
        public void OnPointerPress() => Presses++;
    }

    /// <summary>
    /// Above normal speed the count is game time divided by 1/60 s: 2.5 x 1/30 s is 5/60 s, so 5
    /// steps, and 100 x 0.1 s is 10 s, so 600. At normal speed or slower the frame stays whole.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f, 1)]
    [InlineData(0.5f, 1f / 60f, 1)]
    [InlineData(1f, 0.1f, 1)]          // a stall at normal speed stays one (clamped) step
    [InlineData(100f, 1f / 60f, 100)]
    [InlineData(100f, 0.1f, 600)]
    [InlineData(2.5f, 1f / 30f, 5)]
    public void A_sped_up_frame_runs_as_steps_of_at_most_a_sixtieth_with_input_once(float speed, float frame, int steps)
    {
        var w = new World();
        w.Time.FixedStep = frame;
        w.Time.TimeScale = speed;
        var go = w.CreateObject("stepper");
        go.AddComponent<BoxCollider>().Size = new System.Numerics.Vector2(100f, 100f);
        var s = go.AddComponent<Stepper>();
        // A settling frame comes first, and its step is cleared so that only the sped-up frame
        // with input is counted.
        w.Step(frame);
        s.Steps.Clear();

        // The box is centred on this point. Update may run hundreds of times in the next frame,
        // yet the press and back key must show up in one of those steps only.
        w.Input.FeedWorld(System.Numerics.Vector3.Zero, down: true, backPressed: true);
        w.Step(frame);

        Assert.Equal(steps, s.Steps.Count);
        float game = Math.Min(frame, FrameTime.MaxDeltaTime) * speed;
        Assert.All(s.Steps, dt => Assert.Equal(game / steps, dt, 5));
        // The small factor allows for float rounding when the game time is divided.
        if (speed > 1f) Assert.All(s.Steps, dt => Assert.True(dt <= FrameTime.MaxFastStep * 1.0001f));
        // DeltaTime is the length of one step, while FrameDeltaTime covers the whole frame.
        Assert.Equal(game, w.Time.FrameDeltaTime, 4);
        Assert.Equal(1, s.Presses);
        Assert.Equal(1, s.Backs);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Integer_ranges_reach_every_value_but_the_upper_bound(int min, int max)
    {
        var r = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The ranges hold at most four values, so 10,000 draws should meet every one, and the
        // count fails if any is skipped.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// The widths, 4,000,000,000 and 4,294,967,295, don't fit in an int, so a plain int max - min
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData(-2_000_000_000, 2_000_000_000)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_ranges_wider_than_an_int_stay_inside_their_bounds(int min, int max)
    {
        var r = new SeededRandom(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_bound()
    {
        var r = new SeededRandom(1);
        Assert.Equal(5, r.Range(5, 5));
        // A reversed integer range counts as empty, unlike a float range, which accepts its bounds
        // in either order.
        Assert.Equal(5, r.Range(5, 2));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, 3f)]
    [InlineData(2f, -2f)] // either order
    [InlineData(100f, 100.5f)]
    public void Float_ranges_stay_within_both_bounds_and_come_close_to_each(float a, float b)
    {
        var r = new SeededRandom(7);
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 20_000; i++)
        {
            float v = r.Range(a, b);
            Assert.InRange(v, lo, hi);
            least = Math.Min(least, v);
            most = Math.Max(most, v);
        }
        float width = hi - lo;
        // A draw must come within a thousandth of the width of each end: 0.004 for the range from
        // -2 to 2.
        Assert.True(least - lo < width * 0.001f, $"lowest draw {least}");
        Assert.True(hi - most < width * 0.001f, $"highest draw {most}");
    }

    [Fact]
    public void A_float_range_reaches_both_bounds_where_floats_are_coarse()
    {
        // floats near 2^24 are 2 apart, so every draw rounds onto one of the two bounds
        var r = new SeededRandom(11);
        // 16,777,217 can't be held in a float, so exact comparison with the two bounds is enough
        // below.
        const float lo = 16_777_216f, hi = 16_777_218f;
        int low = 0, high = 0;
        for (int i = 0; i < 1000; i++)
        {
            float v = r.Range(lo, hi);
            if (v == lo) low++;
            else if (v == hi) high++;
        }
        Assert.Equal(1000, low + high);
        // Roughly half the draws should land on each bound. The margin down to 300 leaves room for
        // chance.
        Assert.True(low > 300 && high > 300, $"low {low}, high {high}");
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        static List<float> Draw(int seed)
        {
            var r = new SeededRandom(seed);
            var values = new List<float>();
            // Alternates integer and float draws, so the sequence is compared across both kinds of
            // call.
            for (int i = 0; i < 50; i++) values.Add(i % 2 == 0 ? r.Range(0, 1000) : r.Range(0f, 1f));
            return values;
        }

        Assert.Equal(Draw(2024), Draw(2024));
        Assert.NotEqual(Draw(2024), Draw(2025));

        var reseeded = new SeededRandom(9);
        float first = reseeded.Value;
        // Moves the generator on, so that Reseed has to bring it back to the start.
        reseeded.Range(0, 10);
        reseeded.Reseed(9);
        Assert.Equal(first, reseeded.Value);
        Assert.Equal(new World(77).Random.Range(0, 1_000_000), new World(77).Random.Range(0, 1_000_000));
    }
}
