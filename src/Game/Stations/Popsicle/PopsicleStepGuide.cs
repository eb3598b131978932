using TreatShop.Game.Kit;
using static TreatShop.Game.Stations.Popsicle.PopsicleNames;

namespace TreatShop.Game.Stations.Popsicle;

/// <summary>"6.PopSicle": a mould, a juice, some fruit, the freezer door, a topping, each followed by
/// the Next button once it shows. It only looks at which panel and pieces are shown; the choices
/// change from customer to customer.</summary>
public sealed class PopsicleStepGuide : IStepGuide
{
    // which fruits go on, by customer: 1 = first fruit, 2 = second, 4 = third
    [FixedData("the built-in player's choices per customer")]
    private static readonly int[] FruitSets = { 0b011, 0b100, 0b111, 0b001, 0b110 };

    [FixedData("names the guide looks up, made once")]
    private static readonly string[] shapes = GuideContext.Numbered(ShapePrefix, ShapeCount), flavours = GuideContext.Numbered(FlavourPrefix, Flavours),
        fruitButtons = GuideContext.Numbered(FruitButtonPrefix, Fruits), fruitsOn = GuideContext.Numbered(FruitOnPrefix, Fruits + 1),
        toppings = GuideContext.Numbered(ToppingButtonPrefix, Toppings), fruitChoices = [.. fruitButtons, PopsicleNames.Next];

    public string Scene => PopsicleNames.Scene;

    public Gesture? Next(GuideContext c)
    {
        int round = c.Round;
        // the Next button carries its own hand
        var next = c.TapOn(PopsicleNames.Next)?.PointedAtBy(c.Shown(NextHint));
        if (c.IsShown(Selection))
        {
            if (next != null) return next;
            return c.TapOn(shapes[(round + 1) % ShapeCount])?.Among(shapes);
        }
        if (c.IsShown(Making))
        {
            if (next != null) return next;
            // the mould's own hand points at the machine's buttons until the juice runs
            return c.TapOn(flavours[round % Flavours])?.PointedAtBy(c.Shown(PourHint)).Among(flavours);
        }
        if (c.IsShown(AddItem))
        {
            // more fruit, or on: the Next button is one of the choices
            if (c.ShortestWay && next != null) return next?.Among(fruitChoices);
            int wanted = FruitSets[round % FruitSets.Length];
            for (int k = 0; k < Fruits; k++)
                if ((wanted & (1 << k)) != 0 && !c.IsShown(fruitsOn[k + 1])) return c.TapOn(fruitButtons[k])?.Among(fruitChoices);
            return next?.Among(fruitChoices);
        }
        if (c.IsShown(Freezing))
        {
            if (next != null) return next;
            return c.TapOn(FreezerDoor)?.PointedAtBy(c.Shown(DoorHint));
        }
        if (c.IsShown(FinalDeco))
        {
            if (!c.IsShown(Topping)) return c.TapOn(toppings[round % Toppings])?.Among(toppings);
            return next;
        }
        return null;
    }
}
