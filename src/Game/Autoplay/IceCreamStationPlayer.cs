using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;
using TreatShop.Game.Stations.IceCream;

namespace TreatShop.Game.Autoplay;

/// <summary>"4.IceCreamMaking": three times the milk bottle and the fruit tray onto the machine and a
/// pull of its lever, then a topping, a spoon and/or sprinkles. Each call looks at what the station
/// shows now, so a missed drag is simply tried again. The choices change from customer to customer.</summary>
public sealed class IceCreamStationPlayer : IScenePlayer
{
    private static readonly string[] Deliveries = { IceCreamMachineCollierController.MilkBottleName, IceCreamMachineCollierController.PlateName };

    public string Scene => SceneNames.IceCreamMaking;

    public void Begin(AutoplayContext context) { }

    public Gesture? Next(AutoplayContext c)
    {
        if (c.IsShown("decoration")) return Decorate(c, c.Round);
        if (c.Pressable("nextBtn") is { } next) return AutoplayContext.Tap(next);
        // the lever's hint shows once the machine stands still in the middle
        if (c.IsShown("indicator_2") && c.Pressable("machineLever") is { } lever) return AutoplayContext.Tap(lever);

        var machine = c.Shown("Machine");
        if (machine == null) return null;
        foreach (var name in Deliveries)
        {
            var what = c.Shown(name);
            if (what != null && what.GetComponent<Drag>() != null)
                return Gesture.Drag(AutoplayContext.CentreOf(what), AutoplayContext.CentreOf(machine), 0.9f);
        }
        return null;
    }

    private static Gesture? Decorate(AutoplayContext c, int round)
    {
        // 0: topping, spoon and sprinkles; 1: a topping only; 2: a spoon and sprinkles
        int style = round % 3;
        bool wantTopping = style != 2, wantSpoon = style != 1, wantSprinkles = style != 1;
        bool sprinkled = c.Shown("sprinkle")?.GetComponent<UIImage>()?.Enabled ?? false;
        if (wantTopping && !c.IsShown("toppingLayer") && c.Pressable("topping_" + round % 3) is { } topping) return AutoplayContext.Tap(topping);
        if (wantSpoon && !c.IsShown("spoon") && c.Pressable("spoon_" + (round + 1) % 3) is { } spoon) return AutoplayContext.Tap(spoon);
        if (wantSprinkles && !sprinkled && c.Pressable("sprinklesBtn") is { } sprinkles) return AutoplayContext.Tap(sprinkles);
        if (c.Pressable("finalNextBtn") is { } done) return AutoplayContext.Tap(done);
        return null;
    }
}
