using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Keeps the first background-music object for the whole game; later copies remove themselves.</summary>
public sealed class BgSoundScript : Component
{
    protected override void Start()
    {
        int count = World.FindObjectsOfType<BgSoundScript>().Count;
        if (count == 1)
        {
            Log.Info("Im First");
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Log.Error("Im Second");
            Destroy(gameObject);
        }
    }
}
