using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Serving;

/// <summary>The customer's joy at getting the very treat it wished for (the one in its think bubble):
/// a cheer and a puff of hearts at the first bite or sip. Any other treat is eaten just as happily,
/// only without this.</summary>
public sealed class WishGranted : Component
{
    /// <summary>Seconds the delighted face shows before the customer gets on with eating.</summary>
    public const float DelightSeconds = 0.6f;

    public ParticleSystem? hearts;

    /// <summary>Whether the treat served is the one that was wished for.</summary>
    public static bool IsWished => MainMenu._wishedScene >= 0 && MainMenu._wishedScene == MainMenu._selectedScene;

    public void Celebrate()
    {
        hearts?.Play();
        SoundManager_Own.Instance?.Celebration_s();
    }
}
