namespace TreatShop.Engine;

/// <summary>What a tween writes. Single-axis moves keep their value in that axis of the vectors;
/// alpha and fill keep it in X. The kinds that write a component come last: the stepping loop
/// checks for their image or sprite with one comparison.</summary>
internal enum TweenKind : byte
{
    Move, MoveLocal,
    MoveX, MoveY, MoveLocalX, MoveLocalY,
    Rotate, RotateLocal,
    Scale,
    Jump,
    ImageAlpha, SpriteAlpha, ImageFill,
}
