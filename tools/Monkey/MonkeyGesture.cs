using CsCheck;

namespace TreatShop.Monkey;

public enum Move { Tap, Drag, Hold, StrayLift, Back, Key, Pad }

/// <summary>Where a finger goes: onto one of the objects shown that take presses (<see cref="Pick"/>
/// chooses which, <see cref="X"/> and <see cref="Y"/> where on it, -1..1 of its half size) or
/// anywhere in the window (X and Y across its whole width and height, letterbox bars included).</summary>
public readonly record struct Spot(bool OnObject, float Pick, float X, float Y);

/// <summary>One thing a child's finger does. A drag has one to three legs after its first spot;
/// one left held keeps the finger down into the next gesture. A key or a gamepad press is one frame's
/// (its first spot picks which, see <see cref="Finger"/>), then the gap, while the switch's glove may
/// be at work. Frames are 60ths of a second.</summary>
public sealed record MonkeyGesture(Move Move, Spot[] Spots, int HoldFrames, int LegFrames, bool LeaveHeld, int GapFrames)
{
    public override string ToString() => Move is Move.Key or Move.Pad ? $"{Move} #{Spots[0].Pick:0.00}({Spots[0].X:0.00},{Spots[0].Y:0.00}) gap {GapFrames}" :
        $"{Move} {string.Join(" -> ", Spots.Select(s => s.OnObject ? $"obj#{s.Pick:0.00}({s.X:0.00},{s.Y:0.00})" : $"({s.X:0.00},{s.Y:0.00})"))}" +
        $" hold {HoldFrames} leg {LegFrames}{(LeaveHeld ? " left held" : "")} gap {GapFrames}";
}

/// <summary>The storms: seeded (and, in tests, shrunk) by CsCheck, so a failing storm can be cut
/// down to the shortest one that still fails.</summary>
public static class Storms
{
    public static readonly Gen<Spot> Spot =
        Gen.Select(Gen.Bool, Gen.Float[0f, 1f], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], (on, pick, x, y) => new Spot(on, pick, x, y));

    private static readonly Gen<Move> MoveGen = Gen.Frequency(
        (40, Gen.Const(Move.Tap)), (30, Gen.Const(Move.Drag)), (12, Gen.Const(Move.Hold)),
        (12, Gen.Const(Move.StrayLift)), (6, Gen.Const(Move.Back)), (14, Gen.Const(Move.Key)), (8, Gen.Const(Move.Pad)));

    public static readonly Gen<MonkeyGesture> Gesture =
        from move in MoveGen
        from legs in Gen.Int[1, 3]
        from spots in Spot.Array[move == Move.Drag ? legs + 1 : 2]
        from hold in move == Move.Hold ? Gen.Int[60, 300] : Gen.Int[1, 8]
        from leg in Gen.Int[2, 40]
        from held in Gen.Int[0, 4]
        from gap in move is Move.Key or Move.Pad ? Gen.Int[0, 150] : Gen.Int[0, 20]
        select new MonkeyGesture(move, spots, hold, leg, move == Move.Drag && held == 0, gap);

    public static Gen<MonkeyGesture[]> Storm(int gestures) => Gesture.Array[gestures];

    public static Gen<MonkeyGesture[]> Storm(int min, int max) => Gesture.Array[min, max];

    /// <summary>The storm a seed makes, outside a CsCheck sample (the long runs).</summary>
    public static MonkeyGesture[] Make(ulong seed, int gestures) => Storm(gestures).Generate(new PCG(1, seed), null!, out _);
}
