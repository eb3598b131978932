using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;
using TreatShop.Game.Stations.Cone;
using TreatShop.Game.Stations.IceCream;
using TreatShop.Game.Stations.Popsicle;
using ConeSlots = TreatShop.Game.Stations.Cone.Cone;
using CupSlots = TreatShop.Game.Stations.IceCream.IceCream;

namespace TreatShop.Game.Tests.Serving;

/// <summary>One UI image of a hand-made carried treat: its sprite, whether it is active and enabled, and its children.</summary>
internal sealed record Part(string? Sprite, bool Active = true, bool Enabled = true, Part[]? Children = null);

/// <summary>Small treats handed over the way a station hands them over, and the serving scene entered with one.</summary>
internal static class Carried
{
    /// <summary>The serving scene's slots of each treat, kept by the treat's display.</summary>
    public static ConeSlots FinalCone(FinalSceneController c) => ((ConeServing)c.displays[SceneNames.Cone]).finalCone;
    public static CupSlots FinalIceCream(FinalSceneController c) => ((CupServing)c.displays[SceneNames.IceCreamCup]).finalIceCream;
    public static Popsicles[] FinalPop(FinalSceneController c) => ((PopsicleServing)c.displays[SceneNames.Popsicle]).finalPop;

    /// <summary>Builds the hierarchy, marks it, shrinks it to nothing and makes it persistent, as a station's last step does.</summary>
    public static GameObject HandOver(World world, string name, Part root, Vector3? scale = null)
    {
        var go = Build(world, name, root, null);
        go.Transform.LocalScale = scale ?? Vector3.One;
        Final_Object.Carry(go);
        return go;
    }

    private static GameObject Build(World world, string name, Part part, Transform? parent)
    {
        var go = world.CreateObject(name, parent);
        var img = go.AddComponent<UIImage>();
        img.Sprite = part.Sprite == null ? null : world.Sprites.Get(part.Sprite);
        img.Enabled = part.Enabled;
        if (part.Children != null)
            for (int i = 0; i < part.Children.Length; i++)
            {
                var child = Build(world, name + "_" + i, part.Children[i], go.Transform);
                child.Transform.LocalPosition = new Vector3(10 * (i + 1), -5 * (i + 1), 0);
            }
        if (!part.Active) go.SetActive(false);
        return go;
    }

    /// <summary>A harness in the serving scene for <paramref name="treat"/> and customer <paramref name="customer"/>,
    /// with the carried root made by <paramref name="carry"/> (none when it returns null), a couple of frames in.</summary>
    public static GameHarness Serve(int treat, Func<World, GameObject?> carry, int customer = 0, Action<GameHarness>? beforeStart = null)
    {
        var g = new GameHarness();
        MainMenu._selectedScene = treat;
        MainMenu._selectedChar = customer;
        carry(g.World);
        g.Load(SceneNames.Final);
        beforeStart?.Invoke(g);
        g.Frames(2);
        return g;
    }

    public static Part Img(string? sprite, bool active = true, bool enabled = true, params Part[] children) =>
        new(sprite, active, enabled, children.Length == 0 ? null : children);

    /// <summary>A cone as the cone station hands it over: the cone, its cream (with the sprinkles under it) and the sticker
    /// (hidden and without a picture when none was chosen).</summary>
    public static GameObject CarriedCone(World w, bool sprinkles = true, bool sticker = true) =>
        HandOver(w, "decoCone", Img("cone/cone_2.svg", true, true,
            Img("cone/cream_1.svg", true, true, Img("cone/sprinkles.svg", true, sprinkles)),
            Img(sticker ? "cone/sticker_2_3.svg" : null, sticker)), new Vector3(1.45f, 1.45f, 1f));

    /// <summary>A popsicle of mould <paramref name="shape"/> as the popsicle station hands it over, in the station's art:
    /// the filling, all three fruits and a topping.</summary>
    public static GameObject CarriedPopsicle(World w, int shape) =>
        HandOver(w, Shapes[shape], Img("serving/popsicle_stick.svg", true, true,
            Img("serving/popsicle_stick.svg"), Img($"popsicle/filling_{shape}_2.svg"),
            Img("popsicle/fruit_0.svg"), Img("popsicle/fruit_1.svg"), Img("popsicle/fruit_2.svg"),
            Img($"popsicle/topping_{shape}_1.svg")));

    /// <summary>An ice-cream cup as the ice-cream station hands it over: spoon, topping, sprinkles and strawberry.</summary>
    public static GameObject CarriedCup(World w) =>
        HandOver(w, "IceCreamCup", Img("icecream/cup_back.svg", true, true,
            Img("icecream/spoon_1.svg"), Img("icecream/scoop_0.svg"), Img("icecream/scoop_1.svg"), Img("icecream/scoop_2.svg"),
            Img("icecream/cup_front.svg"), Img("icecream/topping_2.svg"), Img("icecream/sprinkles.svg"), Img("icecream/strawberry.svg")));

    /// <summary>Serves <paramref name="treat"/> (cone, popsicle of the middle shape or ice-cream cup) in the stations' art.</summary>
    public static GameHarness ServeSolid(int treat, int customer = 0) => Serve(treat, w => treat switch
    {
        SceneNames.Cone => CarriedCone(w),
        SceneNames.Popsicle => CarriedPopsicle(w, 1),
        _ => CarriedCup(w),
    }, customer);

    public static readonly string[] Shapes = PopsicleServing.Shapes;
}
