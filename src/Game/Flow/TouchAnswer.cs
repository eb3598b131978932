using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Input;

namespace TreatShop.Game.Flow;

/// <summary>Every touch is answered in the frame it lands. A control answers by itself (a button
/// bounces and does its step, a drag picks its object up); this adds what they leave out: a soft
/// tock when the control makes no sound of its own, a small lift of what the finger carries, and a
/// small sparkle at the finger for a press on nothing that answers.</summary>
public sealed class TouchAnswer : Component
{
    public ParticleSystem sparkle = null!;
    public AudioSource touchSound = null!;
    private Transform? lifted;
    private float lift; // 0 at rest .. 1 fully up

    /// <summary>How much bigger a carried thing is drawn (it is nearer the eye), and how fast it gets there.</summary>
    public const float LiftScale = 1.08f, LiftSeconds = 0.08f;

    protected override void Update()
    {
        if (Input.PressedThisFrame) Answer(Input.PressTarget);
        StepLift();
    }

    private void Answer(GameObject? hit)
    {
        // something caught on its way in has become draggable in this frame
        if (Input.PressTaken || hit?.GetComponent<Drag>() != null)
        {
            // a click, a cheer or a pop of the control's own is its answer; two at once would blur
            if (World.SoundsStartedThisFrame == 0) touchSound.Play();
            return;
        }
        var at = Input.WorldPosition;
        if (!Camera.OnStage(at)) return; // the bars around the stage show nothing
        sparkle.transform.Position = new Vector3(at.X, at.Y, 0f);
        sparkle.Play();
    }

    private void StepLift()
    {
        var held = Input.IsHeld ? Input.PressTarget : null;
        // a thing a target has taken over is no longer carried: it settles where the target puts it
        bool carrying = held != null && (held.GetComponent<Drag>() != null || held.GetComponent<Drag_Generic>() != null);
        if (carrying && lifted != held!.Transform)
        {
            Settle();
            lifted = held.Transform;
            lift = 0f;
        }
        if (lifted == null) return;
        if (lifted.GameObject.IsDestroyed) { lifted = null; return; }
        lift = Math.Clamp(lift + (carrying ? 1f : -1f) * Time.UnscaledDeltaTime / LiftSeconds, 0f, 1f);
        lifted.DisplayScale = 1f + (LiftScale - 1f) * lift;
        if (!carrying && lift == 0f) lifted = null;
    }

    private void Settle()
    {
        if (lifted != null && !lifted.GameObject.IsDestroyed) lifted.DisplayScale = 1f;
        lifted = null;
    }
}
