using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Scenes;

/// <summary>Registers the seven scenes of the game under their names.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.RegisterScene(SceneNames.MainMenu, MainMenuBuilder.Build);
        world.RegisterScene(SceneNames.Loading, LoadingSceneBuilder.Build);
        world.RegisterScene(SceneNames.ConeMaking, ConeSceneBuilder.Build);
        world.RegisterScene(SceneNames.Final, FinalSceneBuilder.Build);
        world.RegisterScene(SceneNames.IceCreamMaking, IceCreamSceneBuilder.Build);
        world.RegisterScene(SceneNames.PopSicle, PopsicleSceneBuilder.Build);
        world.RegisterScene(SceneNames.JuiceMaking, JuiceSceneBuilder.Build);
    }

    /// <summary>Clears the state a previous run left in static fields (tests run many games in one process).</summary>
    public static void ResetStatics()
    {
        MainMenu._selectedScene = 0;
        MainMenu._selectedChar = 0;
        MainMenu._wishedScene = -1;
        MainMenu.isPanelActive = false;
        LoadingScreen.isMain = false;
        LoadingScreen.isFinal = false;
        LoadScene._sceneToBeLoad = "";
        SoundManager_Own.ResetForNewRun();
    }
}
