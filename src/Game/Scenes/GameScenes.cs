using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Scenes;

/// <summary>Registers every scene of the game that has been built so far under its name.</summary>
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

        // Stations still being built get a friendly stand-in with the way home.
        RegisterUnlessBuilt(world, SceneNames.PopSicle, SceneNames.Popsicle);
        RegisterUnlessBuilt(world, SceneNames.JuiceMaking, SceneNames.Juice);
        RegisterUnlessBuilt(world, SceneNames.IceCreamMaking, SceneNames.IceCreamCup);
    }

    private static void RegisterUnlessBuilt(World world, string station, int treat)
    {
        if (!world.IsSceneRegistered(station)) world.RegisterScene(station, ComingSoonBuilder.For(station, treat));
    }

    /// <summary>Clears the state a previous run left in static fields (tests run many games in one process).</summary>
    public static void ResetStatics()
    {
        MainMenu._selectedScene = 0;
        MainMenu._selectedChar = 0;
        MainMenu.isPanelActive = false;
        LoadingScreen.isMain = false;
        LoadingScreen.isFinal = false;
        LoadScene._sceneToBeLoad = "";
        SoundManager_Own.ResetForNewRun();
    }
}
