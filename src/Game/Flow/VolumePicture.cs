using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>A speaker picture that shows the world's volume as it is set: off, or one to four bars.</summary>
public sealed class VolumePicture : Component
{
    /// <summary>Off, then one a step.</summary>
    public Sprite[] pictures = Array.Empty<Sprite>();
    public UIImage speaker = null!;

    private int _version = -1;

    protected override void Update()
    {
        if (World.Volume.Version == _version) return;
        _version = World.Volume.Version;
        int choice = VolumeControl.ChoiceOf(World.Volume);
        if ((uint)choice < (uint)pictures.Length) speaker.Sprite = pictures[choice];
    }
}
