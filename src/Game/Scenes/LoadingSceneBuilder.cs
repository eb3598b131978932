using TreatShop.Engine;
using TreatShop.Game.Flow;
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
            // each treat moves in its own way while the bar fills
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
        screen.stations = Treats.All.Select(t => t.Station).ToArray();
        screen.fillBar = fill;
        SharedScenery.SoundManager(kit);
    }
}
