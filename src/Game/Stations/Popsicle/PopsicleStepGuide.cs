using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Stations.Popsicle;

/// <summary>"6.PopSicle": a mould, a juice, some fruit, the freezer door, a topping, each followed by
/// the Next button once it shows. It only looks at which panel and pieces are shown; the choices
/// change from customer to customer.</summary>
public sealed class PopsicleStepGuide : IStepGuide
{
    // which fruits go on, by customer: 1 = first fruit, 2 = second, 4 = third
    private static readonly int[] FruitSets = { 0b011, 0b100, 0b111, 0b001, 0b110 };

    private readonly string[] shapes = GuideContext.Numbered("shape_", 3), flavours = GuideContext.Numbered("flavour_", 4),
        fruitButtons = GuideContext.Numbered("fruitBtn_", 3), fruitsOn = GuideContext.Numbered("fruite", 4),
        toppings = GuideContext.Numbered("toppingBtn_", 3);

    public string Scene => SceneNames.PopSicle;

    public void Begin(GuideContext context) { }

    public Gesture? Next(GuideContext c)
    {
        int round = c.Round;
        // the Next button carries its own hand
        var next = c.Pressable("NextBtn") is { } shown ? GuideContext.Tap(shown).PointedAtBy(c.Shown("nextHint")) : (Gesture?)null;
        if (c.IsShown("selection"))
        {
            if (next != null) return next;
            return Tap(c, shapes[(round + 1) % 3]);
        }
        if (c.IsShown("making"))
        {
            if (next != null) return next;
            // the mould's own hand points at the machine's buttons until the juice runs
            return Tap(c, flavours[round % 4])?.PointedAtBy(c.Shown("pourHint"));
        }
        if (c.IsShown("addItem"))
        {
            if (c.ShortestWay && next != null) return next;
            int wanted = FruitSets[round % FruitSets.Length];
            for (int k = 0; k < 3; k++)
                if ((wanted & (1 << k)) != 0 && !c.IsShown(fruitsOn[k + 1])) return Tap(c, fruitButtons[k]);
            return next;
        }
        if (c.IsShown("freezing"))
        {
            if (next != null) return next;
            return Tap(c, "frigdeDoor")?.PointedAtBy(c.Shown("indicator_1"));
        }
        if (c.IsShown("finalDeco"))
        {
            if (!c.IsShown("myTopping")) return Tap(c, toppings[round % 3]);
            return next;
        }
        return null;
    }

    private static Gesture? Tap(GuideContext c, string name) =>
        c.Pressable(name) is { } go ? GuideContext.Tap(go) : null;
}
