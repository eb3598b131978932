using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Serving;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Scenes;

/// <summary>The scenes of the game under their names: the menu, the loading scene, each treat's
/// station and the serving scene, with the step guide of each.</summary>
public static class GameScenes
{
    /// <summary>Every scene, in the order of their names.</summary>
    [FixedData("the scene table, made from the treats table")]
    public static readonly string[] All = AllScenes();

    /// <summary>The step guide of every scene that has one, the menu's first and the serving scene's last.</summary>
    [FixedData("the guides keep nothing")]
    public static readonly IStepGuide[] Guides = AllGuides();

    public static void Register(World world)
    {
        world.RegisterScene(SceneNames.MainMenu, MainMenuBuilder.Build);
        world.RegisterScene(SceneNames.Loading, LoadingSceneBuilder.Build);
        foreach (var treat in Treats.All) world.RegisterScene(treat.Station, treat.BuildStation);
        world.RegisterScene(SceneNames.Final, FinalSceneBuilder.Build);
    }

    /// <summary>Puts every static field of the game back as a fresh process has it (tests and soak
    /// runs play many games in one process). The one place that knows them all; a check keeps it so.</summary>
    public static void ResetStatics()
    {
        MainMenu._selectedScene = 0;
        MainMenu._selectedChar = 0;
        MainMenu._wishedScene = -1;
        MainMenu.isPanelActive = false;
        LoadingScreen.isMain = false;
        LoadingScreen.isFinal = false;
        LoadScene._sceneToBeLoad = "";
        MoveTweenHelper.playTweenForOnce = true;
        Motion.Calm = false;
        // the ones their classes keep private
        SoundManager_Own.ResetForNewRun();
        GameManager.ResetForNewRun();
        Eating_trelk.ResetForNewRun();
        foreach (var treat in Treats.All) treat.ResetStatics?.Invoke();
    }

    private static string[] AllScenes()
    {
        var all = new List<string> { SceneNames.MainMenu, SceneNames.Loading, SceneNames.Final };
        foreach (var t in Treats.All) all.Add(t.Station);
        all.Sort(StringComparer.Ordinal);
        return all.ToArray();
    }

    private static IStepGuide[] AllGuides()
    {
        var guides = new List<IStepGuide> { MainMenuBuilder.Guide };
        foreach (var t in Treats.All) guides.Add(t.Guide);
        guides.Add(FinalSceneBuilder.Guide);
        return guides.ToArray();
    }
}
