using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Serving;

/// <summary>Puts a bite at a world point when it falls inside the fixed bite area. It is used as
/// a plain object (made by <see cref="EatScript"/>, on no scene object), so it reaches the game
/// through the running world.</summary>
public sealed class FinalScene : Component
{
    public const float HalfWidth = 2.4f, Bottom = -1.91f, Top = 0f;

    private World W => gameObject != null ? gameObject.World : World.Current ?? throw new InvalidOperationException("No world is running");

    public void AddMask(float x, float y)
    {
        var world = W;
        world.Log.Info("Rect Start");
        if (x > -HalfWidth && x < HalfWidth && y > Bottom && y < Top)
        {
            world.Find("eatingsound")?.GetComponent<AudioSource>()?.Play();
            var copy = world.Instantiate(world.Find("DepthMask"), new Vector3(x, y, 0f));
            if (copy != null) copy.Transform.LocalEulerAngles = Vector3.Zero;
            world.Log.Info("In To The Rect Start");
        }
        world.Log.Info("Rect End");
    }
}
