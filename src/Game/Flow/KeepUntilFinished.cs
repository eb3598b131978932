using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Carries a particle burst over a scene change: the burst leaves its scene, stays on
/// screen through the load and is removed once its last particle is gone.</summary>
public sealed class KeepUntilFinished : Component
{
    private ParticleSystem? _burst;

    public static void Carry(ParticleSystem burst)
    {
        var go = burst.gameObject;
        go.Transform.SetParent(null);
        go.World.MakePersistent(go);
        go.AddComponent<KeepUntilFinished>()._burst = burst;
    }

    protected override void Update()
    {
        if (!_burst.IsAlive() || !_burst!.IsPlaying) Destroy(gameObject);
    }
}
