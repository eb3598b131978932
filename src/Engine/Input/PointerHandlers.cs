namespace TreatShop.Engine;

/// <summary>A press began on this object (its collider or button).</summary>
public interface IPointerPress { void OnPointerPress(); }

/// <summary>Every frame after the press while it is held, wherever the finger now is.</summary>
public interface IPointerDrag { void OnPointerDrag(); }

/// <summary>The press that began on this object ended, wherever the finger is.</summary>
public interface IPointerRelease { void OnPointerRelease(); }
