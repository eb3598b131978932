using TreatShop.Engine;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Flow;

/// <summary>A prop that drives back and forth between two local x turning points, mirroring
/// itself at each turn, with turning wheels, exhaust and a horn.</summary>
public sealed class MoveLeftRight : Component
{
    public float Left_X_Pos;
    public float Right_X_Pos;
    /// <summary>Signed x scale given at each turn (negated first); the scene sets the starting x scale.</summary>
    public float tempScale;
    public float MovingSpeed = 300f;
    public GameObject? tyre1, tyre2;
    public ParticleSystem? Smoke;
    public bool left = true;
    public bool right;
    public bool isStart;
    private float _clickedSpeed;
    public AudioSource? carHorn;
    private bool playhorn;
    private bool _parked;

    protected override void Start() => _clickedSpeed = MovingSpeed;

    protected override void Update()
    {
        if (!isStart) return;
        // calm: parked with its engine off, until calm is turned off again
        if (Motion.Calm != _parked)
        {
            _parked = Motion.Calm;
            if (_parked) Smoke?.Stop();
            else Smoke?.Play();
        }
        if (_parked) return;
        Turn(tyre1);
        Turn(tyre2);
        float dt = Time.DeltaTime;
        var t = transform;
        if (left)
        {
            var p = t.LocalPosition;
            if (t.LocalScale.X > 0f && p.X > Left_X_Pos) t.LocalPosition = p with { X = p.X - MovingSpeed * dt };
            else
            {
                left = false;
                right = true;
                Mirror();
            }
        }
        // no else: at the left end it turns and sets off to the right in the same frame
        if (right)
        {
            var p = t.LocalPosition;
            if (t.LocalScale.X < 0f && p.X < Right_X_Pos) t.LocalPosition = p with { X = p.X + MovingSpeed * dt };
            else
            {
                left = true;
                right = false;
                Mirror();
            }
        }
    }

    private static void Turn(GameObject? tyre)
    {
        if (tyre == null) return;
        var e = tyre.Transform.LocalEulerAngles;
        tyre.Transform.LocalEulerAngles = e with { Z = (e.Z + 5f) % 360f };
    }

    private void Mirror()
    {
        tempScale = -tempScale;
        var s = transform.LocalScale;
        transform.LocalScale = s with { X = tempScale };
    }

    public void StartCar()
    {
        isStart = !isStart;
        if (Smoke == null) return;
        if (isStart) Smoke.Play();
        else Smoke.Stop();
    }

    /// <summary>Horn on for 5 seconds; a second tap within them stops it at once.</summary>
    public void PlayCarHorn()
    {
        bool wasOn = playhorn;
        playhorn = !playhorn;
        if (wasOn)
        {
            CancelInvoke(nameof(PlayCarHorn));
            carHorn?.Stop();
        }
        else
        {
            carHorn?.Play();
            Invoke(nameof(PlayCarHorn), 5f);
        }
    }

    public void PlayCrabSound()
    {
        bool wasOn = playhorn;
        playhorn = !playhorn;
        if (wasOn) carHorn?.Stop();
        else carHorn?.Play();
    }

    public void AquraimClicked()
    {
        MovingSpeed = _clickedSpeed + 200f;
        CancelInvoke(nameof(SetDefaultValue));
        Invoke(nameof(SetDefaultValue), 5f);
    }

    public void SetDefaultValue() => MovingSpeed = _clickedSpeed;

    public void ChangeDirection()
    {
        if (left)
        {
            left = false;
            right = true;
        }
        else
        {
            left = true;
            right = false;
        }
        tempScale = -tempScale;
        transform.LocalScale = new System.Numerics.Vector3(tempScale, transform.LocalScale.Y, 0f);
    }
}
