/*
 * Checks the simple bite, where a press on the pad asks FinalScene.AddMask for a copy of the
 * DepthMask sprite at the finger, and the copy is made only inside a small fixed area. Area builds
 * a stage with the sound, the template mask and a pad carrying both press scripts. The tests then
 * call AddMask directly or press the pad, and read the log, the masks and the cursor.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Serving;
using TreatShop.Game.Tests.Flow;

namespace TreatShop.Game.Tests.Serving;

/// <summary>The plain tap-to-bite pair with its fixed area, and the press logger.</summary>
public class FixedBiteAreaTests
{
    private static Stage Area(out AudioSource sound) => Area(out sound, out _);

    private static Stage Area(out AudioSource sound, out GameObject pad)
    {
        // A lambda cannot capture out parameters, so the nodes go through these locals and are
        // handed out once the stage is built.
        AudioSource s = null!;
        GameObject p = null!;
        var stage = new Stage(kit =>
        {
            s = kit.Audio(kit.Node("eatingsound"), TreatShop.Game.Audio.SoundBank.Shared.Bite);
            var mask = kit.WorldSprite("DepthMask", null, "serving/bite_mask.svg", 300, 200, 5);
            // The template is turned by 30 degrees so that a copy with zero rotation shows the
            // angle was reset.
            mask.transform.LocalEulerAngles = new Vector3(0, 0, 30);
            p = kit.Node("pad", null, 0, 0);
            kit.Collider(p, 200, 200);
            p.AddComponent<EatScript>();
            p.AddComponent<Eating>();
        });
        sound = s;
        pad = p;
        return stage;
    }

    /// <summary>
    /// The template has the same name and is counted too: one mask means no bite, and index 1 is
    /// the first copy.
    /// </summary>
    private static List<GameObject> Masks(World w) =>
        w.FindObjectsOfType<WorldSprite>().Select(s => s.gameObject).Where(o => o.Name == "DepthMask").ToList();

    /// <summary>
    /// The cases step around the edges: x fits at 2.39 but not at 2.4 on either side, and y fits
    /// from -1.9 up to just below 0, while -1.91 and 0 are out.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(2.39f, -1.9f, true)]
    [InlineData(-2.39f, -0.01f, true)]
    [InlineData(2.4f, -1f, false)]
    [InlineData(-2.4f, -1f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, -1.91f, false)]
    [InlineData(0f, 1f, false)]
    public void A_mask_is_added_only_strictly_inside_the_area(float x, float y, bool inside)
    {
        var stage = Area(out var sound);
        new FinalScene().AddMask(x, y);

        var expected = inside ? new[] { "Rect Start", "In To The Rect Start", "Rect End" } : new[] { "Rect Start", "Rect End" };
        Assert.Equal(expected, stage.World.Log.Lines.Select(l => l.Text).ToArray());
        var masks = Masks(stage.World);
        Assert.Equal(inside ? 2 : 1, masks.Count);
        Assert.Equal(inside, sound.IsPlaying);
        if (!inside) return;
        var copy = masks[1].Transform;
        Assert.Null(copy.Parent);
        Assert.Equal(new Vector3(x, y, 0), copy.Position);
        Assert.Equal(Vector3.Zero, copy.LocalEulerAngles);
    }

    [Fact]
    public void A_press_bites_at_the_finger_hides_the_cursor_and_logs_its_x()
    {
        var stage = Area(out _, out var pad);
        stage.Host.Press(new Vector3(1f, -1f, 0));
        Assert.False(stage.World.Input.CursorVisible);
        Assert.Contains("In To The Rect Start", stage.World.Log.Lines.Select(l => l.Text));
        Assert.Equal(new Vector3(1f, -1f, 0), Masks(stage.World)[1].Transform.Position);
        Assert.Contains("value of x is " + 1f, stage.World.Log.Lines.Select(l => l.Text));

        // a press above the area still hides the cursor but bites nothing
        stage.Host.Release();
        // This point is on the pad, which reaches 100 each way, but outside the bite area, so the
        // scripts run without adding a mask.
        stage.Host.Tap(new Vector3(-40f, 60f, 0));
        Assert.Equal(2, Masks(stage.World).Count);
        Assert.Contains("value of x is " + (-40f), stage.World.Log.Lines.Select(l => l.Text));
    }
}
