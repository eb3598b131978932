using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Scenes;

/// <summary>"2.LoadingScene": the treat being worked on dances on a plate while the bar fills. Each
/// treat stands by its foot on the plate's top, and its dance turns, squashes, lifts and grows it
/// about that foot, so it never hovers over the plate nor sinks into it.</summary>
public static class LoadingSceneBuilder
{
    /// <summary>The plate, where on it a treat's foot rests (the middle of its top, 10 above its centre),
    /// and the treats' size there.</summary>
    private const float PlateY = -40f, Surface = PlateY + 10f, ItemScale = 1.3f;

    public static void Build(World world)
    {
        var kit = new SceneKit(world);
        SharedScenery.Background(kit, "loading/bg_loading.svg");
        var ui = kit.Canvas("Canvas", 0).Transform;

        kit.Image("plate", ui, "loading/loading_plate.svg", 0, PlateY);
        var items = new GameObject[Treats.Count];
        for (int i = 0; i < items.Length; i++)
        {
            var treat = Treats.All[i];
            // the treat's place on the plate; the picture hangs from it by its foot
            var spot = kit.Node("spot_" + i, ui, 0, Surface).Transform;
            spot.LocalScale = new System.Numerics.Vector3(ItemScale);
            var img = kit.Image("item_" + i, spot, treat.Picture);
            img.Pivot = new System.Numerics.Vector2(0.5f, 0.5f - treat.PictureFoot / img.Size.Y);
            var item = img.gameObject;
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
