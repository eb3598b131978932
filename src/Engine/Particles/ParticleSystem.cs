using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// Bursts and streams of small sprites, simulated in design space: a particle is born at the
/// object's world position (within <see cref="ShapeRadius"/>) and then moves on its own, so a moving
/// emitter leaves a trail. <see cref="Play"/> emits <see cref="Burst"/> at once, then <see cref="Rate"/>
/// per second for <see cref="Duration"/> seconds (until <see cref="Stop"/> when looping).
/// While the object is hidden or the component disabled the system is frozen: it neither emits,
/// moves nor draws, and carries on where it was when shown again.
/// It draws on a random source of its own, so effects never shift the game's random draws.
/// Systems on its direct children play, stop and count as playing with it (a burst made of two
/// looks, such as confetti tinted from a palette and stars that keep their own gold).
/// </summary>
public sealed class ParticleSystem : Component, IParticleStep
{
    private const float DegToRad = MathF.PI / 180f;

    // Settings, filled in the scene.
    /// <summary>Seconds of emission per play; a looping system emits until stopped.</summary>
    public float Duration = 1f;
    public bool Loop;
    /// <summary>Plays each time the system becomes enabled and shown.</summary>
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
    /// <summary>Half width and height of a box around the object that particles are born in (added to the radius).</summary>
    public Vector2 ShapeBox;
    /// <summary>Times a second a particle twinkles (its size and brightness swell and fade); 0 for steady
    /// particles. Each particle keeps its own pace a little below this, so they never blink together.</summary>
    public float TwinkleRate;
    /// <summary>Live particles at most; births beyond it are dropped. The buffer is sized when the system wakes or plays.</summary>
    public int MaxParticles = 200;
    public int SortingOrder;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private SeededRandom? _random;
    private bool _emitting;
    private bool _burstDue;
    private float _emitTime;
    /// <summary>Fraction of a particle owed by the stream, carried from frame to frame.</summary>
    private float _owed;

