using TreatShop.Engine;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Flow;

/// <summary>The way back from a station: its home button, and the back key, return to the main
/// menu through the loading scene, like the serving scene's home button. The half-made treat stays
/// behind with the station.</summary>
public sealed class HomeButton : Component
{
    public LoadScene loader = null!;
    private bool leaving;

    /// <summary>Its box on screen, whose drawn disc is at least 96 units across, and how far the box
    /// keeps from the stage's edges.</summary>
    public const float Size = 110f, Margin = 45f;
    public const string ObjectName = "stationHome";

    protected override void Update()
    {
        if (Input.BackPressed) HomeBtnClicked();
    }

    public void HomeBtnClicked()
    {
        // the button and the back key in one frame would go twice
        if (leaving) return;
        leaving = true;
        // Only a station's last step makes a treat to carry, and it leaves at once; should the way
        // back come in that same frame, the treat and its route to the serving scene go too, or the
        // next customer would be served it.
        var carried = FindObjectOfType<Final_Object>();
        if (carried.IsAlive()) Destroy(carried!.gameObject);
        LoadingScreen.isFinal = false;
        loader.LoadMainMenu(SceneNames.Loading);
    }
}
