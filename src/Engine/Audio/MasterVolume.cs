namespace TreatShop.Engine;

/// <summary>
/// The one volume a grown-up sets, for music and effects alike: a level from 0 to 100 and a mute,
/// heard at the mixer's master after the limiter. The level follows a loudness taper, the gain being
/// the level squared (50 is -12 dB), so that equal steps sound equal. It lasts for the run: nothing
/// is stored.
/// </summary>
public sealed class MasterVolume
{
    public const int Full = 100;

    /// <summary>The levels the grown-ups' control offers and the keys step through, about 6 dB apart.</summary>
    public static readonly int[] Steps = { 35, 50, 71, 100 };

    private readonly Action<float> _apply;

    internal MasterVolume(Action<float> apply) => _apply = apply;

    public int Level { get; private set; } = Full;
    public bool Muted { get; private set; }
    /// <summary>Goes up by one at every change, for a picture that shows the setting.</summary>
    public int Version { get; private set; }

    /// <summary>Silent: muted, or the level at 0.</summary>
    public bool Silent => Muted || Level == 0;
    public float Gain => Silent ? 0f : GainOf(Level);

    public static float GainOf(int level)
    {
        float x = Math.Clamp(level, 0, Full) / (float)Full;
        return x * x;
    }

    /// <summary>The step shown for the level: the highest step at or under it (the lowest for any less).</summary>
    public int StepIndex
    {
        get
        {
            int i = Steps.Length - 1;
            while (i > 0 && Steps[i] > Level) i--;
            return i;
        }
    }

    public void Set(int level)
    {
        Level = Math.Clamp(level, 0, Full);
        Muted = false;
        Changed();
    }

    public void SetMuted(bool muted)
    {
        Muted = muted;
        Changed();
    }

    public void ToggleMute() => SetMuted(!Muted);

    /// <summary>Unmutes, or goes up to the next step.</summary>
    public void Louder()
    {
        if (Silent)
        {
            Muted = false;
            if (Level == 0) Level = Steps[0];
        }
        else
        {
            foreach (int s in Steps)
                if (s > Level) { Level = s; break; }
        }
        Changed();
    }

    /// <summary>Goes down to the next step; below the lowest it mutes.</summary>
    public void Softer()
    {
        if (Silent) return;
        int below = -1;
        foreach (int s in Steps)
            if (s < Level) below = s;
        if (below < 0) Muted = true;
        else Level = below;
        Changed();
    }

    private void Changed()
    {
        Version++;
        _apply(Gain);
    }
}
