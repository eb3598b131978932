using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Serving;
using TreatShop.Game.Stations.Juice;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Scenes;

/// <summary>Registers the scenes of the game under their names: the menu, the loading scene, each treat's station and the serving scene.</summary>
public static class GameScenes
{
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
        // the ones their classes keep private
        SoundManager_Own.ResetForNewRun();
        GameManager.ResetForNewRun();
        Eating_trelk.ResetForNewRun();
        SliceColliderController.ResetForNewRun();
    }
}
