/*
 * Plays one round from the menu through the ice-cream station and the serving scene back to the
 * menu, with an Autoplayer built from one player for each leg. A single seeded harness carries the
 * round, so each PlayWith goes on from the scene where the last one stopped and fails with the
 * name of the scene it got stuck in. The finished cup is read while the final scene is still
 * active, and the log is searched once the round is over.
 */
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests.IceCream;

/// <summary>Menu -> ice-cream station -> serving -> home, played by the built-in player's finger.</summary>
public class IceCreamPlayThroughTests
{

    [Fact]
    public void Menu_ice_cream_cup_serving_and_home()
    {
        var g = new GameHarness(seed: 3);
        // with only this station's player the menu player orders the cup
        var player = new Autoplayer(g.World, new MenuPlayer(), new IceCreamStationPlayer(), new ServingPlayer());
        // What can be played follows from the players handed in: with no cone player among them,
        // the cone scene is refused.
        Assert.True(player.CanPlay(SceneNames.IceCreamCup));
        Assert.False(player.CanPlay(SceneNames.Cone));
        g.Load(SceneNames.MainMenu);

        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.IceCreamMaking, 60f), $"stuck in {g.World.ActiveSceneName}");
        Assert.Equal(SceneNames.IceCreamCup, MainMenu._selectedScene);
        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.Final, 120f), $"stuck in {g.World.ActiveSceneName}");
        g.Frames(2);

        // the first customer's choices: topping 0, spoon 1 and sprinkles, on three scoops
        var cup = g.Find<FinalSceneController>().finalIceCream;
        Assert.True(cup.strawbarry.transform.Parent!.GameObject.ActiveInHierarchy);
        Assert.True(cup.spoon.gameObject.ActiveSelf);
        Assert.Equal("icecream/spoon_1.svg", cup.spoon.Sprite!.Path);
        Assert.True(cup.topping.gameObject.ActiveSelf);
        Assert.Equal("icecream/topping_0.svg", cup.topping.Sprite!.Path);
        Assert.True(cup.sprinkle.Enabled);
        Assert.True(cup.strawbarry.gameObject.ActiveSelf && cup.strawbarry.Enabled);
        Assert.Equal("Tap To Eat", g.Find<FinalSceneController>().finalText.Text);

        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.MainMenu, 60f), $"stuck in {g.World.ActiveSceneName}");
        string[] journey = { "1", "2", "3", IceCreamMachineCollierControllerLine, "Hero", "Eating Aniamtion" };
        int at = 0;
        foreach (var line in journey)
        {
            // Each search starts just past the last match, so "2" counts only when it was logged
            // after "1".
            int found = g.IndexOf(line, at);
            Assert.True(found >= 0, $"\"{line}\" missing after line {at}");
            at = found + 1;
        }
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == LogLevel.Error);
        // Once home again, no Final_Object may be left in the world.
        Assert.Null(g.World.FindObjectOfType<Final_Object>());
        Assert.Equal(1, g.Rate.Events);
    }

    private const string IceCreamMachineCollierControllerLine = Stations.IceCream.IceCreamMachineCollierController.NextBtnLine;
}
