namespace TreatShop.Engine;

/// <summary>The one spelling of "is this reference set": a destroyed object or component counts as absent.</summary>
public static class Liveness
{
    public static bool IsAlive(this GameObject? obj) => obj != null && !obj.IsDestroyed;
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed;
}
