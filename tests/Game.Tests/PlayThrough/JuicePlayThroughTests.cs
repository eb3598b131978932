/*
 * Drives one juice from the main menu to the customer and back with an Autoplayer that is given
 * just the menu, juice station and serving players. PlayWith plays until its condition holds or
 * its seconds run out, so the waits have to follow the order in which the scenes come. The glass
 * and the controller found in the serving scene are kept and read again once the glass has been
 * drunk.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests.PlayThrough;

/// <summary>The juice journey played headless by the built-in player: menu, station, serving, home.</summary>
public class JuicePlayThroughTests
{

    [Fact]
    public void Menu_juice_serving_drink_and_home()
    {
        var g = new GameHarness(seed: 3);
        // This throwaway player has the default set of scene players, so the juice is checked
        // there as well as with the short set used below.
        Assert.True(new Autoplayer(g.World).CanPlay(SceneNames.Juice));
        // without the cone's player the first customer's treat is the next one that can be played: the juice
        var player = new Autoplayer(g.World, new MenuPlayer(), new JuiceStationPlayer(), new ServingPlayer());
        g.Load(SceneNames.MainMenu);
        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.JuiceMaking, 60f), $"stuck in {g.World.ActiveSceneName}");
        Assert.Equal(SceneNames.Juice, player.Context.Treat);

        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.Final, 150f), $"stuck in {g.World.ActiveSceneName}");
        g.Frames(2);
        var glass = g.World.FindObjectOfType<Final_Object>()!.gameObject;
        var controller = g.Find<FinalSceneController>();
        Assert.Same(controller.itemParent.Transform, glass.Transform.Parent);
        Assert.Equal(Vector3.One, glass.Transform.LocalScale);
        Assert.True(glass.ActiveInHierarchy);
        Assert.Equal("Tap To Drink", controller.finalText.Text);
        var level = glass.Transform.GetChild(GlassServing.Level).GameObject.GetComponent<UIImage>()!;
        Assert.Equal(1f, level.FillAmount);

        Assert.True(g.PlayWith(player, () => controller.homeBtn.IsAlive() && controller.homeBtn.ActiveInHierarchy, 30f), "never drunk");
        // The level read 1 when the scene opened, so a value under 0.5 means over half of the
        // glass is gone by the time the home button shows.
        Assert.True(level.FillAmount < 0.5f);
        Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.MainMenu, 30f), $"stuck in {g.World.ActiveSceneName}");
        Assert.Null(g.World.FindObjectOfType<Final_Object>());
        Assert.Equal(1, g.Rate.Events);
        foreach (var line in new[] { JuiceMakingDoor, "Hero", "Here" }) Assert.True(g.Logged(line), line);
        // the glass's drinking part starts in the station, before there is a serving scene
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == LogLevel.Error && l.Text != "Null" && l.Text != "Im Second");
    }

    private const string JuiceMakingDoor = Stations.Juice.JuiceMaking.DoorLine;
}
