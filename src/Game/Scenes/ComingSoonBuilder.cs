/*
 * Builds a placeholder scene in code: For captures the station name and treat index, and the
 * delegate it returns lays out the kitchen once it is given a world.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Scenes;

/// <summary>A friendly "soon" kitchen for a station that is still being built: its treat
/// wobbles on a plate and a bobbing hand points at the home button.</summary>
public static class ComingSoonBuilder
{
    public static Action<World> For(string station, int treat) => world => Build(world, station, treat);

    private static void Build(World world, string station, int treat)
    {
        var kit = new SceneKit(world);
        SharedScenery.Background(kit, "cone/bg_kitchen.svg");
        var ui = kit.Canvas("Canvas", 0).Transform;
        kit.Image("plate", ui, "loading/loading_plate.svg", 0, -150);
        // The index is not checked before use, so a bad treat number fails here while the scene is
        // built, not when For is called.
        var item = kit.Image("treat", ui, LoadingSceneBuilder.TreatSprites[treat], 0, 20);
        item.transform.LocalScale = new Vector3(1.4f);
        var wobble = item.gameObject.AddComponent<AnimationController>();
        // The first and last keys are both -6 degrees, so the loop repeats without a jump.
        wobble.Clip = new AnimationClip("wobble", 1.2f) { Loop = true }
            .Track("", AnimProperty.RotationZ, (0f, -6f), (0.6f, 6f), (1.2f, -6f));
        kit.Text("soon", ui, "Coming soon!", 0, 300, 64);

        var loader = kit.Node("LoadScene").AddComponent<LoadScene>();
        kit.Button("homeBtn", ui, "common/btn_home.svg", 470, -230, () => loader.LoadMainMenu(SceneNames.Loading));
        // Shares the button's x and sits 140 above it (-90 against -230), so move both together.
        ConeSceneBuilder.Hint(kit, "homeHint", ui, 470, -90, active: true);

        kit.Node("ComingSoon").AddComponent<ComingSoon>().station = station;
        SharedScenery.SoundManager(kit);
    }
}
