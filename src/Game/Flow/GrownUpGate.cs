using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>
/// A control only a grown-up works: what it guards happens once a press has been held on it for
/// <see cref="HoldSeconds"/> without a break, while a ring fills round it. A tap only starts the
/// ring, which runs back as soon as the finger lifts or slides off, and the next press starts it
/// again from empty, so a small child tapping about never gets through, and a grown-up sees at once
/// that it wants holding.
/// <para>Anything that leaves the game or is meant for grown-ups puts one on its control's image
/// (which takes presses) and binds what it guards to <see cref="passed"/>. The press comes from the
/// finger on the control; a key or a switch can hold it as well through <see cref="Press"/> and
/// <see cref="Release"/>.</para>
/// </summary>
public sealed class GrownUpGate : Component, IPointerPress, IPointerRelease
{
    public const float HoldSeconds = 2f;
    /// <summary>How fast a ring let go of runs back to empty.</summary>
    public const float DrainSeconds = 0.3f;

    /// <summary>The ring round the control: a radially filled image, shown while it is not empty.</summary>
    public UIImage ring = null!;
    /// <summary>The empty ring the fill runs along, shown with it.</summary>
    public GameObject? track;
    /// <summary>What the gate lets through.</summary>
    public readonly ButtonEvent passed = new();

    private bool _holding, _byFinger;

    /// <summary>How full the ring is, 0 to 1.</summary>
    public float Progress { get; private set; }
    public bool Holding => _holding;

    protected override void Start() => Show();

    public void OnPointerPress()
    {
        Press();
        _byFinger = true;
    }

    public void OnPointerRelease() => Release();

    /// <summary>A hold begins (the finger, a key or a switch), always from an empty ring: only one
    /// unbroken hold gets through, never a run of shorter presses.</summary>
    public void Press()
    {
        _holding = true;
        _byFinger = false;
        Progress = 0f;
    }

    /// <summary>The hold ends before the ring is full: it runs back.</summary>
    public void Release() => _holding = false;

    protected override void Update()
    {
        // a hold is real seconds, whatever the game's speed
        float dt = Time.UnscaledDeltaTime;
        if (_holding && _byFinger && !FingerOnControl()) _holding = false;
        if (_holding)
        {
            Progress = MathF.Min(1f, Progress + dt / HoldSeconds);
            if (Progress >= 1f)
            {
                _holding = false;
                Progress = 0f;
                Show();
                passed.Invoke(Log);
                return;
            }
        }
        else if (Progress > 0f) Progress = MathF.Max(0f, Progress - dt / DrainSeconds);
        Show();
    }

    private bool FingerOnControl()
    {
        if (!Input.IsHeld) return false;
        for (var t = Input.HitTest(Input.WorldPosition)?.Transform; t != null; t = t.Parent)
            if (t == transform) return true;
        return false;
    }

    private void Show()
    {
        bool shown = Progress > 0f;
        if (ring.gameObject.ActiveSelf != shown) ring.gameObject.SetActive(shown);
        if (track != null && track.ActiveSelf != shown) track.SetActive(shown);
        ring.FillAmount = Progress;
    }
}
