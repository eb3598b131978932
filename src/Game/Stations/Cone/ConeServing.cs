using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Kit;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Stations.Cone;

/// <summary>The cone in the serving scene: the carried cone's pictures are copied into the scene's own
/// world sprites (<see cref="finalCone"/>), which the bites can cut.</summary>
public sealed class ConeServing : ServingDisplay
{
    /// <summary>Children of the carried cone: the cream (with the sprinkles as its child) and the sticker.</summary>
    public const int Cream = 0, Sticker = 1, SprinklesOfCream = 0;

    public const float Scale = 1.3f;

    public Cone finalCone = new();

    /// <summary>The cone's part of the serving scene, on a group of its own under <paramref name="parent"/>.</summary>
    public static ConeServing Build(SceneKit kit, Transform parent, ServingParts parts)
    {
        var display = kit.Node("servedCone", parent).AddComponent<ConeServing>();
        var plate = parts.PlateAt;
        int order = parts.FirstOrder;
        // the cone's tip (86 below its centre) rests in the plate's well
        var coneBase = kit.CutSprite("coneBase", display.transform, "cone/cone_0.svg", plate.X, plate.Y + 1 + 86 * Scale, order, active: false);
        var t = coneBase.transform;
        t.LocalScale = new Vector3(Scale, Scale, 1f);
        var cream = kit.CutSprite("cream", t, "cone/cream_0.svg", 0, 146, order + 1);
        var sprinkles = kit.CutSprite("sprinkel", cream.transform, "cone/sprinkles.svg", 0, 0, order + 2);
        sprinkles.Enabled = false;
        var sticker = kit.CutSprite("strikers", t, "cone/sticker_0_0.svg", 0, 20, order + 3);
        // the cream, the wide top of the cone and its narrowing end down to the tip (cone units)
        Edible.BiteArea(kit, t, "biteCream", 0, 148, 136, 170, parts.Bite);
        Edible.BiteArea(kit, t, "biteCone", 0, 40, 118, 90, parts.Bite);
        Edible.BiteArea(kit, t, "biteConeEnd", 0, -25, 64, 40, parts.Bite);
        Edible.BiteArea(kit, t, "biteTip", 0, -66, 40, 42, parts.Bite);
        // the cone stands in the plate's well: what still joins the tip stays
        Edible.Food(coneBase.gameObject, parts, new[] { coneBase, cream, sprinkles, sticker }, parts.Plate);
        display.finalCone = new Cone { coneBase = coneBase, strikers = sticker, cream = cream, sprinkel = sprinkles };
        return display;
    }

    public override bool Fits(GameObject carried)
    {
        var root = carried.Transform;
        return !Eating_trelk.IsGlass(carried) && HasImage(root) && HasImages(root, Cream, Sticker)
            && HasImages(root.GetChild(Cream), SprinklesOfCream);
    }

    public override bool Show(GameObject carried, Vector3 carriedScale)
    {
        SetConeItems(carried);
        return true;
    }

    private void SetConeItems(GameObject carried)
    {
        var cream = carried.Transform.GetChild(Cream);
        finalCone.coneBase.gameObject.SetActive(true);
        finalCone.coneBase.Sprite = Image(carried.Transform).Sprite;
        finalCone.cream.Sprite = Image(cream).Sprite;
        finalCone.sprinkel.Enabled = Image(cream.GetChild(SprinklesOfCream)).Enabled;
        // copied even when no sticker was chosen; its enabled flag is the layout's
        finalCone.strikers.Sprite = ImageAt(carried, Sticker).Sprite;
    }
}
