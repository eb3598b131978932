namespace TreatShop.Engine;

/// <summary>The samples of a clip made as they are played: a tune an hour long laid down note by note
/// costs its notes, not its samples. Read on the sound device's thread, so what it gives must depend on
/// the position alone (two voices may read one stream) and nothing may change once it is made.</summary>
public interface IClipStream
{
    /// <summary>Writes the samples from <paramref name="position"/> on into <paramref name="into"/>,
    /// which never runs past the clip's end.</summary>
    void Read(int position, Span<float> into);
}
