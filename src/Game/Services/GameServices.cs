using TreatShop.Engine;

namespace TreatShop.Game.Services;

/// <summary>The platform services a player's run uses. Both stay local and offline; tests keep
/// the world's recording defaults instead.</summary>
public static class GameServices
{
    public static void Install(World world, bool showAds)
    {
        world.Ads = new PlaceholderAdService(world, showAds);
        world.Rate = new FriendlyRatePopup(world, offerDialog: showAds);
    }
}
