/*
 * Feeds key presses to a world, steps it, and checks that they last exactly one frame. Reader
 * records the pressed keys at each Update, which shows what the steps inside a frame see, while
 * the asserts after Step show what remains once the frame is done.
 */
namespace TreatShop.Engine.Tests.Input;

public class KeyInputTests
{
    private sealed class Reader : Component
    {
        public readonly List<SwitchKeys> Seen = new();
        protected override void Update() => Seen.Add(World.Keys.PressedThisFrame);
    }

    [Fact]
    public void Presses_fed_before_a_frame_are_that_frame_s_for_its_steps_and_after_it_then_gone()
    {
        var world = new World();
        World.Current = world;
        var reader = world.CreateObject("reader").AddComponent<Reader>();
        // A fixed step as long as the frame gives one Update per frame, so Seen gets one entry for
        // each Step call.
        world.Time.FixedStep = 1f / 60f;

        world.Keys.Feed(SwitchKeys.Select);
        world.Keys.Feed(SwitchKeys.Next);
        world.Step(1f / 60f);
        Assert.Equal(SwitchKeys.Select | SwitchKeys.Next, world.Keys.PressedThisFrame);
        Assert.True(world.Keys.Pressed(SwitchKeys.Next));
        Assert.False(world.Keys.Pressed(SwitchKeys.Previous));

        world.Step(1f / 60f);
        Assert.Equal(SwitchKeys.None, world.Keys.PressedThisFrame);
        Assert.Equal([SwitchKeys.Select | SwitchKeys.Next, SwitchKeys.None], reader.Seen);

        // a sped-up frame runs several steps; the press is the frame's, after it too
        world.Time.FixedStep = null;
        world.Time.TimeScale = 3f;
        reader.Seen.Clear();
        world.Keys.Feed(SwitchKeys.Previous);
        world.Step(1f / 60f);
        // Guards the next check, which would prove nothing about later steps if only one had run.
        Assert.True(reader.Seen.Count > 1);
        Assert.All(reader.Seen, k => Assert.Equal(SwitchKeys.Previous, k));
        Assert.Equal(SwitchKeys.Previous, world.Keys.PressedThisFrame);
    }
}
