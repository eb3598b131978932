/*
 * Checks the customer's face, the cheer and the hearts while a served treat is drunk or eaten. A
 * test builds the treat through Serve or ServeSolid, moves the finger with Press, Hold, Tap and
 * Release, lets game time pass, and compares the shown sprite with an entry of that customer's
 * charEmotions. Customer and wish live in static fields of MainMenu, so the helpers here only make
 * sense after Serve has run. The last test runs the menu instead, to see where the wish comes
 * from.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;
using TreatShop.Game.Serving;
using TreatShop.Game.Stations.Juice;
using static TreatShop.Game.Tests.Serving.Carried;

namespace TreatShop.Game.Tests.Serving;

/// <summary>How the customer takes the treat: sipping, beaming, delighted by the very treat it wished for.</summary>
public class CustomerReactionTests
{
    private static CharacterDetail Customer(GameHarness g) => g.Find<FinalSceneController>()._char[MainMenu._selectedChar];
    private static Sprite Face(GameHarness g) => Customer(g).characterImage.Sprite!;
    private static Sprite Emotion(GameHarness g, int i) => Customer(g).charEmotions[i];
    /// <summary>
    /// Counts the cheers that were asked for since the harness began, so a cheer that has already
    /// faded still counts.
    /// </summary>
    private static int Cheers(GameHarness g) => g.Audio.CountOf(SoundBank.Shared.Cheers);
    private static ParticleSystem Hearts(GameHarness g) => g.Find<WishGranted>().hearts!;

    [Fact]
    public void The_customer_sips_while_the_glass_drains_beams_when_the_way_home_shows_and_stays_pleased_when_done()
    {
        GameObject glass = null!;
        // The glass is caught in a local because Serve returns only the harness; the lambda runs
        // before the serving scene loads.
        var g = Serve(SceneNames.Juice, w => glass = ServingAssemblyTests.Glass(w, Vector3.One), customer: 1);
        var neutral = Face(g);
        Assert.EndsWith("bear_neutral.svg", neutral.Path);
        var at = glass.Transform.Position;

        g.Host.Press(at);
        g.Frames(3);
        Assert.Same(Emotion(g, Sipping.SipFace), Face(g));
        Assert.EndsWith("bear_5.svg", Face(g).Path);
        g.Host.Release();
        g.Seconds(1f);                      // the rest of the press's sip, then
        Assert.Same(neutral, Face(g));     // a pause before half: back as it was

        // The earlier sip plus 2.5 s at 0.2 of a glass per second (0.5) takes the level below
        // half. The finger stays down afterwards, which the next checks need.
        g.Host.Hold(at, 2.5f);              // just past half: the home button, and a beam
        Assert.True(g.Find<FinalSceneController>().homeBtn.ActiveInHierarchy);
        Assert.Same(Emotion(g, 3), Face(g));
        g.Seconds(Sipping.BeamSeconds + 0.1f);
        Assert.Same(Emotion(g, Sipping.SipFace), Face(g)); // still held, still juice: sipping on
        // Less than half a glass is left, and at 0.2 per second that is gone within 2.5 s, so 3 s
        // surely empties it.
        g.Seconds(3f);                       // the glass is empty
        Assert.Equal(0f, glass.Transform.GetChild(0).GameObject.GetComponent<UIImage>()!.FillAmount);
        Assert.Same(Emotion(g, 3), Face(g));
        g.Host.Release();
        g.Frames(2);
        Assert.Same(Emotion(g, 3), Face(g));
        // Drinking must not start the chewing sequence, which logs this line when it begins.
        Assert.Equal(0, g.Log.Count(Eating_trelk.ChewLine));
    }

    /// <summary>A glass in the juice station's art, with ice cubes where it floats them.</summary>
    private static GameObject IcedGlass(World w)
    {
        // The place in this array becomes the child index under the glass: 0 is the juice, 1, 2,
        // 3, 5 and 6 are ice, 4 and 7 keep the rainbow picture.
        var parts = new Part[8];
        for (int i = 0; i < parts.Length; i++) parts[i] = Img(i is 1 or 2 or 3 or 5 or 6 ? "juice/ice_cube.svg" : "juice/glass_rainbow.svg");
        parts[0] = Img("juice/glass_juice_1.svg");
        var glass = HandOver(w, "Glass", Img("juice/glass.svg", true, true, parts), Vector3.One);
        var t = glass.Transform;
        var level = t.GetChild(0).GameObject.GetComponent<UIImage>()!;
        level.Type = ImageType.Filled;
        level.FillMethod = FillMethod.Vertical;
        // Build shifts each child a little, so the juice is put back in the centre. Only then does
        // a fill of f put the surface at -120 + 240 * f in the glass's own coordinates, as the ice
        // test reckons it.
        t.GetChild(0).LocalPosition = Vector3.Zero;
        int cube = 0;
        foreach (int i in new[] { 1, 2, 3, 5, 6 })
        {
            var c = t.GetChild(i);
            // The test finds the cubes by this name prefix; the number only tells them apart.
            c.GameObject.Name = JuiceNames.IceCubeName + cube;
            // Cubes 0 to 4 get x = -40, -20, 0, 20, 40 and y = 30, 40, 50, 30, 40, so they start
            // at differing heights, above the middle of the glass.
            c.LocalPosition = new Vector3(-40 + 20 * cube, 30 + 10 * (cube % 3), 0);
            cube++;
        }
        glass.AddComponent<BoxCollider>().Size = new Vector2(150, 190);
        glass.AddComponent<Eating_trelk>();
        return glass;
    }

    [Fact]
    public void Ice_floats_down_with_the_juice_and_is_gone_from_an_empty_glass()
    {
        GameObject glass = null!;
        var g = Serve(SceneNames.Juice, w => glass = IcedGlass(w));
        var cubes = Enumerable.Range(0, glass.Transform.ChildCount).Select(i => glass.Transform.GetChild(i).GameObject)
            .Where(c => c.Name.StartsWith(JuiceNames.IceCubeName)).ToList();
        Assert.Equal(5, cubes.Count);
        // ToList takes a copy of the heights now. A lazy query would read the cubes again at the
        // comparison and match itself even if they had moved.
        var rest = cubes.Select(c => c.Transform.LocalPosition.Y).ToList();
        g.Frames(2);
        Assert.Equal(rest, cubes.Select(c => c.Transform.LocalPosition.Y));
        Assert.All(cubes, c => Assert.Equal(1f, c.GetComponent<UIImage>()!.Alpha));

        // half drunk: the surface (the juice's art is 240 high, centred) is near the middle; every cube floats there
        g.Host.Hold(glass.Transform.Position, 2.5f);
        // At a fill of 0.5 this gives 0, so each cube must lie between -30 and 0, below the height
        // of 30 or more where it started.
        float surface = -120f + 240f * glass.Transform.GetChild(0).GameObject.GetComponent<UIImage>()!.FillAmount;
        Assert.All(cubes, c => Assert.InRange(c.Transform.LocalPosition.Y, surface - 30f, surface));
        Assert.All(cubes, c => Assert.Equal(1f, c.GetComponent<UIImage>()!.Alpha));

        g.Seconds(3f);
        Assert.All(cubes, c => Assert.Equal(0f, c.GetComponent<UIImage>()!.Alpha));
        // The cubes fade out but still stop short of the glass's lower edge at -120.
        Assert.All(cubes, c => Assert.True(c.Transform.LocalPosition.Y > -120f));
    }

    [Fact]
    public void The_wished_for_treat_is_greeted_with_delight_and_a_cheer_at_the_first_bite_and_then_chewed_as_always()
    {
        // Serve sets the selected treat and customer but not the wish, so the wish is set here,
        // before the first frames of the scene.
        var g = Serve(SceneNames.Cone, w => CarriedCone(w), customer: 2, beforeStart: _ => MainMenu._wishedScene = SceneNames.Cone);
        var bite = g.Obj("biteCream").Transform.Position;
        g.Host.Press(bite);
        Assert.Same(Emotion(g, 3), Face(g));
        Assert.Equal(1, Cheers(g));
        Assert.True(Hearts(g).IsPlaying);
        g.Host.Release();
        // The delighted face holds for this long before the chewing starts, so the first chewing
        // face appears only now.
        g.Seconds(WishGranted.DelightSeconds);
        Assert.Same(Emotion(g, 2), Face(g));  // then the chewing: 2, 1, 0, 1, 0 ...
        // Five chewing faces of 0.3 s each take 1.5 s, after which the delighted face returns.
        g.Seconds(1.5f);
        Assert.Same(Emotion(g, 3), Face(g));  // ... and 3
        Assert.Equal(1, g.Log.Count(Eating_trelk.ChewLine));

        // the next bites chew straight away, with no more cheering
        g.Tap(bite + new Vector3(0, 40, 0));
        Assert.Same(Emotion(g, 2), Face(g));
        Assert.Equal(1, Cheers(g));
    }

    [Theory]
    [InlineData(SceneNames.Popsicle)] // wished for something else
    [InlineData(-1)]                   // no menu before (a direct start)
    public void Any_other_treat_is_chewed_happily_without_the_cheer(int wished)
    {
        var g = Serve(SceneNames.Cone, w => CarriedCone(w), beforeStart: _ => MainMenu._wishedScene = wished);
        g.Host.Press(g.Obj("biteCream").Transform.Position);
        Assert.Same(Emotion(g, 2), Face(g));
        Assert.Equal(0, Cheers(g));
        Assert.False(Hearts(g).IsPlaying);
        g.Host.Release();
        g.Seconds(1.6f);
        Assert.Same(Emotion(g, 3), Face(g));
    }

    [Fact]
    public void When_the_way_home_shows_after_the_sixth_bite_the_chewing_ends_on_the_delighted_face()
    {
        var g = ServeSolid(SceneNames.IceCreamCup, customer: 1);
        var area = g.Obj("biteScoops").GetComponent<BoxCollider>()!;
        // Spreads six bites from -0.6 to 0.6 across the area in steps of 0.24, all at one height;
        // the sixth is the one that brings the home button.
        for (int n = 0; n < 6; n++) g.Tap(TreatShop.Game.Kit.GuideContext.PointIn(area, -0.6f + 0.24f * n, 0.5f));
        Assert.True(g.Find<FinalSceneController>().homeBtn.ActiveInHierarchy);
        // Slightly more than the 1.5 s of a whole chewing sequence, so the last face is reached.
        g.Seconds(1.6f);
        Assert.Same(Emotion(g, 3), Face(g));
        Assert.False(Eating_trelk.IsEating);
    }

    [Fact]
    public void A_wished_for_glass_is_greeted_at_the_first_sip()
    {
        GameObject glass = null!;
        var g = Serve(SceneNames.Juice, w => glass = ServingAssemblyTests.Glass(w, Vector3.One),
            beforeStart: _ => MainMenu._wishedScene = SceneNames.Juice);
        g.Host.Press(glass.Transform.Position);
        g.Frames(2);
        Assert.Same(Emotion(g, 3), Face(g));
        Assert.Equal(1, Cheers(g));
        // The finger is still down, so once the delight is over the customer goes on sipping
        // instead of returning to its neutral face.
        g.Seconds(WishGranted.DelightSeconds);
        Assert.Same(Emotion(g, Sipping.SipFace), Face(g));
    }

    [Fact]
    public void The_menu_remembers_the_wish_in_the_bubble_even_when_the_child_picks_another_treat()
    {
        var g = new GameHarness(seed: 4);
        g.Load(SceneNames.MainMenu);
        g.Frames(2);
        int wished = MainMenu._selectedScene;
        Assert.Equal(wished, MainMenu._wishedScene);
        // Adding one modulo 4 gives a different treat whatever the seed produced, for example 3
        // becomes 0.
        g.World.FindObjectOfType<MainMenu>()!.ItemClicked((wished + 1) % 4);
        Assert.Equal(wished, MainMenu._wishedScene);
        Assert.NotEqual(wished, MainMenu._selectedScene);
        GameScenes.ResetStatics();
        // Minus one stands for no wish, the same value the test of a direct start uses.
        Assert.Equal(-1, MainMenu._wishedScene);
    }
}
