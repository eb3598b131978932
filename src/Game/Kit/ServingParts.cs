using TreatShop.Engine;

namespace TreatShop.Game.Kit;

/// <summary>What the serving scene makes once and every treat's display uses: the template each bite
/// copies, the crumbs that fall from bites and broken pieces, and the plate a cone stands on.</summary>
public sealed record ServingParts(GameObject Bite, ParticleSystem Crumbs, WorldSprite Plate);
