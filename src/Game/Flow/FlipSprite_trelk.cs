using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Mirrors its world sprite about 15 times a second: a jiggle, not a flash.</summary>
public sealed class FlipSprite_trelk : Component
{
    private WorldSprite? mySprite;

    protected override void Start()
    {
        mySprite = GetComponent<WorldSprite>();
        Filp();
    }

    private void Filp()
    {
        if (mySprite == null) return;
        mySprite.FlipX = !mySprite.FlipX;
        Invoke(nameof(Filp), 0.067f);
    }
}
