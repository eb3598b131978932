/*
 * Walks the table of treats and checks that lookup by index and by station lead to the same row,
 * and that each row's station has a registered scene, a guide and a way through for the built-in
 * player.
 */
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;

namespace TreatShop.Game.Tests.Flow;

public class TreatsTests
{
    [Fact]
    public void Each_row_sits_at_its_index_and_its_station_is_built_and_played()
    {
        var g = new GameHarness();
        var player = new Autoplayer(g.World);
        var stations = new HashSet<string>();
        for (int i = 0; i < Treats.Count; i++)
        {
            var treat = Treats.All[i];
            Assert.Equal(i, treat.Index);
            Assert.Same(treat, Treats.At(i));
            Assert.Same(treat, Treats.MadeIn(treat.Station));
            // Add returns false for a station already seen, which would leave MadeIn with two
            // candidate rows.
            Assert.True(stations.Add(treat.Station), $"two treats are made in {treat.Station}");
            Assert.Contains(treat.Station, GameScenes.All);
            Assert.True(g.World.IsSceneRegistered(treat.Station), treat.Station);
            Assert.True(player.CanPlay(i), $"the built-in player has no way through {treat.Station}");
            Assert.Equal(treat.Station, treat.Guide.Scene);
            Assert.Contains(treat.Guide, GameScenes.Guides);
        }
        // One past either end, and a scene that makes no treat, give null and do not throw.
        Assert.Null(Treats.At(Treats.Count));
        Assert.Null(Treats.At(-1));
        Assert.Null(Treats.MadeIn(SceneNames.Loading));
    }
}
