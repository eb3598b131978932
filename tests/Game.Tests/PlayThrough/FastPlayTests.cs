using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Tests.PlayThrough;

/// <summary>--speed: the built-in player serves every treat however fast the game runs.</summary>
public class FastPlayTests
{
    [Theory]
    [InlineData(4f, 1f / 60f)]
    [InlineData(20f, 1f / 60f)]
    [InlineData(100f, 1f / 60f)]
    [InlineData(100f, 0.1f)]   // a slow machine: ten seconds of game a frame
    public void The_built_in_player_serves_all_four_treats_at_speed(float speed, float frameSeconds)
    {
        var g = new GameHarness(seed: 5);
        g.World.Time.TimeScale = speed;
        g.World.Time.FixedStep = frameSeconds;
        var player = new Autoplayer(g.World);
        g.Load(SceneNames.MainMenu);

        // each journey ends with the home button, which counts one event
        int treats = Treats.Count;
        bool AllServed() => g.Rate.Events == treats && g.World.ActiveSceneName == SceneNames.MainMenu;
        // about a minute of game time a journey, and a few frames a gesture however fast it runs
        float frames = treats * (80f / (speed * frameSeconds) + 200f);
        Assert.True(g.PlayWith(player, AllServed, frames / 60f), $"{g.Rate.Events} served, stuck in {g.World.ActiveSceneName}");
        Assert.Equal(treats, g.Rate.Events);
        g.NoErrorsBut("Null", "Im Second");
    }
}
