namespace TreatShop.Engine;

/// <summary>Where a voice is summed; each bus has a gain of its own.</summary>
public enum AudioBus { Effects, Loops, Music }
