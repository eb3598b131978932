using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Kit;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Stations.Popsicle;

/// <summary>The popsicle in the serving scene: one display per mould shape (<see cref="finalPop"/>);
/// the carried popsicle's name says which shape it is, and its flavour, fruit and topping are
/// copied into every display of that name.</summary>
public sealed class PopsicleServing : ServingDisplay
{
    /// <summary>Root names of the carried popsicles, one per mould shape (the popsicle station names
    /// its topping-panel containers the same).</summary>
    [FixedData("the moulds' names, shared with the popsicle station")]
    public static readonly string[] Shapes = { "PopsicleShape_0", "PopsicleShape_1", "PopsicleShape_2" };

    /// <summary>Children of the carried popsicle: the ice, the three fruits and the topping (child 0 is not read).</summary>
    public const int Filling = 1, Fruit1 = 2, Fruit2 = 3, Fruit3 = 4, Topping = 5;

    public const float Scale = 0.8f;

    /// <summary>The food of each mould shape, in the shape's own units: centre and size of the ice.</summary>
    [FixedData("scene data")]
    private static readonly (Vector2 At, Vector2 Size)[] Ice =
    {
        (new(0, -1), new(170, 242)), (new(0, 0), new(206, 196)), (new(0, -3), new(198, 230)),
    };

    public const string NoShapeLine = "No popsicle display is named \"{0}\"; showing the way home";

    public Popsicles[] finalPop = Array.Empty<Popsicles>();

    /// <summary>The popsicle's part of the serving scene, on a group of its own under <paramref name="parent"/>.</summary>
    public static PopsicleServing Build(SceneKit kit, Transform parent, ServingParts parts)
    {
        var display = kit.Node("servedPopsicle", parent).AddComponent<PopsicleServing>();
        display.finalPop = new Popsicles[Shapes.Length];
        for (int s = 0; s < Shapes.Length; s++) display.finalPop[s] = Display(kit, display.transform, s, parts);
        return display;
    }

    private static Popsicles Display(SceneKit kit, Transform parent, int s, ServingParts parts)
    {
        // the popsicle station's art for this mould, laid out as on its topping stand; the stick's foot rests on the plate
        var plate = parts.PlateAt;
        int order = parts.FirstOrder;
        var shape = Shapes[s];
        var group = kit.Node(shape, parent, plate.X, plate.Y + 1 - Scale * PopsicleSceneBuilder.StickFoot(s), active: false);
        var g = group.Transform;
        g.LocalScale = new Vector3(Scale, Scale, 1f);
        var stick = kit.WorldSprite("stick", g, "serving/popsicle_stick.svg", 0, PopsicleSceneBuilder.StickY[s], order);
        var ice = kit.CutSprite("ice", g, $"popsicle/filling_{s}_0.svg", 0, 0, order + 1);
        var fruits = new GameObject[3];
        var food = new List<WorldSprite> { ice };
        for (int i = 0; i < fruits.Length; i++)
        {
            var at = PopsicleSceneBuilder.FruitAt[s][i];
            var fruit = kit.CutSprite("fruit" + (i + 1), g, $"popsicle/fruit_{i}.svg", at.X, at.Y, order + 2 + i, active: false);
            fruits[i] = fruit.gameObject;
            food.Add(fruit);
        }
        var topping = kit.CutSprite("topping", g, $"popsicle/topping_{s}_0.svg", 0, 0, order + 5);
        food.Add(topping);
        var area = Ice[s];
        Edible.BiteArea(kit, g, "bitePopsicle", area.At.X, area.At.Y, area.Size.X, area.Size.Y, parts.Bite);
        // the ice hangs on the stick: what no longer joins it falls
        Edible.Food(group, parts, food.ToArray(), stick);
        return new Popsicles { Name = shape, ice = ice, topping = topping, fruit1 = fruits[0], fruit2 = fruits[1], fruit3 = fruits[2] };
    }

    public override bool Fits(GameObject carried) =>
        !Eating_trelk.IsGlass(carried) && HasImages(carried.Transform, Filling, Fruit1, Fruit2, Fruit3, Topping);

    public override bool Show(GameObject carried, Vector3 carriedScale)
    {
        if (SetPopsicleItems(carried) > 0) return true;
        // no mould of that name: nothing to bite
        carried.World.Log.Error(string.Format(NoShapeLine, carried.Name));
        return false;
    }

    /// <summary>Fills every display named like the carried root; returns how many.</summary>
    private int SetPopsicleItems(GameObject carried)
    {
        var name = carried.Name;
        int filled = 0;
        foreach (var pop in finalPop)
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
        return filled;
    }
}
