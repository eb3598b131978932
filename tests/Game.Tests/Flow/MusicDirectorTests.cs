using TreatShop.Engine;
using TreatShop.Game.Audio;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Tests.Flow;

/// <summary>The music follows the scenes: the menu's piece in the menu, the stations' at a station,
/// the serving's at the serving, crossing over at each change and coming back where it had got to.</summary>
public class MusicDirectorTests
{
    private static float[] Volumes(MusicDirector d) => d.pieces.Select(p => p.Volume).ToArray();

    [Fact]
    public void A_scene_change_crosses_to_its_piece_in_equal_power_and_the_loading_scene_keeps_what_plays()
    {
        var g = new GameHarness();
        g.Load(SceneNames.MainMenu);
        g.Frames(2);
        var director = g.Find<MusicDirector>();
        float full = director.volume;
        Assert.Equal(new[] { full, 0f, 0f }, Volumes(director));
        Assert.All(director.pieces, p => Assert.True(p.IsPlaying));

        g.World.LoadScene(SceneNames.Loading);
        g.Seconds(1f);
        Assert.Equal((int)Piece.Menu, director.Current);
        Assert.Equal(new[] { full, 0f, 0f }, Volumes(director));

        MainMenu._selectedScene = SceneNames.Cone;
        g.World.LoadScene(SceneNames.ConeMaking);
        g.Seconds(MusicDirector.CrossfadeSeconds / 2);
        var v = Volumes(director);
        Assert.InRange(v[0], 0.3f * full, 0.9f * full);
        Assert.InRange(v[1], 0.3f * full, 0.9f * full);
        Assert.Equal(full * full, v[0] * v[0] + v[1] * v[1], 3); // the two together as loud as one
        g.Seconds(MusicDirector.CrossfadeSeconds / 2 + 0.1f);
        Assert.Equal(new[] { 0f, full, 0f }, Volumes(director));

        g.World.LoadScene(SceneNames.Final);
        g.Seconds(MusicDirector.CrossfadeSeconds + 0.1f);
        Assert.Equal(new[] { 0f, 0f, full }, Volumes(director));
    }

    [Fact]
    public void A_piece_heard_again_comes_back_where_it_has_got_to_not_from_its_start()
    {
        var g = new GameHarness();
        g.Load(SceneNames.MainMenu);
        g.Seconds(5f);
        var director = g.Find<MusicDirector>();
        MainMenu._selectedScene = SceneNames.Cone;
        g.World.LoadScene(SceneNames.ConeMaking);
        g.Seconds(10f);
        g.World.LoadScene(SceneNames.MainMenu);
        g.Seconds(3f);

        var menu = Assert.Single(g.Audio.Mixer.Voices, v => v.Source == director.pieces[(int)Piece.Menu]);
        Assert.InRange(menu.Seconds, 17.5f, 18.5f);       // it went on while the station's piece played
        Assert.Equal(1, g.Audio.Played.Count(c => c == director.pieces[(int)Piece.Menu].Clip)); // and was never started again
    }
}