    /// <summary>True while emitting (or about to burst) or while any particle is alive, here or in a child system.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_emitting || _burstDue || _count > 0) return true;
            var t = transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.GetComponent<ParticleSystem>() is { } child && child.IsPlaying) return true;
            return false;
        }
    }

    public bool IsEmitting => _emitting || _burstDue;
    public int ParticleCount => _count;

    public void Play()
    {
        Prepare();
        _emitting = true;
        _burstDue = Burst > 0;
        _emitTime = 0f;
        _owed = 0f;
        ForChildren(static c => c.Play());
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        _emitting = false;
        _burstDue = false;
        ForChildren(static c => c.Stop());
    }

    /// <summary>Removes every live particle at once (emission is not affected).</summary>
    public void Clear()
    {
        _count = 0;
        ForChildren(static c => c.Clear());
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        var t = transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<ParticleSystem>() is { } child) act(child);
    }

    /// <summary>One particle born at <paramref name="at"/> (design space) with the system's speeds and
    /// life, tinted by <paramref name="tint"/> and sized <paramref name="size"/> times: crumbs that
    /// fall from where a piece was, each in the colour it had there.</summary>
    public void EmitAt(Vector2 at, Color tint, float size = 1f)
    {
        Prepare();
        if (_count >= _particles.Length) return;
        Spawn(at, 0f);
        ref var q = ref _particles[_count - 1];
        q.Color = new Color(q.Color.R * tint.R, q.Color.G * tint.G, q.Color.B * tint.B, q.Color.A * tint.A);
        q.Size *= size;
    }

    protected internal override void Awake() => Prepare();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnCopied(Component source)
    {
        _particles = new Particle[Math.Max(0, MaxParticles)];
        _count = 0;
        _random = null; // seeded when the copy wakes
        _emitting = _burstDue = false;
        _emitTime = _owed = 0f;
    }

    /// <summary>Seeds the own random source and sizes the buffer (never in a frame step).</summary>
    private void Prepare()
    {
        _random ??= new SeededRandom(World.EffectsRandom.Range(0, int.MaxValue));
        int capacity = Math.Max(0, MaxParticles);
        if (_particles.Length == capacity) return;
        var resized = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    void IParticleStep.StepParticles(float dt)
    {
        if (!IsActiveAndEnabled) return;
        if (_count > 0) Simulate(dt);
        if (_emitting || _burstDue) EmitNew(dt);
    }

    private void Simulate(float dt)
    {
        float fall = Gravity * dt;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y -= fall;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            if (kept != i) _particles[kept] = p; // keeps birth order, so overlaps draw steadily
            kept++;
        }
        for (int i = kept; i < _count; i++) _particles[i].Sprite = null;
        _count = kept;
    }

    private void EmitNew(float dt)
    {
        var p = transform.Position;
        var origin = new Vector2(p.X, p.Y);
        if (_burstDue)
        {
            _burstDue = false;
            for (int i = 0; i < Burst; i++) Spawn(origin, 0f);
        }
        if (!_emitting) return;

        // The part of this frame that lies inside the emission time.
        float window = Loop ? dt : MathF.Max(0f, MathF.Min(dt, Duration - _emitTime));
        _emitTime += dt;
        if (Rate > 0f && window > 0f)
        {
            _owed += Rate * window;
            int n = (int)_owed;
            _owed -= n;
            // The newest was born _owed / Rate seconds before the window closed, each older one 1 / Rate before it;
            // ageing them by that spreads a stream evenly instead of in clumps per frame.
            float closedAgo = dt - window;
            for (int k = n - 1; k >= 0; k--) Spawn(origin, MathF.Min(dt, closedAgo + (_owed + k) / Rate));
        }
        if (!Loop && _emitTime >= Duration - 1e-5f) _emitting = false;
    }

    private void Spawn(Vector2 origin, float age)
    {
        if (_count >= _particles.Length) return;
        var rng = _random!;
        float life = rng.Range(LifetimeMin, LifetimeMax);
        if (age >= life) return;

        if (ShapeBox != Vector2.Zero)
            origin += new Vector2(rng.Range(-ShapeBox.X, ShapeBox.X), rng.Range(-ShapeBox.Y, ShapeBox.Y));
        if (ShapeRadius > 0f)
        {
            float a = rng.Range(0f, 2f * MathF.PI);
            float r = ShapeRadius * MathF.Sqrt(rng.Value); // even over the disc, not bunched at the centre
            origin += new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        float direction = (Angle + rng.Range(-Spread * 0.5f, Spread * 0.5f)) * DegToRad;
        float speed = rng.Range(SpeedMin, SpeedMax);

        ref var q = ref _particles[_count++];
        q.Life = life;
        q.Age = age;
        q.Velocity = new Vector2(MathF.Cos(direction), MathF.Sin(direction)) * speed;
        q.Size = rng.Range(SizeMin, SizeMax);
        q.Spin = Spin != 0f ? rng.Range(-Spin, Spin) : 0f;
        q.Rotation = Spin != 0f ? rng.Range(0f, 360f) : 0f;
        var tint = Palette is { Length: > 0 } palette ? palette[rng.Range(0, palette.Length)] : Color.White;
        q.Color = new Color(tint.R * StartColor.R, tint.G * StartColor.G, tint.B * StartColor.B, tint.A * StartColor.A);
        q.Sprite = Sprites.Length > 0 ? Sprites[rng.Range(0, Sprites.Length)] : null;
        if (TwinkleRate > 0f)
        {
            q.TwinkleRate = TwinkleRate * rng.Range(0.6f, 1f);
            q.TwinklePhase = rng.Range(0f, 2f * MathF.PI);
        }
        else q.TwinkleRate = 0f;

        // Catch up on the part of the frame it has already lived.
        q.Velocity.Y -= Gravity * age;
        q.Position = origin + q.Velocity * age;
        q.Rotation += q.Spin * age;
    }

    /// <summary>One draw command per live particle that has a sprite, oldest first.</summary>
    internal void Emit(DrawList list)
    {
        if (_count == 0 || !IsActiveAndEnabled) return;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            if (p.Sprite == null) continue;
            float t = p.Life > 0f ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 1f;
            float scale = p.Size * (1f + (EndSize - 1f) * t);
            float alpha = p.Color.A * (1f + (EndAlpha - 1f) * t);
            if (p.TwinkleRate > 0f)
            {
                // a smooth swell, never a blink: between 0.55 and 1 of its size and brightness
                float glow = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * p.TwinkleRate * p.Age + p.TwinklePhase);
                scale *= 0.55f + 0.45f * glow;
                alpha *= 0.55f + 0.45f * glow;
            }
            ref var d = ref list.Add();
            d.Kind = DrawKind.Particle;
            d.Sprite = p.Sprite;
            d.Transform = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(p.Rotation * DegToRad) * Matrix3x2.CreateTranslation(p.Position);
            d.Size = p.Sprite.Size;
            d.Color = p.Color with { A = alpha };
            d.FillAmount = 1f;
        }
    }
}
