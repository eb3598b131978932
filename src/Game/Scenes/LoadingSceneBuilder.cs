using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Scenes;

/// <summary>"2.LoadingScene": the treat being worked on dances on a plate while the bar fills. Each
/// treat stands by its foot on the plate's top, and turns, squashes and grows about it, so it never
/// hovers over the plate nor sinks into it.</summary>
public static class LoadingSceneBuilder
{
    /// <summary>The plate, and where on it a treat's foot rests (the middle of its top, 10 above its centre).</summary>
    private const float PlateY = -40f, Surface = PlateY + 10f, ItemScale = 1.3f;

    /// <summary>How far below its centre each treat's picture has its lowest paint (the art notes of
    /// common/), in treat index order.</summary>
    private static readonly float[] Foot = { 87f, 95f, 93f, 91f };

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
            var img = kit.Image("item_" + i, ui, treat.Picture, 0, Surface);
            img.Pivot = new System.Numerics.Vector2(0.5f, 0.5f - Foot[i] / img.Size.Y);
            var item = img.gameObject;
            item.Transform.LocalScale = new System.Numerics.Vector3(ItemScale);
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

    // Each treat moves in its own way while the bar fills (its row of the treats table picks one), about
    // its foot on the plate.

    /// <summary>Squats on the plate, hops, lands with a squash.</summary>
    public static AnimationClip ConeHop() =>
        new AnimationClip("cone_hop", 0.9f) { Loop = true }
            .Track("", AnimProperty.PositionY, (0f, Surface), (0.25f, Surface), (0.5f, Surface + 50f), (0.75f, Surface), (0.9f, Surface))
            .Track("", AnimProperty.ScaleY, (0f, 1.2f), (0.25f, 1.2f), (0.35f, 1.4f), (0.5f, ItemScale), (0.75f, 1.2f), (0.9f, 1.2f));

    /// <summary>Rocks from side to side on its stick.</summary>
    public static AnimationClip PopsicleWiggle() =>
        new AnimationClip("popsicle_wiggle", 1f) { Loop = true }
            .Track("", AnimProperty.RotationZ, (0f, -8f), (0.5f, 8f), (1f, -8f));

    /// <summary>Sways on its foot.</summary>
    public static AnimationClip JuiceSway() =>
        new AnimationClip("juice_sway", 1.2f) { Loop = true }
            .Track("", AnimProperty.RotationZ, (0f, 0f), (0.3f, 5f), (0.9f, -5f), (1.2f, 0f));

    /// <summary>Swells up and back from where it stands.</summary>
    public static AnimationClip CupBounce() =>
        new AnimationClip("cup_bounce", 0.9f) { Loop = true }
            .Track("", AnimProperty.Scale, (0f, ItemScale), (0.45f, 1.42f), (0.9f, ItemScale));
}
