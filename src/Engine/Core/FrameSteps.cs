namespace TreatShop.Engine;

// Engine components that advance in a fixed stage of the frame implement one of these;
// the world finds them when they are added, so no reflection or per-frame look-up is needed.

/// <summary>Advanced in the animation stage while enabled and shown.</summary>
internal interface IAnimationStep { void StepAnimation(float dt); }

/// <summary>Advanced in the particle stage; the system itself holds still while hidden or disabled.</summary>
internal interface IParticleStep { void StepParticles(float dt); }

/// <summary>Advanced in the particle stage with the frame's unscaled time (audio ignores time scale).</summary>
internal interface IAudioStep { void StepAudio(float dt); }
