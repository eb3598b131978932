namespace TreatShop.Game.Flow;

/// <summary>What a tween component's tween does when it ends.</summary>
public enum LoopType
{
    None,
    Loop,
    PingPong,
}
