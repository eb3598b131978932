using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Scenes;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Serving;

/// <summary>The popsicle: one display per mould shape (<see cref="FinalSceneController.finalPop"/>);
/// the carried popsicle's name says which shape it is, and its flavour, fruit and topping are
/// copied into every display of that name.</summary>
public sealed class PopsicleServing : ServingDisplay
{
    /// <summary>Root names of the carried popsicles, one per mould shape (the popsicle station names
    /// its topping-panel containers the same).</summary>
    public static readonly string[] Shapes = { "PopsicleShape_0", "PopsicleShape_1", "PopsicleShape_2" };

    /// <summary>Children of the carried popsicle: the ice, the three fruits and the topping (child 0 is not read).</summary>
    public const int Filling = 1, Fruit1 = 2, Fruit2 = 3, Fruit3 = 4, Topping = 5;

    public const float Scale = 0.8f;

    public override void Build(SceneKit kit, Transform group, GameObject bite, FinalSceneController controller)
    {
        controller.finalPop = new Popsicles[Shapes.Length];
        for (int s = 0; s < Shapes.Length; s++) controller.finalPop[s] = Display(kit, group, s, bite);
    }

    private static Popsicles Display(SceneKit kit, Transform parent, int s, GameObject bite)
    {
        // the popsicle station's art for this mould, laid out as on its topping stand; the stick's foot rests on the plate
        var plate = FinalSceneBuilder.PlateAt;
        const int order = FinalSceneBuilder.TreatOrder;
        var shape = Shapes[s];
        var group = kit.Node(shape, parent, plate.X, plate.Y + 1 - Scale * PopsicleSceneBuilder.StickFoot(s), active: false);
        var g = group.Transform;
        g.LocalScale = new Vector3(Scale, Scale, 1f);
        kit.CutSprite("stick", g, "serving/popsicle_stick.svg", 0, PopsicleSceneBuilder.StickY[s], order);
        var ice = kit.CutSprite("ice", g, $"popsicle/filling_{s}_0.svg", 0, 0, order + 1);
        var fruits = new GameObject[3];
        for (int i = 0; i < fruits.Length; i++)
        {
            var at = PopsicleSceneBuilder.FruitAt[s][i];
            fruits[i] = kit.CutSprite("fruit" + (i + 1), g, $"popsicle/fruit_{i}.svg", at.X, at.Y, order + 2 + i, active: false).gameObject;
        }
        var topping = kit.CutSprite("topping", g, $"popsicle/topping_{s}_0.svg", 0, 0, order + 5);
        BiteArea(kit, g, "bitePopsicle", 0, 0, 190, 236, bite);
        return new Popsicles { Name = shape, ice = ice, topping = topping, fruit1 = fruits[0], fruit2 = fruits[1], fruit3 = fruits[2] };
    }

    public override bool Fits(GameObject carried) =>
        !IsGlass(carried) && HasImages(carried.Transform, Filling, Fruit1, Fruit2, Fruit3, Topping);

    public override void Show(FinalSceneController controller, GameObject carried, Final_Object marker)
    {
        var name = carried.Name;
        int filled = 0;
        foreach (var pop in controller.finalPop)
        {
            if (pop.Name != name) continue;
            filled++;
            pop.ice.transform.Parent!.GameObject.SetActive(true);
            pop.ice.Sprite = ImageAt(carried, Filling).Sprite;
            pop.fruit1.SetActive(ShownAt(carried, Fruit1));
            pop.fruit2.SetActive(ShownAt(carried, Fruit2));
            pop.fruit3.SetActive(ShownAt(carried, Fruit3));
            var topping = ImageAt(carried, Topping);
            pop.topping.Sprite = topping.Sprite;
            pop.topping.gameObject.SetActive(ShownAt(carried, Topping));
            pop.topping.Enabled = topping.Enabled;
        }
        if (filled > 0) return;
        // no mould of that name: nothing to bite, so at least the way home
        carried.World.Log.Error(string.Format(FinalSceneController.NoShapeLine, name));
        controller.homeBtn.SetActive(true);
    }
}
