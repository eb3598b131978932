/*
 * Checks feeding from the first bite or sip to the way home. Solid treats are bitten by tapping:
 * each bite leaves a mask under defaultItemParent, and the sixth shows the home button. The glass
 * is drained by holding or tapping, and the button shows once it is less than half full. Results
 * are read from the scene, the recorded clips, the log and static state of Eating_trelk, which
 * must start afresh on each visit. Many waits are chosen just before or after a limit, so changing
 * a rate or a duration in the game moves them too.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.Juice;
using static TreatShop.Game.Tests.Serving.Carried;

namespace TreatShop.Game.Tests.Serving;

/// <summary>Feeding the customer: bites on a solid treat, drinking from the glass, and the way home.</summary>
public class EatingTests
{
    private static FinalSceneController Controller(GameHarness g) => g.Find<FinalSceneController>();

    private static GameHarness ServeCone(int customer = 1) => Serve(SceneNames.Cone, w => CarriedCone(w), customer);

    /// <summary>
    /// Counts only the plain bite sound; a bite that celebrates plays a cheer instead and is
    /// missing here.
    /// </summary>
    private static int Bites(GameHarness g) => g.Audio.Played.Count(c => c == SoundBank.Shared.Bite);
    private static int Cheers(GameHarness g) => g.Audio.CountOf(SoundBank.Shared.Cheers);
    private static ParticleSystem Burst(GameHarness g) => SoundManager_Own.Instance!.superb_partticle!;

    private static string FaceOf(GameHarness g)
    {
        var c = Controller(g)._char[MainMenu._selectedChar];
        return c.characterImage.Sprite!.Path;
    }

    private static string Emotion(GameHarness g, int i) => Controller(g)._char[MainMenu._selectedChar].charEmotions[i].Path;

    /// <summary>A point on the cone's cream, a little different for each bite.</summary>
    private static Vector3 OnCream(GameHarness g, int n) =>
        g.Obj("biteCream").Transform.Position + new Vector3(-50 + 20 * (n % 6), 60 - 25 * (n % 5), 0);

    private static string[] MaskNames(GameHarness g)
    {
        // Children come in the order the bites were made, so the names also show the numbering.
        var t = Controller(g).defaultItemParent.Transform;
        return Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject.Name).ToArray();
    }

    [Fact]
    public void Bites_leave_masks_and_the_sixth_brings_the_home_button_with_a_celebration()
    {
        var g = ServeCone();
        var home = Controller(g).homeBtn;
        for (int n = 0; n < 5; n++)
        {
            // The offset changes with n so bites do not pile up: bite 0 is at (-50, 60) from the
            // cream's centre, bite 3 at (10, -15).
            var at = OnCream(g, n);
            // where the finger is on food; over what is eaten already, on the food nearest to it
            var bitesAt = g.Find<FoodCells>().WhereToBite(new Vector2(at.X, at.Y));
            // The expected place has to be asked for before this tap, because the bite changes
            // what is left to eat.
            g.Tap(at);
            g.Seconds(0.5f);
            var mask = Controller(g).defaultItemParent.Transform.GetChild(n);
            Assert.Equal(bitesAt.X, mask.Position.X, 2);
            Assert.Equal(bitesAt.Y, mask.Position.Y, 2);
        }
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "Mask_" + i), MaskNames(g));
        Assert.Equal(5, Bites(g));
        Assert.False(home.ActiveSelf);
        Assert.Equal(0, Cheers(g));

        // the bite really erases: a copy of the eraser template with its bitten edge over the treat
        var first = Controller(g).defaultItemParent.Transform.GetChild(0).GameObject;
        Assert.Equal(SpriteMask.Eraser, first.GetComponent<WorldSprite>()!.Mask);
        // The bitten edge is the mask's child and must be drawn above the cone's strikers, or the
        // bite would have no visible rim there.
        Assert.True(first.Transform.GetChild(0).GameObject.GetComponent<WorldSprite>()!.SortingOrder
                    > FinalCone(Controller(g)).strikers.SortingOrder);

        g.Tap(OnCream(g, 5));
        Assert.Equal("Mask_5", MaskNames(g)[5]);
        Assert.True(home.ActiveInHierarchy);
        Assert.True(Burst(g).IsPlaying);
        Assert.Equal(1, Cheers(g));
        Assert.Equal(5, Bites(g)); // the celebration is the sound of this bite

        // Long enough for the burst to end, so that finding it playing after the next bite proves
        // it was started again.
        g.Seconds(6f);
        Assert.False(Burst(g).IsPlaying);
        g.Tap(OnCream(g, 6));
        Assert.Equal("Mask_6", MaskNames(g)[6]);
        Assert.True(Burst(g).IsPlaying);
        Assert.Equal(2, Cheers(g));
        Assert.Equal(5, Bites(g));
    }

    [Fact]
    public void Quick_bites_share_one_chewing_sequence_that_ends_on_the_delighted_face()
    {
        var g = ServeCone(customer: 2);
        var neutral = FaceOf(g);
        Assert.EndsWith("cat_neutral.svg", neutral);

        g.Host.Press(OnCream(g, 0));           // the first bite, at t = 0
        Assert.Equal(Emotion(g, 2), FaceOf(g));
        g.Host.Release();
        g.Frames(10);
        g.Tap(OnCream(g, 1));                  // 0.2 s later
        // The second bite makes its sound but joins the running sequence, so the chewing line is
        // logged once for both.
        Assert.Equal(1, g.Log.Count(Eating_trelk.ChewLine));
        Assert.Equal(2, Bites(g));

        // 2, 1, 0, 1, 0 for 0.3 s each: from frame 13 after the first bite up to frame 89
        var faces = new List<string>();
        // Each face is read before its frame is stepped, so the list covers frames 13 to 88 and
        // the loop ends on frame 89, one short of the 90 frames that make 1.5 s. The first face is
        // therefore seen only for its last few frames.
        for (int i = 0; i < 76; i++)
        {
            faces.Add(FaceOf(g));
            g.Frames(1);
        }
        Assert.Equal(new[] { 2, 1, 0, 1, 0 }.Select(i => Emotion(g, i)), Runs(faces));
        Assert.Equal(Emotion(g, 0), FaceOf(g));
        g.Frames(1);                             // 1.5 s
        Assert.Equal(Emotion(g, 3), FaceOf(g));
        Assert.False(Eating_trelk.IsEating);

        g.Frames(2);
        g.Tap(OnCream(g, 2));
        Assert.Equal(2, g.Log.Count(Eating_trelk.ChewLine));
        Assert.Equal(Emotion(g, 2), FaceOf(g));
    }

    private static List<string> Runs(List<string> faces)
    {
        // Joins equal neighbours only: 2, 2, 1, 1, 0 becomes 2, 1, 0, while a face that comes back
        // later is listed again.
        var runs = new List<string>();
        foreach (var f in faces)
            if (runs.Count == 0 || runs[^1] != f) runs.Add(f);
        return runs;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Going_home_mid_chew_by_the_button_or_the_back_key_destroys_the_treat_counts_the_event_and_the_next_visit_chews_again(bool backKey)
    {
        var g = ServeCone();
        // Held from the start so that its destruction can be checked after the scene has changed.
        var cone = g.World.FindObjectOfType<Final_Object>()!.gameObject;
        for (int n = 0; n < 6; n++)
        {
            // before the way home shows, the back key loses nothing
            g.Host.Back();
            Assert.Equal(SceneNames.Final, g.World.ActiveSceneName);
            Assert.False(cone.IsDestroyed || LoadingScreen.isMain);
            // The back key is pressed before each bite, so n bites have been made at this point
            // and none may be lost.
            Assert.Equal(n, Eating_trelk.MaskCount);
            g.Tap(OnCream(g, n));
        }
        // The six taps follow each other without a pause, so the chewing is still going and the
        // customer is left in the middle of it.
        Assert.True(Eating_trelk.IsEating);
        Assert.Equal(0, g.Rate.Events);
        int clicks = g.Clicks;

        if (backKey) g.Host.Back();
        else g.Tap(Controller(g).homeBtn);
        Assert.True(cone.IsDestroyed);
        Assert.Equal(1, g.Rate.Events);
        Assert.True(LoadingScreen.isMain);
        Assert.Equal(SceneNames.Loading, g.World.ActiveSceneName);
        // Both ways out must count as one click, the back key as much as the button.
        Assert.Equal(clicks + 1, g.Clicks);

        // the next customer's cone: a new count and a new chewing sequence
        CarriedCone(g.World);
        g.Load(SceneNames.Final);
        g.Frames(2);
        Assert.Equal(0, Eating_trelk.MaskCount);
        g.Tap(OnCream(g, 0));
        // The log runs across both visits: one line from the first and one from this bite, which
        // shows that the interrupted chewing did not hold back a new sequence.
        Assert.Equal(2, g.Log.Count(Eating_trelk.ChewLine));
        Assert.Equal(new[] { "Mask_0" }, MaskNames(g));
        Assert.False(Controller(g).homeBtn.ActiveSelf);
    }

    private static (GameHarness G, GameObject Glass) ServeGlass()
    {
        GameObject glass = null!;
        var g = Serve(SceneNames.Juice, w => glass = ServingAssemblyTests.Glass(w, Vector3.One));
        return (g, glass);
    }

    private static UIImage Layer(GameObject glass, int i) => glass.Transform.GetChild(i).GameObject.GetComponent<UIImage>()!;

    [Fact]
    public void Holding_on_the_glass_drains_it_and_the_home_button_comes_just_after_two_and_a_half_seconds()
    {
        var (g, glass) = ServeGlass();
        var home = Controller(g).homeBtn;
        var sound = glass.GetComponent<AudioSource>()!;
        Assert.False(g.Logged("Null"));

        g.Host.Hold(glass.Transform.Position, 2.4f);
        // At 0.2 of a glass per second, 2.4 s drink 0.48 and leave 0.52, just above half, so the
        // button must still be hidden.
        Assert.Equal(1f - 0.2f * 2.4f, Layer(glass, 0).FillAmount, 2);
        // Child 7 is cut off at the same level as the juice, while child 4 fades with it instead
        // and keeps its colour white.
        Assert.Equal(Layer(glass, 0).FillAmount, Layer(glass, 7).FillAmount, 4);
        Assert.Equal(Layer(glass, 0).FillAmount, Layer(glass, 4).Alpha, 4);
        Assert.Equal(Color.White with { A = Layer(glass, 4).Alpha }, Layer(glass, 4).Color);
        Assert.False(home.ActiveSelf);
        Assert.True(sound.IsPlaying);

        // 2.55 s in all leave 0.49, which is below half.
        g.Seconds(0.15f);
        Assert.True(home.ActiveInHierarchy);
        Assert.Equal(1, Cheers(g));

        // on to empty and beyond: one celebration, the sound keeps coming while held
        g.Seconds(6f);
        Assert.Equal(0f, Layer(glass, 0).FillAmount);
        Assert.Equal(1, Cheers(g));
        Assert.True(sound.IsPlaying);

        g.Host.Release();
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void A_tap_on_the_glass_drinks_one_sip_that_shows_with_the_sipping_face_and_its_sound()
    {
        var (g, glass) = ServeGlass();
        var sound = glass.GetComponent<AudioSource>()!;
        var customer = Controller(g)._char[MainMenu._selectedChar];
        float level = Layer(glass, 0).FillAmount;
        for (int tap = 1; tap <= 4; tap++)
        {
            // The tap is shorter than a sip, so the sip has to finish by itself in the second that
            // follows.
            g.Tap(glass.Transform.Position);
            Assert.True(sound.IsPlaying);
            g.Frames(6);
            Assert.Same(customer.charEmotions[Sipping.SipFace], customer.characterImage.Sprite);
            g.Seconds(1f);
            // one sip a tap, however short the tap; then the glass rests and so does the sound
            Assert.InRange(level - Layer(glass, 0).FillAmount, Eating_trelk.Sip, Eating_trelk.Sip + 0.01f);
            Assert.Equal(Layer(glass, 0).FillAmount, Layer(glass, 7).FillAmount, 4);
            Assert.False(sound.IsPlaying);
            // Taking the level anew each round makes the range above apply to a single sip and not
            // to the running total.
            level = Layer(glass, 0).FillAmount;
        }
        // Four sips must stay above half and six must pass it, so this test holds only while Sip
        // is between about a twelfth and an eighth of a glass.
        Assert.False(Controller(g).homeBtn.ActiveSelf);
        // six sips drink more than half: the way home
        g.Tap(glass.Transform.Position);
        g.Tap(glass.Transform.Position);
        // The last two taps came back to back, and this wait gives both sips time to be drunk.
        g.Seconds(1.5f);
        Assert.True(Controller(g).homeBtn.ActiveInHierarchy);
    }

    [Fact]
    public void A_hold_that_began_off_the_glass_drains_it_too_and_its_release_leaves_the_sound()
    {
        var (g, glass) = ServeGlass();
        var sound = glass.GetComponent<AudioSource>()!;
        // (the drinking sound lasts a second; let go in the middle of its second round)
        g.Host.Hold(new Vector3(-560, 280, 0), 1.2f);
        // 1.2 s at 0.2 per second drink 0.24 and leave 0.76.
        Assert.Equal(0.76f, Layer(glass, 0).FillAmount, 2);
        g.Host.Release();
        Assert.True(sound.IsPlaying);
        g.Seconds(1f);
        // Letting go ends the draining at once, and no sip is added, although the sound plays on.
        Assert.Equal(0.76f, Layer(glass, 0).FillAmount, 2);
    }

    [Fact]
    public void The_glass_does_not_drain_outside_the_serving_scene()
    {
        var g = new GameHarness();
        // An empty scene under another name is enough, since only the serving scene should let the
        // glass drain.
        g.World.RegisterScene("test.JuiceStation", _ => { });
        g.Load("test.JuiceStation");
        var glass = ServingAssemblyTests.Glass(g.World, Vector3.One);
        glass.Transform.LocalScale = Vector3.One;
        // In the serving scene these 3 s would leave 0.4 of the glass.
        g.Host.Hold(glass.Transform.Position, 3f);
        Assert.Equal(1f, Layer(glass, 0).FillAmount);
        Assert.Equal(1f, Layer(glass, 4).Alpha);
        Assert.True(g.Logged("Null"));
    }

    [Fact]
    public void Rough_play_taps_everywhere_and_a_minute_of_holding_break_nothing()
    {
        var g = ServeCone();
        // The fixed seed repeats the same taps on each run, so a failure can be replayed.
        var random = new Random(3);
        for (int i = 0; i < 40; i++)
        {
            g.Tap(new Vector3(random.Next(-640, 640), random.Next(-360, 360), 0));
            // Stops once the button shows, because a random tap on it would leave the scene and
            // break the last check.
            if (Controller(g).homeBtn.ActiveInHierarchy) break;
        }
        g.Host.Hold(OnCream(g, 0), 60f);
        g.Host.Release();
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(SceneNames.Final, g.World.ActiveSceneName);
    }
}
