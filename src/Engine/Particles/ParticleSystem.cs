namespace TreatShop.Engine;

/// <summary>Bursts and streams of small sprites (to be completed).</summary>
public sealed class ParticleSystem : Component, IParticleStep
{
    public int SortingOrder;
    public Color StartColor = Color.White;
    public bool IsPlaying => false;
    public void Play() { }
    public void Stop() { }
    void IParticleStep.StepParticles(float dt) { }
    internal void Emit(DrawList list) { }
}
