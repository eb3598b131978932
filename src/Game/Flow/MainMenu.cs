using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>The main menu's controller (the customer sequence is still to come).</summary>
public sealed class MainMenu : Component
{
    public static int _selectedScene;
    public static int _selectedChar;
    public static bool isPanelActive;
}
