/*
 * Tests the guess of which scene comes next, learned from the scenes entered so far. Each call to
 * Enter reports a scene and returns the guess for the one after it, or null when nothing has been
 * learned. The table checks the last guess of short journeys, and the second test scores the
 * guesses through four whole plays.
 */
using TreatShop.Engine.Raylib;
using static TreatShop.Game.Flow.SceneNames;

namespace TreatShop.App.Tests;

public class NextSceneGuessTests
{
    /// <summary>A child's first play: a cone, served, and home again.</summary>
    private static readonly string[] FirstCone = { MainMenu, Loading, ConeMaking, Loading, Final, MainMenu };

    /// <summary>
    /// What follows the loading scene depends on the scene before it. In FirstCone it leads to
    /// ConeMaking from the menu and to Final from ConeMaking, so one successor per scene would not
    /// be enough.
    /// </summary>
    public static TheoryData<string, string[], string?> Journeys => new()
    {
        { "nothing learned yet: no guess", [MainMenu], null },
        { "the same scene again is no switch", [MainMenu, MainMenu], null },
        { "a scene never left: the one most switched to", [MainMenu, Loading, ConeMaking], Loading },
        { "the loading scene after a station: what it led to after the last station", [.. FirstCone[..4]], ConeMaking },
        { "a scene left before: what followed it", FirstCone, Loading },
        { "the loading scene from the menu: the station it led to from there", [.. FirstCone, Loading], ConeMaking },
        { "a station never seen: the scene most switched to", [.. FirstCone, Loading, PopSicle], Loading },
        { "the loading scene after a new station: where it led after the station entered the same way", [.. FirstCone, Loading, PopSicle, Loading], Final },
        { "the serving scene after a new station leads home as before", [.. FirstCone, Loading, PopSicle, Loading, Final], MainMenu },
        { "the latest scene after another wins", [MainMenu, Loading, ConeMaking, MainMenu, Loading, JuiceMaking, MainMenu, Loading], JuiceMaking },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void Guesses_the_scene_after_the_last_one_entered(string why, string[] journey, string? expected)
    {
        var guess = new NextSceneGuess();
        string? next = null;
        // Earlier guesses are overwritten; only the one made at the end of the journey is checked.
        foreach (var scene in journey) next = guess.Enter(scene);
        Assert.True(expected == next, $"{why}: expected {expected ?? "none"}, guessed {next ?? "none"}");
        Assert.Equal(journey[^1], guess.Scene);
    }

    [Fact]
    public void From_the_second_play_on_every_guess_is_right_but_the_station_the_child_picks()
    {
        // four treats one after the other, as the built-in player makes them
        string[] stations = { ConeMaking, PopSicle, JuiceMaking, IceCreamMaking };
        var journey = new List<string>();
        // Five scenes per treat and a closing MainMenu make 21 entries, indexes 0 to 20.
        foreach (var station in stations) journey.AddRange([MainMenu, Loading, station, Loading, Final]);
        journey.Add(MainMenu);

        var guess = new NextSceneGuess();
        int wrong = 0, right = 0;
        string? next = null;
        for (int i = 0; i < journey.Count; i++)
        {
            // Index 5 is the second MainMenu, still guessed from within the first play. Index 6 is
            // the first entry guessed from the second.
            bool secondPlayOn = i > 5; // guessed on entering a scene of the second play or later
            // The scene after MainMenu and Loading is the child's free choice, at indexes 7, 12
            // and 17. Indexes 6 to 20 are 15 entries; without those three, 12 are scored.
            bool picked = i >= 2 && journey[i - 2] == MainMenu && journey[i - 1] == Loading;
            if (secondPlayOn && !picked)
            {
                if (next == journey[i]) right++; else wrong++;
            }
            // The guess is compared with the entry before that entry is reported; the other way
            // round the answer would already be known.
            next = guess.Enter(journey[i]);
        }
        Assert.Equal(0, wrong);
        Assert.Equal(12, right);
    }
}
