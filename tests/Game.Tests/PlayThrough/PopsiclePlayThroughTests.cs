/*
 * Plays one popsicle from menu to menu in a single PlayWith call, with the Home predicate both
 * deciding when to stop and noting what the serving scene shows on the way. The notes are kept in
 * locals because the carried popsicle and the serving scene are gone by the time the asserts run.
 */
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests.PlayThrough;

/// <summary>A popsicle from the menu to the customer and home, played by the built-in player.</summary>
public class PopsiclePlayThroughTests
{

    [Fact]
    public void Menu_popsicle_serving_home()
    {
        var g = new GameHarness(seed: 3);
        // with no cone player the first customer gets the popsicle
        var player = new Autoplayer(g.World, new MenuPlayer(), new PopsicleStationPlayer(), new ServingPlayer());
        Assert.True(player.CanPlay(SceneNames.Popsicle));
        g.Load(SceneNames.MainMenu);

        string carriedName = "", carriedIce = "";
        string[] shownGroups = Array.Empty<string>();
        string servedIce = "";
        bool station = false, back = false;
        bool Home()
        {
            var scene = g.World.ActiveSceneName;
            if (scene == SceneNames.PopSicle) station = true;
            // Taken once: the note is made when the controller has its MakedObject, and is
            // repeated on a later call only while no group was found active.
            if (scene == SceneNames.Final && shownGroups.Length == 0 && g.World.FindObjectOfType<FinalSceneController>()?.MakedObject is { } carried)
            {
                carriedName = carried.Name;
                carriedIce = carried.Transform.GetChild(PopsicleServing.Filling).GameObject.GetComponent<UIImage>()!.Sprite!.Path;
                var pops = g.World.FindObjectOfType<FinalSceneController>()!.finalPop;
                shownGroups = pops.Where(p => p.ice.transform.Parent!.GameObject.ActiveInHierarchy).Select(p => p.Name).ToArray();
                servedIce = pops.FirstOrDefault(p => p.Name == carried.Name)?.ice.Sprite?.Path ?? "";
            }
            // The game starts in the menu too, so the menu counts as home only after the station
            // has been seen.
            if (station && scene == SceneNames.MainMenu) back = true;
            return back;
        }
        Assert.True(g.PlayWith(player, Home, 200f), $"stuck in {g.World.ActiveSceneName}");

        Assert.Equal(SceneNames.Popsicle, player.Context.Treat);
        Assert.Contains(carriedName, PopsicleServing.Shapes);
        Assert.Equal(new[] { carriedName }, shownGroups);
        Assert.StartsWith("popsicle/filling_", carriedIce);
        Assert.Equal(carriedIce, servedIce);
        string[] journey = { "Hero", "Zero", "Eating Aniamtion" };
        int at = 0;
        foreach (var line in journey)
        {
            // Each search starts one past the last hit, which forces the order: with Hero at 12,
            // Zero is looked for from 13 on.
            int found = g.IndexOf(line, at);
            Assert.True(found >= 0, $"\"{line}\" missing after line {at}");
            at = found + 1;
        }
        Assert.DoesNotContain(g.Log.Lines, l => l.Level == LogLevel.Error && l.Text != "Im Second");
        Assert.Null(g.World.FindObjectOfType<Final_Object>());
        Assert.Equal(1, g.Rate.Events);
    }
}
