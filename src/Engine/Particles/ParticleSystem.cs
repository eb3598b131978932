namespace TreatShop.Engine;

/// <summary>Bursts and streams of small sprites (to be completed: simulation and drawing).</summary>
public sealed class ParticleSystem : Component, IParticleStep
{
    // Settings, filled in the scene.
    /// <summary>Seconds of emission per play; a looping system emits until stopped.</summary>
    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst;
    /// <summary>Particles per second while emitting (a stream).</summary>
    public float Rate;
    public float LifetimeMin = 0.6f, LifetimeMax = 1.2f;
    public float SpeedMin = 100f, SpeedMax = 300f;
    /// <summary>Direction of emission in degrees (90 = up) and the full width of the spread around it.</summary>
    public float Angle = 90f, Spread = 360f;
    /// <summary>Design units per second squared, pulling down.</summary>
    public float Gravity;
    /// <summary>Scale of the particle sprite at birth (random between the two) and the factor reached at death.</summary>
    public float SizeMin = 1f, SizeMax = 1f, EndSize = 1f;
    /// <summary>Multiplies every particle's colour; the game sets it per flavour.</summary>
    public Color StartColor = Color.White;
    /// <summary>When set, each particle also takes one of these colours (confetti).</summary>
    public Color[]? Palette;
    /// <summary>Alpha reached at the end of a particle's life.</summary>
    public float EndAlpha;
    public Sprite[] Sprites = Array.Empty<Sprite>();
    /// <summary>Largest turning speed in degrees per second (random either way).</summary>
    public float Spin;
    /// <summary>Particles are born within this radius of the object.</summary>
    public float ShapeRadius;
    public int MaxParticles = 200;
    public int SortingOrder;

    public bool IsPlaying => false;
    public void Play() { }
    public void Stop() { }
    void IParticleStep.StepParticles(float dt) { }
    internal void Emit(DrawList list) { }
}
