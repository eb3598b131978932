using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Stands in for a station that is not built yet, so a child who picks that treat
/// is not left on the loading screen: it says so in the log and offers the way home.</summary>
public sealed class ComingSoon : Component
{
    public string station = "";

    protected override void Start() => Log.Info($"The station \"{station}\" is not built yet; showing the way home");
}
