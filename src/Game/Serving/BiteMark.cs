using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Serving;

/// <summary>On a bite mask: once placed, it turns a little (no two bites alike) and takes its food
/// from the treat, whose cells then decide what falls off.</summary>
public sealed class BiteMark : Component
{
    /// <summary>Largest turn either way, in degrees.</summary>
    public const float MaxTurn = 30f;

    protected override void Start()
    {
        // the effects' own random source, so the game's draws stay as they were
        transform.LocalEulerAngles = new Vector3(0, 0, World.EffectsRandom.Range(-MaxTurn, MaxTurn));
        var eraser = GetComponent<WorldSprite>();
        if (eraser == null) return;
        foreach (var food in World.FindObjectsOfType<FoodCells>()) food.Bite(eraser);
    }
}
