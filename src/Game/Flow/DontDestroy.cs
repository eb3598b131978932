using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Makes its object persistent when the object is created. It does not check for copies.</summary>
public sealed class DontDestroy : Component
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
