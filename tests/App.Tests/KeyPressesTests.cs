/*
 * Passes queues of pressed keys to KeyPresses.Of, together with whether Alt is down, and checks
 * what they ask for: back, full screen or a sound change. No window or keyboard is needed, because
 * the queue is a plain array of key codes. The sound keys are followed one step further, through
 * ApplyTo, to the volume of a new World.
 */
using Raylib_cs;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class KeyPressesTests
{
    private const int Esc = (int)KeyboardKey.Escape, F11 = (int)KeyboardKey.F11, Enter = (int)KeyboardKey.Enter,
        KpEnter = (int)KeyboardKey.KpEnter, Alt = (int)KeyboardKey.LeftAlt, A = (int)KeyboardKey.A;

    /// <summary>
    /// The order within a queue matters: Alt then Enter switches, Enter then Alt does not. altDown
    /// stands for an Alt that is held and so need not be in this frame's queue.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false, false, false)]
    [InlineData(new[] { F11 }, false, false, true)]          // a tap already released: only the queue has it
    [InlineData(new[] { Esc }, false, true, false)]
    [InlineData(new[] { A, Esc, F11 }, false, true, true)]
    [InlineData(new[] { Enter }, false, false, false)]        // Enter alone is no switch
    [InlineData(new[] { Enter }, true, false, true)]          // Alt held down
    [InlineData(new[] { KpEnter }, true, false, true)]
    [InlineData(new[] { Alt, Enter }, false, false, true)]    // both tapped within one frame, both up again
    [InlineData(new[] { Enter, Alt }, false, false, false)]   // Alt came after Enter
    public void The_queue_of_presses_gives_back_and_full_screen(int[] queued, bool altDown, bool back, bool toggle)
    {
        Assert.Equal(new KeyPresses(back, toggle), KeyPresses.Of(queued, altDown));
    }

    [Theory]
    [InlineData(KeyboardKey.M, true, false, false)]
    [InlineData(KeyboardKey.Minus, false, true, false)]
    [InlineData(KeyboardKey.KpSubtract, false, true, false)]
    [InlineData(KeyboardKey.Equal, false, false, true)]     // the plus key, unshifted
    [InlineData(KeyboardKey.KpAdd, false, false, true)]
    public void The_sound_keys_mute_and_step_the_run_s_volume(KeyboardKey key, bool mute, bool softer, bool louder)
    {
        var keys = KeyPresses.Of([(int)key], altDown: false);
        Assert.Equal((mute, softer, louder), (keys.Mute, keys.Softer, keys.Louder));
        var volume = new TreatShop.Engine.World().Volume;
        volume.Set(50);
        keys.ApplyTo(volume);
        // Muting keeps the level at 50. The steps are uneven in points, 15 down and 21 up, but
        // close in ratio: 50/35 and 71/50 are both about 1.42.
        Assert.Equal(mute ? (50, true) : softer ? (35, false) : (71, false), (volume.Level, volume.Muted));
    }
}
