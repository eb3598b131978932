namespace TreatShop.Game.Flow;

/// <summary>The scene table: the names the scenes are registered under, and the treat index.</summary>
public static class SceneNames
{
    public const string MainMenu = "1.MainMenu";
    public const string Loading = "2.LoadingScene";
    public const string ConeMaking = "3.ConeMaking";
    public const string IceCreamMaking = "4.IceCreamMaking";
    public const string JuiceMaking = "5.JuiceMaking";
    public const string PopSicle = "6.PopSicle";
    public const string Final = "7.FinalScene";

    public static readonly string[] All = { MainMenu, Loading, ConeMaking, IceCreamMaking, JuiceMaking, PopSicle, Final };

    public const int Cone = 0, Popsicle = 1, Juice = 2, IceCreamCup = 3;

    /// <summary>Station scene of a treat index, or null for any other value.</summary>
    public static string? StationOf(int treat) => treat switch
    {
        Cone => ConeMaking,
        Popsicle => PopSicle,
        Juice => JuiceMaking,
        IceCreamCup => IceCreamMaking,
        _ => null,
    };
}
