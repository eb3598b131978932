/*
 * Checks how FinalSceneController takes over a treat handed to it from another scene. Each test
 * gives Serve a treat index and a callback that builds the carried UI object in the new world,
 * then compares that object with the controller's slots once the scene is up. The carried pieces
 * are told apart by their place among the children, so the helpers here must keep the child order
 * that the controller reads. Cones, popsicles and cups are copied into display slots while the
 * carried root shrinks to zero, whereas the juice glass stays visible itself. The later tests
 * cover mismatched or absent treats, the sprite conversion run by message, and the layout of
 * prompt and home button.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;
using static TreatShop.Game.Tests.Serving.Carried;

namespace TreatShop.Game.Tests.Serving;

/// <summary>The serving scene takes the carried treat in and shows it, per treat.</summary>
public class ServingAssemblyTests
{
    private static FinalSceneController Controller(GameHarness g) => g.Find<FinalSceneController>();

    /// <summary>
    /// Holds what a normal arrival has in common whichever treat it is. Assert.Same shows that the
    /// carried object itself was moved under itemParent, not a copy of it. Scale is left to the
    /// callers, because a treat copied into slots ends at zero while the glass keeps its own.
    /// </summary>
    private static void AssertTakenIn(GameHarness g, GameObject root, string text)
    {
        var c = Controller(g);
        Assert.Same(c.itemParent.Transform, root.Transform.Parent);
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
        Assert.Same(root, c.MakedObject);
        Assert.Equal(text, c.finalText.Text);
        Assert.Equal(1, g.Rate.Shows);
    }

    /// <summary>
    /// Reads the active flag of the slot's parent, so a hidden or disabled slot in a shown group
    /// still counts as shown. The slot must have a parent, or this throws.
    /// </summary>
    private static bool GroupShown(WorldSprite slot) => slot.transform.Parent!.GameObject.ActiveSelf;

    /// <summary>
    /// The four rows run through each pairing of sprinkles and sticker, and between them use
    /// customers 0, 1 and 2. Sprinkles are judged by the renderer's Enabled flag, the sticker by
    /// which sprite arrives.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(1, false, false)]
    public void A_cone_is_copied_into_the_cone_slots(int customer, bool sprinkles, bool sticker)
    {
        // Serve runs the callback that fills this in, so the null is only there to let the lambda
        // capture the variable; read it after Serve has returned.
        GameObject root = null!;
        var g = Serve(SceneNames.Cone, w => root = CarriedCone(w, sprinkles, sticker), customer);
        var c = Controller(g);
        var cone = FinalCone(c);

        AssertTakenIn(g, root, "Tap To Eat");
        // At scale zero the carried UI picture can't be seen, so the cone is not drawn twice, once
        // as carried and once in the slots.
        Assert.Equal(Vector3.Zero, root.Transform.LocalScale);
        Assert.True(cone.coneBase.gameObject.ActiveInHierarchy);
        Assert.Equal("cone/cone_2.svg", cone.coneBase.Sprite!.Path);
        Assert.Equal("cone/cream_1.svg", cone.cream.Sprite!.Path);
        Assert.Equal(sprinkles, cone.sprinkel.Enabled);
        Assert.Equal("cone/sprinkles.svg", cone.sprinkel.Sprite!.Path);
        // the sticker's sprite comes along, shown or not: a cone without one shows none; its own flag is the layout's
        Assert.Equal(sticker ? "cone/sticker_2_3.svg" : null, cone.strikers.Sprite?.Path);
        Assert.True(cone.strikers.Enabled);

        // Exactly the chosen customer may be active: for customer 2, entries 0 and 1 must both be
        // off.
        for (int i = 0; i < c._char.Length; i++)
            Assert.Equal(i == customer, c._char[i].characterImage.gameObject.ActiveSelf);
        Assert.False(GroupShown(FinalIceCream(c).strawbarry));
        Assert.All(FinalPop(c), p => Assert.False(GroupShown(p.ice)));
        // After a normal arrival the way home stays hidden at first; the mismatch and no-treat
        // tests below expect it to be there straight away.
        Assert.False(c.homeBtn.ActiveSelf);
    }

    /// <summary>
    /// Child order matters: 0 is a cup picture, 1 the ice, 2 to 4 the fruits and 5 the topping. The
    /// cup picture differs from the ice picture, so reading child 0 as the ice would fail the
    /// sprite check. The root's name selects the display entry, so it has to be one of Shapes for
    /// anything to show.
    /// </summary>
    private static GameObject Popsicle(World w, string name, bool f1, bool f2, bool f3, bool toppingShown, bool toppingEnabled) =>
        HandOver(w, name, Img("serving/popsicle_stick.svg", true, true,
            Img("common/treat_cup.svg"),
            Img("common/treat_popsicle.svg"),
            Img("cone/sticker_1_0.svg", f1), Img("cone/sticker_1_1.svg", f2), Img("cone/sticker_1_2.svg", f3),
            Img("cone/cream_3.svg", toppingShown, toppingEnabled)));

    /// <summary>
    /// The topping has two separate flags, object active and image enabled. The second row turns
    /// off only the first and the third row only the second, so mixing them up fails. The fruit
    /// rows differ in the same way, which catches a swapped slot.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, true, true)]
    [InlineData(true, true, true, false, true)]
    [InlineData(true, false, false, true, false)]
    public void A_popsicle_fills_the_display_of_its_shape(bool f1, bool f2, bool f3, bool toppingShown, bool toppingEnabled)
    {
        GameObject root = null!;
        var g = Serve(SceneNames.Popsicle, w => root = Popsicle(w, Shapes[1], f1, f2, f3, toppingShown, toppingEnabled));
        var c = Controller(g);

        AssertTakenIn(g, root, "Tap To Eat");
        Assert.Equal(Vector3.Zero, root.Transform.LocalScale);
        // Entry 1 is neither the first nor the last, so showing a default end entry instead of
        // matching the name would be noticed.
        for (int i = 0; i < FinalPop(c).Length; i++) Assert.Equal(i == 1, GroupShown(FinalPop(c)[i].ice));
        var pop = FinalPop(c)[1];
        Assert.Equal("common/treat_popsicle.svg", pop.ice.Sprite!.Path);
        Assert.Equal(new[] { f1, f2, f3 }, new[] { pop.fruit1.ActiveSelf, pop.fruit2.ActiveSelf, pop.fruit3.ActiveSelf });
        Assert.Equal("cone/cream_3.svg", pop.topping.Sprite!.Path);
        Assert.Equal(toppingShown, pop.topping.gameObject.ActiveSelf);
        Assert.Equal(toppingEnabled, pop.topping.Enabled);
    }

    [Fact]
    public void Every_popsicle_entry_with_the_name_is_filled_and_a_strange_name_shows_nothing()
    {
        // two entries share the carried shape's name: both are shown
        var g = Serve(SceneNames.Popsicle, w => Popsicle(w, Shapes[0], false, false, true, true, true),
            beforeStart: h => FinalPop(Controller(h))[2].Name = Shapes[0]);
        var pops = FinalPop(Controller(g));
        Assert.Equal(new[] { true, false, true }, pops.Select(p => GroupShown(p.ice)).ToArray());
        // The second match must be filled as well as shown, so its fruit and topping are checked
        // too; a search that stopped at the first match would leave entry 2 hidden.
        Assert.True(pops[2].fruit3.ActiveSelf);
        Assert.Equal("cone/cream_3.svg", pops[2].topping.Sprite!.Path);

        // names compare exactly: a different case matches nothing
        GameObject root = null!;
        var other = Serve(SceneNames.Popsicle, w => root = Popsicle(w, Shapes[0].ToLowerInvariant(), true, true, true, true, true));
        Assert.All(FinalPop(Controller(other)), p => Assert.False(GroupShown(p.ice)));
        // Even with no matching entry the carried root is shrunk, and the rate popup is still
        // offered once.
        Assert.Equal(Vector3.Zero, root.Transform.LocalScale);
        Assert.Equal(1, other.Rate.Shows);
    }

    /// <summary>A glass as the juice station hands it over: eight images, the drinking component and an enabled collider.</summary>
    internal static GameObject Glass(World w, Vector3 scale)
    {
        // Child 4 alone gets a different picture. The fill loop below runs to a literal 8, so it
        // must change together with this array's length.
        var kids = new Part[8];
        for (int i = 0; i < kids.Length; i++) kids[i] = Img(i == 4 ? "cone/bowl_milk.svg" : "common/treat_juice.svg");
        var root = HandOver(w, "Glass", Img("common/treat_juice.svg", true, true, kids), scale);
        for (int i = 0; i < 8; i++)
        {
            // The fill settings are put on after the hand-over because Img takes only a picture,
            // two flags and children.
            var img = root.Transform.GetChild(i).GameObject.GetComponent<UIImage>()!;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Vertical;
        }
        root.AddComponent<BoxCollider>().Size = new Vector2(150, 190);
        root.AddComponent<AudioSource>().Clip = TreatShop.Game.Audio.SoundBank.Shared.Slurp;
        root.AddComponent<Eating_trelk>();
        return root;
    }

    [Fact]
    public void The_juice_glass_is_shown_as_it_came_at_its_recorded_scale()
    {
        GameObject root = null!;
        // The scale differs from one and differs between X and Y, so a reset to one or a uniform
        // scale would both fail the checks below.
        var g = Serve(SceneNames.Juice, w => root = Glass(w, new Vector3(0.9f, 0.8f, 1f)));
        var c = Controller(g);

        AssertTakenIn(g, root, "Tap To Drink");
        Assert.Equal(new Vector3(0.9f, 0.8f, 1f), root.Transform.LocalScale);
        Assert.Equal(new Vector3(0.9f, 0.8f, 1f), root.GetComponent<Final_Object>()!.localScale);
        Assert.True(root.ActiveInHierarchy);
        Assert.False(FinalCone(c).coneBase.gameObject.ActiveSelf);
        Assert.False(GroupShown(FinalIceCream(c).strawbarry));
        Assert.All(FinalPop(c), p => Assert.False(GroupShown(p.ice)));
    }

    /// <summary>
    /// Children are read by position: 0 spoon, 1 to 4 creams, 5 topping, 6 sprinkles, 7 strawberry.
    /// Spoon and topping carry over their active flag, sprinkles the image's Enabled flag, and the
    /// strawberry both. The last two rows set the strawberry's two flags to opposite values, so one
    /// cannot stand in for the other.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(false, true, false, false, true)]
    public void An_ice_cream_cup_is_copied_into_the_cup_slots(bool spoon, bool topping, bool sprinkle, bool strawberryShown, bool strawberryEnabled)
    {
        GameObject root = null!;
        var g = Serve(SceneNames.IceCreamCup, w => root = HandOver(w, "cupRoot", Img("serving/cup.svg", true, true,
            Img("cone/sticker_0_1.svg", spoon),
            Img("cone/cream_0.svg"), Img("cone/cream_1.svg"), Img("cone/cream_2.svg"), Img("cone/cream_3.svg"),
            Img("cone/sticker_0_4.svg", topping),
            Img("cone/sprinkles.svg", true, sprinkle),
            Img("cone/sticker_3_0.svg", strawberryShown, strawberryEnabled))));
        var cup = FinalIceCream(Controller(g));

        AssertTakenIn(g, root, "Tap To Eat");
        Assert.True(GroupShown(cup.strawbarry));
        Assert.Equal("cone/sticker_0_1.svg", cup.spoon.Sprite!.Path);
        Assert.Equal(spoon, cup.spoon.gameObject.ActiveSelf);
        Assert.Equal("cone/sticker_0_4.svg", cup.topping.Sprite!.Path);
        Assert.Equal(topping, cup.topping.gameObject.ActiveSelf);
        Assert.Equal(sprinkle, cup.sprinkle.Enabled);
        Assert.Equal(strawberryShown, cup.strawbarry.gameObject.ActiveSelf);
        Assert.Equal(strawberryEnabled, cup.strawbarry.Enabled);
        // only the strawberry's flags are read; its picture is the layout's
        Assert.NotEqual("cone/sticker_3_0.svg", cup.strawbarry.Sprite?.Path);
    }

    [Fact]
    public void An_unknown_treat_index_sets_no_text_and_copies_nothing_but_offers_the_rate_popup()
    {
        GameObject root = null!;
        var g = Serve(7, w => root = CarriedCone(w));
        var c = Controller(g);
        Assert.Equal("", c.finalText.Text);
        Assert.Same(c.itemParent.Transform, root.Transform.Parent);
        Assert.False(FinalCone(c).coneBase.gameObject.ActiveSelf);
        Assert.Equal(1, g.Rate.Shows);
    }

    /// <summary>
    /// Has the same child order as the cup built in the test above, with the default flags
    /// throughout.
    /// </summary>
    private static GameObject Cup(World w) => HandOver(w, "IceCreamCup", Img("serving/cup.svg", true, true,
        Img("cone/sticker_0_1.svg"), Img("cone/cream_0.svg"), Img("cone/cream_1.svg"), Img("cone/cream_2.svg"),
        Img("cone/cream_3.svg"), Img("cone/sticker_0_4.svg"), Img("cone/sprinkles.svg"), Img("cone/sticker_3_0.svg")));

    public static TheoryData<int, string, bool> Mismatches => new()
    {
        // selected treat, what arrives, whether it is shown as it came (a cup taken for a popsicle
        // has no mould shape of its name, so nothing of it can be shown)
        { SceneNames.Juice, "cone", true },
        { SceneNames.Cone, "glass", true },
        { SceneNames.IceCreamCup, "popsicle", true },
        { SceneNames.Popsicle, "glass", true },
        { SceneNames.Popsicle, "cup", false },
        { SceneNames.Cone, "cup", true },
        { 7, "cone", true },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_treat_that_is_not_the_selected_one_is_shown_with_the_customer_and_the_way_home(int treat, string carried, bool asItCame)
    {
        GameObject root = null!;
        // The text is a key from Mismatches. Whatever is not one of the three named keys becomes a
        // cup, so a misspelt key would quietly test the wrong treat.
        var g = Serve(treat, w => root = carried switch
        {
            "cone" => CarriedCone(w),
            "glass" => Glass(w, new Vector3(0.9f, 0.8f, 1f)),
            "popsicle" => Popsicle(w, Shapes[1], true, true, true, true, true),
            _ => Cup(w),
        }, customer: 1);
        var c = Controller(g);

        Assert.True(c._char[1].characterImage.gameObject.ActiveInHierarchy);
        Assert.True(c.homeBtn.ActiveInHierarchy);
        // Exactly one error may be logged for the mismatch. Lines reading just "Null" are left out
        // of the count, so their number does not matter.
        Assert.Single(g.Log.Lines, l => l.Level == LogLevel.Error && l.Text != "Null");
        Assert.Equal(1, g.Rate.Shows);
        Assert.Same(c.itemParent.Transform, root.Transform.Parent);
        // A treat shown as it came is back at the scale recorded on its own Final_Object; the cup
        // taken for a popsicle stays at zero.
        Assert.Equal(asItCame ? root.GetComponent<Final_Object>()!.localScale : Vector3.Zero, root.Transform.LocalScale);
        // A right scale is not enough to be seen, so a root that is not at zero must also be
        // active along with its parents.
        Assert.True(root.Transform.LocalScale == Vector3.Zero || root.ActiveInHierarchy);

        g.Tap(c.homeBtn);
        g.Frames(1);
        Assert.Equal(SceneNames.Loading, g.World.ActiveSceneName);
    }

    [Fact]
    public void Arriving_without_a_treat_shows_the_customer_and_the_way_home()
    {
        // A callback that returns null stands for arriving with nothing carried. Unlike the other
        // arrivals, this one must not offer the rate popup.
        var g = Serve(SceneNames.Cone, _ => null, customer: 2);
        var c = Controller(g);
        Assert.True(c._char[2].characterImage.gameObject.ActiveInHierarchy);
        Assert.True(c.homeBtn.ActiveInHierarchy);
        Assert.Equal(1, g.Log.Count(FinalSceneController.NoTreatLine));
        // Here every error line counts, so nothing else may fail on the way when there is no treat
        // to read.
        Assert.Equal(1, g.Log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Equal(0, g.Rate.Shows);

        g.Tap(c.homeBtn);
        g.Frames(1);
        Assert.Equal(SceneNames.Loading, g.World.ActiveSceneName);
    }

    [Fact]
    public void Converting_into_sprites_copies_two_levels_in_depth_first_order()
    {
        GameObject root = null!;
        // The tree is one level deeper than what gets copied: sticker_0_0 sits under the sprinkles
        // and must be left out. The sprinkles image is disabled, which shows that the flag is
        // copied and that a disabled image still takes a sorting number.
        var g = Serve(SceneNames.Cone, w => root = HandOver(w, "treat", Img("cone/cone_0.svg", true, true,
            Img("cone/cream_0.svg", true, true, Img("cone/sprinkles.svg", true, false, Img("cone/sticker_0_0.svg")), Img("cone/sticker_0_1.svg")),
            Img("cone/sticker_0_2.svg"))));
        var controllerObject = Controller(g).gameObject;
        Assert.True(g.World.SendMessage(controllerObject, "ConvertIntoSprites"));

        Assert.False(root.ActiveSelf);
        // The scale must be back at one for the position checks below to mean anything, since
        // under a root at zero each child's world position would fall on the root's.
        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        var copy = g.Obj("treat_trelkPevonEffiency");
        Assert.Null(copy.Transform.Parent);
        // Sorting orders start at 3 and follow a depth-first walk: the root 3, its first child 4,
        // that child's two children 5 and 6, and only then the root's second child 7.
        var expected = new (Transform Copy, Transform Source, int Order)[]
        {
            (copy.Transform, root.Transform, 3),
            (copy.Transform.GetChild(0), root.Transform.GetChild(0), 4),
            (copy.Transform.GetChild(0).GetChild(0), root.Transform.GetChild(0).GetChild(0), 5),
            (copy.Transform.GetChild(0).GetChild(1), root.Transform.GetChild(0).GetChild(1), 6),
            (copy.Transform.GetChild(1), root.Transform.GetChild(1), 7),
        };
        foreach (var (c, s, order) in expected)
        {
            var sprite = c.GameObject.GetComponent<WorldSprite>()!;
            var image = s.GameObject.GetComponent<UIImage>()!;
            Assert.Equal(order, sprite.SortingOrder);
            Assert.Same(image.Sprite, sprite.Sprite);
            Assert.Equal(image.Enabled, sprite.Enabled);
            Assert.Equal(s.Position.X, c.Position.X, 3);
            Assert.Equal(s.Position.Y, c.Position.Y, 3);
            // The root's copy is skipped because it gets a name of its own; the children keep the
            // names of their sources.
            if (c != copy.Transform) Assert.Equal(s.GameObject.Name, c.GameObject.Name);
        }
        // deeper levels stay behind
        Assert.Equal(0, copy.Transform.GetChild(0).GetChild(0).ChildCount);

        // the count goes on: a second conversion starts at 8
        root.SetActive(true);
        // The first run used 3 to 7 for five sprites, so the next root gets 8. Looking up by the
        // copy's name finds only the two roots, as the child copies are named after their sources.
        g.World.SendMessage(controllerObject, "ConvertIntoSprites");
        var copies = g.World.FindObjectsOfType<WorldSprite>().Where(s => s.gameObject.Name == "treat_trelkPevonEffiency").ToList();
        Assert.Equal(new[] { 3, 8 }, copies.Select(s => s.SortingOrder).OrderBy(o => o).ToArray());
    }

    [Fact]
    public void The_prompt_and_the_home_button_keep_apart_and_inside_the_stage()
    {
        // Juice is used because its prompt is the longer one, 12 characters against 10 for "Tap To
        // Eat".
        var g = Serve(SceneNames.Juice, w => Glass(w, Vector3.One));
        var c = Controller(g);
        var label = c.finalText;
        Assert.Equal("Tap To Drink", label.Text);
        // the label is laid out in its own box (it wraps rather than grow), so its box is all it takes
        Assert.True(label.Width > 0f);
        // Edges are worked out as centre plus or minus half the width, which holds while both
        // elements are positioned by their middle and drawn unscaled.
        float labelLeft = label.transform.Position.X - label.Width / 2f, labelRight = label.transform.Position.X + label.Width / 2f;
        var home = c.homeBtn.GetComponent<UIImage>()!;
        float homeLeft = home.transform.Position.X - home.Size.X / 2f, homeRight = home.transform.Position.X + home.Size.X / 2f;
        // The label has to lie left of the button: the gap is signed, so an overlap or a swapped
        // order gives a value below 20 and fails.
        Assert.True(homeLeft - labelRight >= 20f, $"label ends at {labelRight}, the button starts at {homeLeft}");
        Assert.True(labelLeft >= -600f && homeRight <= 600f);
        // "Tap To Drink" fits on one line even in a wide bold font (0.62 of the size a letter)
        Assert.True(label.Text.Length * 0.62f * label.FontSize <= label.Width);
    }
}
