using TreatShop.Engine;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Flow;

/// <summary>Scene switching for buttons and code. Every change through here sounds a click.</summary>
public sealed class LoadScene : Component
{
    public static string _sceneToBeLoad = "";

    private static World W => World.Current ?? throw new InvalidOperationException("No world is running");

    /// <summary>Loads <see cref="_sceneToBeLoad"/>; a plain pass through the loading scene routes by treat.</summary>
    public static void loadScene()
    {
        SoundManager_Own.Instance?.Click_s();
        LoadingScreen.isMain = false;
        W.LoadScene(_sceneToBeLoad);
    }

    public void loadScene(string name)
    {
        SoundManager_Own.Instance?.Click_s();
        _sceneToBeLoad = name;
        World.LoadScene(name);
    }

    /// <summary>Home buttons: back to the menu through <paramref name="name"/> (normally the loading scene).</summary>
    public void LoadMainMenu(string name)
    {
        SoundManager_Own.Instance?.Click_s();
        LoadingScreen.isMain = true;
        _sceneToBeLoad = name;
        if (World.ActiveSceneName == SceneNames.Final)
        {
            var treat = World.FindObjectOfType<Final_Object>();
            if (treat.IsAlive()) World.Destroy(treat!.gameObject);
            World.Rate.CountEvent();
        }
        World.LoadScene(_sceneToBeLoad);
    }

    /// <summary>What a station does at its very end, once its treat is persistent.</summary>
    /// <summary>A station's last step: <paramref name="root"/> is carried off as the finished treat
    /// (see <see cref="Final_Object.Carry"/>) and the station is left for the loading scene, which goes
    /// on to the serving scene.</summary>
    public static void HandOver(GameObject root, bool logZero = false)
    {
        Final_Object.Carry(root, logZero);
        StationFinished();
    }

    public static void StationFinished()
    {
        LoadingScreen.isFinal = true;
        _sceneToBeLoad = SceneNames.Loading;
        loadScene();
    }
}
