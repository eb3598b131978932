namespace TreatShop.Game.Kit;

/// <summary>Reduced motion, for children bothered by movement (--calm, or the grown-ups' toggle): every
/// step and every timing stays as it is, but what moves across the whole screen goes: the confetti that
/// rains over the window becomes a small burst of stars where the reward is, the title's glow stops
/// turning and its background stands still. A scene reads it as it is built (its bursts) or as it runs
/// (the glow, the van).</summary>
public static class Motion
{
    public static bool Calm;
}
