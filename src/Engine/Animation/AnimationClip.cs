namespace TreatShop.Engine;

/// <summary>The value a track animates, on the object at the track's path.</summary>
public enum AnimProperty { PositionX, PositionY, RotationZ, ScaleX, ScaleY, Scale, Alpha }

/// <summary>Keyframe tracks and named events over time (to be completed).
/// Track paths are child names from the animated object, "a/b" for deeper, "" for itself;
/// values are local and absolute; events call an operation by name on the animated object.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length) { Name = name; Length = length; }
    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }

    public AnimationClip Track(string path, AnimProperty property, params (float Time, float Value)[] keys) => this;
    public AnimationClip Sprites(string path, params (float Time, Sprite Sprite)[] keys) => this;
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys) => this;
    public AnimationClip Event(float time, string operation) => this;
}
