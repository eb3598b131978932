using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Shared;

/// <summary>Marks the root of a finished treat on its way to the serving scene and remembers
/// its scale from before the station shrank it to nothing for the trip.</summary>
public sealed class Final_Object : Component
{
    public Vector3 localScale;

    protected override void Awake()
    {
        localScale = transform.LocalScale;
        Log.Info("Hero");
    }
}
