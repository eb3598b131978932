namespace TreatShop.Game.Flow;

/// <summary>The scene table: the names the scenes are registered under, and the treat index.
/// (Which station a treat index opens is the treats table's.)</summary>
public static class SceneNames
{
    public const string MainMenu = "1.MainMenu";
    public const string Loading = "2.LoadingScene";
    public const string ConeMaking = "3.ConeMaking";
    public const string IceCreamMaking = "4.IceCreamMaking";
    public const string JuiceMaking = "5.JuiceMaking";
    public const string PopSicle = "6.PopSicle";
    public const string Final = "7.FinalScene";

    /// <summary>The treat index of each treat (its row in the treats table).</summary>
    public const int Cone = 0, Popsicle = 1, Juice = 2, IceCreamCup = 3;
}
