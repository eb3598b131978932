using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Shared;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Scenes;

/// <summary>"2.LoadingScene": the treat being worked on bounces on a plate while the bar fills.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(World world)
    {
        var kit = new SceneKit(world);
        SharedScenery.Background(kit, "loading/bg_loading.svg");
        var ui = kit.Canvas("Canvas", 0).Transform;

        kit.Image("plate", ui, "loading/loading_plate.svg", 0, -40);
        var items = new GameObject[Treats.Count];
        for (int i = 0; i < items.Length; i++)
        {
            var treat = Treats.All[i];
            var item = kit.Image("item_" + i, ui, treat.Picture, 0, 80).gameObject;
            item.Transform.LocalScale = new System.Numerics.Vector3(1.3f);
            var anim = item.AddComponent<Animation>();
            anim.AddClip(treat.LoadingClip());
            items[i] = item;
        }

        var bar = kit.Node("bar", ui, 0, -210).Transform;
        var frame = kit.Image("frame", bar, "loading/bar_frame.svg");
        // the label must be the bar's second sibling: the loading screen finds it there
        var fill = kit.Filled("fill", frame.transform, "loading/bar_fill.svg", FillMethod.Horizontal, 0, 0.05f);
        // the scene is drawn once before the loading screen starts: that frame must not say "Ad"
        kit.Text("label", frame.transform, LoadingScreen.Plain, 0, -75, 44);

        var screen = kit.Node("LoadingScreen").AddComponent<LoadingScreen>();
        screen.items = items;
        screen.fillBar = fill;
        SharedScenery.SoundManager(kit);
    }

    // Each treat moves in its own way while the bar fills (its row of the treats table picks one).

    public static AnimationClip ConeHop() =>
        new AnimationClip("cone_hop", 0.8f) { Loop = true }
            .Track("", AnimProperty.PositionY, (0f, 80f), (0.4f, 130f), (0.8f, 80f))
            .Track("", AnimProperty.ScaleY, (0f, 1.2f), (0.1f, 1.35f), (0.4f, 1.3f), (0.75f, 1.3f), (0.8f, 1.2f));

    public static AnimationClip PopsicleWiggle() =>
        new AnimationClip("popsicle_wiggle", 1f) { Loop = true }
            .Track("", AnimProperty.RotationZ, (0f, -10f), (0.5f, 10f), (1f, -10f));

    public static AnimationClip JuiceSway() =>
        new AnimationClip("juice_sway", 1.2f) { Loop = true }
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.3f, 6f), (0.9f, -6f), (1.2f, 0f))
            .Track("", AnimProperty.PositionY, (0f, 80f), (0.6f, 100f), (1.2f, 80f));

    public static AnimationClip CupBounce() =>
        new AnimationClip("cup_bounce", 0.9f) { Loop = true }
            .Track("", AnimProperty.Scale, (0f, 1.3f), (0.45f, 1.42f), (0.9f, 1.3f));
}
