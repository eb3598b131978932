using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Kit;

namespace TreatShop.Game.Flow;

/// <summary>Puts a <see cref="GrownUpGate"/> on a control: the control's image takes the presses, and
/// over it lie the empty track and the ring that fills along it (the ring art is
/// <see cref="RingSize"/> across; <c>ring</c> scales it to the control).</summary>
public static class GateKit
{
    public const float RingSize = 200f;

    public static GrownUpGate Gated(SceneKit kit, string name, Transform parent, string sprite, float x, float y, Action passed, float ring = 1f) =>
        Gate(kit, kit.Image(name, parent, sprite, x, y), passed, ring);

    public static GrownUpGate Gate(SceneKit kit, UIImage control, Action passed, float ring = 1f)
    {
        control.RaycastTarget = true;
        var gate = control.gameObject.AddComponent<GrownUpGate>();
        var name = control.gameObject.Name;
        var track = kit.Image(name + "Track", control.transform, "common/gate_track.svg");
        track.transform.LocalScale = new Vector3(ring);
        var fill = kit.Filled(name + "Ring", control.transform, "common/gate_ring.svg", FillMethod.Radial360, 2, 0f);
        fill.transform.LocalScale = new Vector3(ring);
        gate.ring = fill;
        gate.track = track.gameObject;
        gate.passed.Bind(passed);
        return gate;
    }
}
