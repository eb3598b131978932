using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Shared;

/// <summary>Marks the root of a finished treat on its way to the serving scene and remembers
/// its scale from before the station shrank it to nothing for the trip.</summary>
public sealed class Final_Object : Component
{
    public Vector3 localScale;

    public const string HeroLine = "Hero", ZeroLine = "Zero";

    protected override void Awake()
    {
        localScale = transform.LocalScale;
        Log.Info(HeroLine);
    }

    /// <summary>Makes <paramref name="root"/> the carried treat: marked (its scale recorded), shrunk
    /// to nothing for the trip, a root object of its own and persistent. The cone and the popsicle
    /// write "Zero" between the marking and the shrinking.</summary>
    public static Final_Object Carry(GameObject root, bool logZero = false)
    {
        var marker = root.AddComponent<Final_Object>();
        if (logZero) root.World.Log.Info(ZeroLine);
        var t = root.Transform;
        t.LocalScale = Vector3.Zero;
        t.SetParent(null, keepWorld: true);
        root.World.MakePersistent(root);
        return marker;
    }
}
