/*
 * Tests AnimationController, which plays its clip whenever it is enabled and its object is active,
 * without being told to play. The first test follows one looping clip through pausing, hiding, a
 * change of speed and Rebind. The second compares a looping clip with one that ends.
 */
namespace TreatShop.Engine.Tests.Animation;

public class AnimationControllerTests
{
    private const float Near = 1e-3f;

    [Fact]
    public void Plays_while_enabled_and_shown_freezes_otherwise_and_Rebind_returns_the_first_pose()
    {
        var w = TestKit.NewWorld();
        var hand = w.Make("hand");
        var glow = w.Make("glow", parent: hand.Transform).AddComponent<UIImage>();
        var ctl = hand.AddComponent<AnimationController>();
        // PositionX rises 60 in a second, one unit per frame, so X reads as frames played.
        ctl.Clip = new AnimationClip("bob", 1f) { Loop = true }
            .Track("", AnimProperty.PositionX, (0f, 0f), (1f, 60f))
            .Track("glow", AnimProperty.Alpha, (0f, 1f), (1f, 0f));
        float X() => hand.Transform.LocalPosition.X;

        w.Frames(30);
        Assert.Equal(30f, X(), Near);
        Assert.Equal(0.5f, glow.Alpha, Near);

        ctl.Enabled = false;
        w.Frames(30);
        Assert.Equal(30f, X(), Near);
        ctl.Enabled = true;
        // Goes on from 30, not from 45: the 30 disabled frames did not count.
        w.Frames(15);
        Assert.Equal(45f, X(), Near);

        hand.SetActive(false);
        w.Frames(20);
        hand.SetActive(true);
        Assert.Equal(45f, X(), Near);

        ctl.Speed = 2f;
        // Six frames at double speed add 12 to 45.
        w.Frames(6);
        Assert.Equal(57f, X(), Near);

        ctl.Enabled = false;
        // Rebind sets the pose and the time at once, with no step and even while disabled.
        ctl.Rebind();
        Assert.Equal(0f, X());
        Assert.Equal(1f, glow.Alpha);
        Assert.Equal(0f, ctl.PlaybackTime);
        w.Frames(10);
        Assert.Equal(0f, X()); // still disabled: the first pose holds

        ctl.Speed = 1f;
        ctl.Enabled = true;
        w.Frames(3);
        Assert.Equal(3f, X(), Near); // time restarted from 0
        Assert.Empty(w.Errors());
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 60f)]
    public void Loops_when_the_clip_loops_and_otherwise_holds_the_last_pose(bool loop, float x)
    {
        var w = TestKit.NewWorld();
        var go = w.Make("bottle");
        go.AddComponent<AnimationController>().Clip = new AnimationClip("pour", 1f) { Loop = loop }
            .Track("", AnimProperty.PositionX, (0f, 0f), (1f, 60f));

        // After 1.5 seconds the loop is halfway through its second pass, at 30, and the single
        // clip rests at 60. Another 60 frames are one whole pass, so both read the same again.
        w.Frames(90);
        Assert.Equal(x, go.Transform.LocalPosition.X, Near);
        w.Frames(60);
        Assert.Equal(x, go.Transform.LocalPosition.X, Near);
    }
}
