namespace TreatShop.Game.Stations.Juice;

/// <summary>The juice station's hop heights were tuned in an engine whose unit was far larger
/// than our design unit (one design unit = one pixel at 1280x720). One of its units is taken as
/// <see cref="Unit"/> design units, so a "power 3" jump is a 240-unit arc that reads well on screen.</summary>
public static class JumpPower
{
    public const float Unit = 80f;

    public static float Of(float power) => power * Unit;
}
