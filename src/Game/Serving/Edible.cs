using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Serving;

/// <summary>What makes a served treat edible, for the displays to put on what they build: the boxes
/// that take the bites and the cells of the food that the bites take away.</summary>
public static class Edible
{
    /// <summary>A box that takes presses and bites (local to its parent); each bite copies <paramref name="bite"/>.</summary>
    public static void BiteArea(SceneKit kit, Transform parent, string name, float x, float y, float w, float h, GameObject bite)
    {
        var area = kit.Node(name, parent, x, y);
        kit.Collider(area, w, h);
        kit.Audio(area, SoundBank.Shared.Bite);
        area.AddComponent<Eating_trelk>().maskPrefab = bite;
    }

    /// <summary>The cells of a display's food, cleared round what is left; <paramref name="holders"/>
    /// are what the food hangs on (the plate, the stick, the cup), never bitten.</summary>
    public static FoodCells Food(GameObject on, ServingParts parts, WorldSprite[] food, params WorldSprite[] holders)
    {
        var cells = on.AddComponent<FoodCells>();
        cells.food = food;
        cells.holders = holders;
        cells.crumbs = parts.Crumbs;
        cells.gone = on.AddComponent<EraseBoxes>();
        cells.biteMask = parts.Bite.GetComponent<WorldSprite>()!.Sprite;
        return cells;
    }
}
