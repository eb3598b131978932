namespace TreatShop.Engine;

/// <summary>Where a voice is summed; each bus has a gain of its own. The customers speak on
/// <see cref="Voice"/>, which the music steps back for.</summary>
public enum AudioBus { Effects, Loops, Music, Voice }
