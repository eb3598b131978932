using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Kit;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Stations.IceCream;

/// <summary>The ice-cream cup in the serving scene: the carried cup's spoon, topping, sprinkles and
/// decoration are copied into the scene's own cup (<see cref="finalIceCream"/>).</summary>
public sealed class CupServing : ServingDisplay
{
    /// <summary>Children of the carried cup that are read (children 1 to 4 are not read one by one).</summary>
    public const int Spoon = 0, Topping = 5, Sprinkle = 6, Decoration = 7;

    public const float Scale = 1.15f;

    /// <summary>The spoon in the empty cup: its end behind the cup's front, the bowl above the rim.</summary>
    public static readonly Vector3 SpoonRest = new(-58, 26, 0);
    public const float SpoonRestTilt = 28f;

    public IceCream finalIceCream = new();

    /// <summary>The cup's part of the serving scene, on a group of its own under <paramref name="parent"/>.</summary>
    public static CupServing Build(SceneKit kit, Transform parent, ServingParts parts)
    {
        var display = kit.Node("servedCup", parent).AddComponent<CupServing>();
        var plate = parts.PlateAt;
        int order = parts.FirstOrder;
        // the cup as the ice-cream station builds it (cup-local units, rim line at y 0, bottom 118 below);
        // the paper cup and the spoon are drawn as they are, the ice cream and toppings are the food
        var cup = kit.Node("iceCreamCup", display.transform, plate.X, plate.Y + 1 + 118 * Scale, active: false);
        var g = cup.Transform;
        g.LocalScale = new Vector3(Scale, Scale, 1f);
        var back = kit.WorldSprite("cup", g, "icecream/cup_back.svg", 0, 0, order);
        var spoon = kit.WorldSprite("spoon", g, "icecream/spoon_0.svg", IceCreamSceneBuilder.SpoonAt.X, IceCreamSceneBuilder.SpoonAt.Y, order + 1, active: false);
        spoon.transform.LocalEulerAngles = new Vector3(0, 0, IceCreamSceneBuilder.SpoonTilt);
        var scoopAt = IcecreamMaking.ScoopPlaces;
        var food = new List<WorldSprite>();
        for (int i = 0; i < scoopAt.Length; i++)
        {
            var scoop = kit.CutSprite("scoop" + (i + 1), g, $"icecream/scoop_{i}.svg", scoopAt[i].X, scoopAt[i].Y, order + 2 + i);
            scoop.transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
            food.Add(scoop);
        }
        var front = kit.WorldSprite("cupFront", g, "icecream/cup_front.svg", 0, 0, order + 5);
        var at = IceCreamSceneBuilder.ToppingAt;
        var topping = kit.CutSprite("topping", g, "icecream/topping_0.svg", at.X, at.Y, order + 6);
        var sprinkle = kit.CutSprite("sprinkle", g, "icecream/sprinkles.svg", at.X, at.Y, order + 7);
        sprinkle.Enabled = false;
        var strawberry = kit.CutSprite("strawbarry", g, "icecream/strawberry.svg", IceCreamSceneBuilder.StrawberryAt.X, IceCreamSceneBuilder.StrawberryAt.Y, order + 8);
        strawberry.transform.LocalEulerAngles = new Vector3(0, 0, IceCreamSceneBuilder.StrawberryTilt);
        food.AddRange(new[] { topping, sprinkle, strawberry });
        // the ice cream above the rim with its toppings and the strawberry on the rim (cup units)
        Edible.BiteArea(kit, g, "biteScoops", 10, 75, 212, 150, parts.Bite);
        var cells = Edible.Food(cup, parts, food.ToArray(), back, front);
        // once the ice cream round it is eaten, the spoon drops into the empty cup and leans on its rim
        cells.riders = new[] { new Rider { sprite = spoon, restPosition = SpoonRest, restAngle = SpoonRestTilt } };
        display.finalIceCream = new IceCream { strawbarry = strawberry, spoon = spoon, topping = topping, sprinkle = sprinkle };
        return display;
    }

    public override bool Fits(GameObject carried) => !Eating_trelk.IsGlass(carried) && HasImages(carried.Transform, Spoon, Topping, Sprinkle, Decoration);

    public override bool Show(GameObject carried, Vector3 carriedScale)
    {
        SetIceCreamItems(carried);
        return true;
    }

    private void SetIceCreamItems(GameObject carried)
    {
        var cup = finalIceCream;
        cup.strawbarry.transform.Parent!.GameObject.SetActive(true);
        cup.spoon.Sprite = ImageAt(carried, Spoon).Sprite;
        cup.spoon.gameObject.SetActive(ShownAt(carried, Spoon));
        cup.strawbarry.Enabled = ImageAt(carried, Decoration).Enabled;
        cup.strawbarry.gameObject.SetActive(ShownAt(carried, Decoration));
        cup.topping.Sprite = ImageAt(carried, Topping).Sprite;
        cup.topping.gameObject.SetActive(ShownAt(carried, Topping));
        cup.sprinkle.Enabled = ImageAt(carried, Sprinkle).Enabled;
    }
}
