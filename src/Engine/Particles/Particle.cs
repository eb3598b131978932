using System.Numerics;

namespace TreatShop.Engine;

/// <summary>One live particle, in design space. Kept in a preallocated array per system.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    /// <summary>Scale at birth; it moves towards <see cref="ParticleSystem.EndSize"/> times this over the life.</summary>
    public float Size;
    /// <summary>Degrees, and degrees per second.</summary>
    public float Rotation;
    public float Spin;
    /// <summary>Colour at birth (palette pick times the start colour); alpha fades over the life.</summary>
    public Color Color;
    public Sprite? Sprite;
    /// <summary>Twinkles a second (0: steady) and where in the twinkle it was born.</summary>
    public float TwinkleRate;
    public float TwinklePhase;
}
