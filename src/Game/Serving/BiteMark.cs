using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Serving;

/// <summary>On a bite mask: once placed, it turns a little (no two bites alike), moves onto the food
/// nearest the finger when the finger is over what is already eaten, and takes its food from the
/// treat, whose cells then decide what falls off. A bite in the middle of the treat, walled in by
/// food, eats on straight up to the top, a mark at a time, so it opens from the edge as a real
/// bite does.</summary>
public sealed class BiteMark : Component
{
    /// <summary>Largest turn either way, in degrees.</summary>
    public const float MaxTurn = 30f;
    /// <summary>How far above the one before each further mark of a bite from the middle sits: under the
    /// mask's height, so the marks overlap into one bitten way out.</summary>
    public const float RiseStep = 34f;

    /// <summary>Set on the further marks of one bite, which the first mark places and bites with.</summary>
    private bool _follows;

    protected override void Start()
    {
        if (_follows) return;
        // the effects' own random source, so the game's draws stay as they were
        transform.LocalEulerAngles = new Vector3(0, 0, World.EffectsRandom.Range(-MaxTurn, MaxTurn));
        var eraser = GetComponent<WorldSprite>();
        if (eraser == null) return;
        var foods = World.FindObjectsOfType<FoodCells>();
        foreach (var food in foods)
            if (food.FoodLeft > 0)
            {
                var p = transform.Position;
                var at = food.WhereToBite(new Vector2(p.X, p.Y));
                if (at != new Vector2(p.X, p.Y)) transform.Position = new Vector3(at, p.Z);
                break;
            }
        bool walledIn = false;
        foreach (var food in foods) walledIn |= food.Bite(eraser);

        if (!walledIn) return;
        var source = gameObject;
        var mark = transform.Position;
        while (Further(foods, ref source, ref mark)) { }
        // once out, one more mark rounds off the top of the way out
        Further(foods, ref source, ref mark);
    }

    /// <summary>One further mark of the bite, <see cref="RiseStep"/> above <paramref name="at"/>, copied from
    /// <paramref name="source"/>; returns whether the bite is still walled in.</summary>
    private bool Further(List<FoodCells> foods, ref GameObject source, ref Vector3 at)
    {
        at.Y += RiseStep;
        // copied beside its source, then held by the first mark (a copy made inside its own source would copy itself)
        var more = Instantiate(source, source.Transform.Parent);
        if (more == null) return false;
        more.Transform.SetParent(transform);
        more.GetComponent<BiteMark>()!._follows = true;
        more.Transform.Position = at;
        more.Transform.LocalEulerAngles = new Vector3(0, 0, World.EffectsRandom.Range(-MaxTurn, MaxTurn));
        var eraser = more.GetComponent<WorldSprite>()!;
        bool walledIn = false;
        foreach (var food in foods) walledIn |= food.Bite(eraser);
        source = more;
        return walledIn;
    }
}
