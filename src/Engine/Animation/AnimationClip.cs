namespace TreatShop.Engine;

/// <summary>Keyframe tracks and named events over time (to be completed).</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length) { Name = name; Length = length; }
    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }
}
