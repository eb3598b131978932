using TreatShop.Engine;

namespace TreatShop.Game.Input;

/// <summary>The two hints of the juice station that dragging the knife and the jug switch on
/// (the juice station's controller provides them).</summary>
public interface IJuiceHints
{
    GameObject? indicator5 { get; }
    GameObject? indicator6 { get; }
}
