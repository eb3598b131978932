using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>A tappable prop: bursts the particle system of its first child with its own sound.</summary>
public sealed class PlayParticle : Component
{
    public void PlayMyParticles()
    {
        Burst()?.Play();
        GetComponent<AudioSource>()?.Play();
    }

    public void StopMyParticles()
    {
        Burst()?.Stop();
        GetComponent<AudioSource>()?.Stop();
    }

    private ParticleSystem? Burst() => transform.ChildCount > 0 ? transform.GetChild(0).GameObject.GetComponent<ParticleSystem>() : null;
}
