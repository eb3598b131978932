using Raylib_cs;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class KeyPressesTests
{
    private const int Esc = (int)KeyboardKey.Escape, F11 = (int)KeyboardKey.F11, Enter = (int)KeyboardKey.Enter,
        KpEnter = (int)KeyboardKey.KpEnter, Alt = (int)KeyboardKey.LeftAlt, A = (int)KeyboardKey.A;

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
}
