using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Scenes;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Serving;

/// <summary>The ice-cream cup: the carried cup's spoon, topping, sprinkles and decoration are
/// copied into the serving scene's own cup (<see cref="FinalSceneController.finalIceCream"/>).</summary>
public sealed class CupServing : ServingDisplay
{
    /// <summary>Children of the carried cup that are read (children 1 to 4 are not read one by one).</summary>
    public const int Spoon = 0, Topping = 5, Sprinkle = 6, Decoration = 7;

    public const float Scale = 1.15f;

    public override void Build(SceneKit kit, Transform group, GameObject bite, FinalSceneController controller)
    {
        var plate = FinalSceneBuilder.PlateAt;
        const int order = FinalSceneBuilder.TreatOrder;
        // the cup as the ice-cream station builds it (cup-local units, rim line at y 0, bottom 118 below)
        var cup = kit.Node("iceCreamCup", group, plate.X, plate.Y + 1 + 118 * Scale, active: false);
        var g = cup.Transform;
        g.LocalScale = new Vector3(Scale, Scale, 1f);
        kit.CutSprite("cup", g, "icecream/cup_back.svg", 0, 0, order);
        var spoon = kit.CutSprite("spoon", g, "icecream/spoon_0.svg", IceCreamSceneBuilder.SpoonAt.X, IceCreamSceneBuilder.SpoonAt.Y, order + 1, active: false);
        spoon.transform.LocalEulerAngles = new Vector3(0, 0, IceCreamSceneBuilder.SpoonTilt);
        var scoopAt = Stations.IceCream.IcecreamMaking.ScoopPlaces;
        for (int i = 0; i < scoopAt.Length; i++)
            kit.CutSprite("scoop" + (i + 1), g, $"icecream/scoop_{i}.svg", scoopAt[i].X, scoopAt[i].Y, order + 2 + i).transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        kit.CutSprite("cupFront", g, "icecream/cup_front.svg", 0, 0, order + 5);
        var at = IceCreamSceneBuilder.ToppingAt;
        var topping = kit.CutSprite("topping", g, "icecream/topping_0.svg", at.X, at.Y, order + 6);
        var sprinkle = kit.CutSprite("sprinkle", g, "icecream/sprinkles.svg", at.X, at.Y, order + 7);
        sprinkle.Enabled = false;
        var strawberry = kit.CutSprite("strawbarry", g, "icecream/strawberry.svg", IceCreamSceneBuilder.StrawberryAt.X, IceCreamSceneBuilder.StrawberryAt.Y, order + 8);
        strawberry.transform.LocalEulerAngles = new Vector3(0, 0, IceCreamSceneBuilder.StrawberryTilt);
        // the scoops and their toppings first (the serving player bites the first area from the top down), then the cup
        BiteArea(kit, g, "biteScoops", 4, 90, 210, 130, bite);
        BiteArea(kit, g, "biteCup", 0, -55, 200, 120, bite);
        controller.finalIceCream = new IceCream { strawbarry = strawberry, spoon = spoon, topping = topping, sprinkle = sprinkle };
    }

    public override bool Fits(GameObject carried) => !IsGlass(carried) && HasImages(carried.Transform, Spoon, Topping, Sprinkle, Decoration);

    public override void Show(FinalSceneController controller, GameObject carried, Final_Object marker)
    {
        var cup = controller.finalIceCream;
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
