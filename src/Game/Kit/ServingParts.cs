using TreatShop.Engine;

namespace TreatShop.Game.Kit;

/// <summary>What the serving scene makes once and every treat's display uses: the template each bite
/// copies, the crumbs that fall from bites and broken pieces, the plate the treat stands on, and the
/// first sorting order of a served treat's sprites (each display counts up from it, under the bites).</summary>
public sealed record ServingParts(GameObject Bite, ParticleSystem Crumbs, WorldSprite Plate, int FirstOrder)
{
    /// <summary>Where the plate lies (a root object: its own position is in design space).</summary>
    public System.Numerics.Vector3 PlateAt => Plate.transform.LocalPosition;
}
