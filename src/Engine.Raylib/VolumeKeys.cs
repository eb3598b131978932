using Raylib_cs;

namespace TreatShop.Engine.Raylib;

/// <summary>The grown-ups' keys for the sound: M mutes and unmutes, minus and plus (on either key
/// row or the keypad) step the volume down and up.</summary>
internal static class VolumeKeys
{
    public static void Apply(MasterVolume volume, KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.M: volume.ToggleMute(); break;
            case KeyboardKey.Minus or KeyboardKey.KpSubtract: volume.Softer(); break;
            case KeyboardKey.Equal or KeyboardKey.KpAdd: volume.Louder(); break;
        }
    }
}
