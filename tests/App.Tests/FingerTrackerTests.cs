/*
 * Tests how FingerTracker turns raw mouse and touch input into a single pointer with a position
 * and a down state. The table tests play short stories frame by frame through one tracker and
 * compare its state after each update. The last test passes the tracker's result on to a world's
 * input and counts what two boxes receive. Whichever source presses first owns the press, and any
 * other source already down when it ends must lift before it can press.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Engine.Raylib;

namespace TreatShop.App.Tests;

public class FingerTrackerTests
{
    /// <summary>
    /// A and A2 are places of the first finger, B of the second, M and M2 of the mouse. All differ,
    /// so a wrong position shows which source was followed.
    /// </summary>
    private static readonly Vector2 A = new(100, 100), A2 = new(140, 120), B = new(900, 500), M = new(400, 300), M2 = new(420, 310);

    /// <summary>One frame of raw window input and the finger expected from it.</summary>
    public sealed record Frame(Vector2 Mouse, bool MouseDown, TouchPoint[] Touches, bool Down, Vector2 At);

    /// <summary>
    /// The expected result comes first, then the input. A frame that names no mouse has it resting
    /// at M with the button up, which is why M is the expected place once no finger is followed.
    /// </summary>
    private static Frame F(bool down, Vector2 at, Vector2? mouse = null, bool mouseDown = false, params TouchPoint[] touches) =>
        new(mouse ?? M, mouseDown, touches, down, at);

    private static TouchPoint T(int id, Vector2 at) => new(id, at);

    /// <summary>
    /// Each story is a run of frames whose order matters, since the tracker carries state from one
    /// to the next. In the first story finger 1 lifts while finger 2 is still at B: that frame
    /// reports up at A2, the next one up at M. Finger 2 presses only after a frame with no touches
    /// at all.
    /// </summary>
    public static TheoryData<string, Frame[]> Sequences => new()
    {
        {
            "the first finger is the finger; a second one never takes over, even after the first lifts",
            [
                F(true, A, touches: T(1, A)),
                F(true, A, touches: [T(1, A), T(2, B)]),
                F(true, A2, touches: [T(2, B), T(1, A2)]),   // order of the points does not matter
                F(false, A2, touches: T(2, B)),               // lifted: stays where it was this frame
                F(false, M, touches: T(2, B)),                // second finger still ignored
                F(false, M),
                F(true, B, touches: T(2, B)),                 // a fresh touch is a new press
            ]
        },
        {
            "a mouse held while a finger is down is ignored, and does not take over when the finger lifts",
            [
                F(true, A, touches: T(0, A)),
                F(true, A, mouse: M, mouseDown: true, touches: T(0, A)),
                F(false, A, mouse: M, mouseDown: true),
                F(false, M2, mouse: M2, mouseDown: true),
                F(false, M2, mouse: M2),
                F(true, M2, mouse: M2, mouseDown: true),
            ]
        },
        {
            "a finger that lands while the mouse is held is ignored until it lifts",
            [
                F(true, M, mouseDown: true),
                F(true, M2, mouse: M2, mouseDown: true, touches: T(3, B)),
                F(false, M2, mouse: M2, touches: T(3, B)),
                F(false, M2, mouse: M2),
                F(true, B, mouse: M2, touches: T(3, B)),
            ]
        },
        {
            "a desktop's touch that mirrors the mouse is one press and one lift, in either order of lifting",
            [
                F(true, M, mouseDown: true, touches: T(0, M)),
                F(true, M2, mouse: M2, mouseDown: true, touches: T(0, M2)),
                F(false, M2, mouse: M2, mouseDown: true),      // the touch point went a frame early
                F(false, M2, mouse: M2),
                F(true, M, mouseDown: true),                   // the mouse came down a frame early
                F(true, M, mouseDown: true, touches: T(0, M)),
                F(false, M, touches: T(0, M)),                 // and lifted a frame early
                F(false, M),
            ]
        },
        {
            "a click that came and went between frames is one press",
            [F(true, M, mouseDown: true), F(false, M)]
        },
        {
            "a touch point with no real position is not a finger",
            [F(false, M, touches: T(5, new Vector2(float.NaN, 3))), F(true, A, touches: [T(5, new Vector2(float.NaN, 3)), T(6, A)])]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Raw_mouse_and_touch_become_one_finger(string story, Frame[] frames)
    {
        // One tracker serves the whole story; a new one per frame would forget which finger is
        // being followed and which are ignored.
        var finger = new FingerTracker();
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            finger.Update(f.Mouse, f.MouseDown, f.Touches);
            // Positions are compared exactly, as the tracker should pass coordinates on without
            // calculating. The message names the story and the frame, because one row holds many
            // steps.
            Assert.True(f.Down == finger.Down && f.At == finger.Position,
                $"{story}: frame {i}: expected {(f.Down ? "down" : "up")} at {f.At}, got {(finger.Down ? "down" : "up")} at {finger.Position}");
        }
    }

    /// <summary>
    /// Counts the pointer calls its object receives, so that a repeated press or release shows as 2
    /// and not just as true.
    /// </summary>
    private sealed class Presses : Component, IPointerPress, IPointerRelease
    {
        public int Pressed, Released;
        public void OnPointerPress() => Pressed++;
        public void OnPointerRelease() => Released++;
    }

    [Fact]
    public void Through_the_pointer_input_a_second_finger_presses_nothing_and_the_first_one_releases_once()
    {
        var world = new World(1);
        world.Time.FixedStep = 1f / 60f;
        world.Camera.ScreenSize = new Vector2(1280, 720);
        Presses At(string name, Vector2 screen)
        {
            var go = world.CreateObject(name);
            // The place is given in screen pixels and converted, so the camera's ScreenSize must
            // be set before a box is made.
            go.Transform.LocalPosition = world.Camera.ScreenToWorld(screen);
            go.AddComponent<BoxCollider>().Size = new Vector2(100, 100);
            return go.AddComponent<Presses>();
        }
        var left = At("left", A);
        var right = At("right", B);
        var finger = new FingerTracker();
        // Runs the order of a real frame: the tracker first, then the input fed from it, then the
        // step in which components hear of it. Stepping before feeding would deliver the previous
        // frame's pointer.
        void Frame(bool mouseDown, params TouchPoint[] touches)
        {
            finger.Update(M, mouseDown, touches);
            world.Input.Feed(finger.Position, finger.Down);
            world.Step(1f / 60f);
        }

        Frame(false, T(1, A));
        Frame(false, T(1, A), T(2, B));
        Frame(false, T(2, B));            // the first finger lifts; the second is still on the right box
        Frame(false, T(2, B));
        Frame(true, T(2, B));             // the mouse comes down too: still nothing
        // Everything is up here, so a press wrongly given to the right box would also have had its
        // release counted.
        Frame(false);

        Assert.Equal((1, 1), (left.Pressed, left.Released));
        Assert.Equal((0, 0), (right.Pressed, right.Released));
    }
}
