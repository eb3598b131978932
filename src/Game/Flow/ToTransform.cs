namespace TreatShop.Game.Flow;

/// <summary>Which way a tween component runs: towards the given value, or back from it to the object's own.</summary>
public enum ToTransform
{
    To = 0,
    From = 1,
}
