using System.Numerics;

namespace TreatShop.Engine;

/// <summary>The orthographic main camera: a 1280 x 720 design space centred on (0, 0), y up,
/// letterboxed into whatever window it is shown in. Screen points are pixels from the window's
/// top-left corner; the depth of a screen point does not move an orthographic world point.</summary>
public sealed class Camera
{
    public const float DesignWidth = 1280f;
    public const float DesignHeight = 720f;

    private Vector2 _screen = new(DesignWidth, DesignHeight);

    /// <summary>Window size in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize
    {
        get => _screen;
        set => _screen = new Vector2(Math.Max(1f, value.X), Math.Max(1f, value.Y));
    }

    /// <summary>Pixels per design unit.</summary>
    public float Scale => Math.Min(_screen.X / DesignWidth, _screen.Y / DesignHeight);

    /// <summary>Top-left pixel of the design area inside the window (the letterbox bars' size).</summary>
    public Vector2 Offset => new((_screen.X - DesignWidth * Scale) / 2f, (_screen.Y - DesignHeight * Scale) / 2f);

    /// <summary>Whether a design-space point lies on the stage, the part of the window that shows
    /// the design area (not in a letterbox bar).</summary>
    public static bool OnStage(Vector3 world) =>
        MathF.Abs(world.X) <= DesignWidth / 2f && MathF.Abs(world.Y) <= DesignHeight / 2f;

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        float s = Scale;
        var o = Offset;
        return new Vector3((screen.X - o.X) / s - DesignWidth / 2f, DesignHeight / 2f - (screen.Y - o.Y) / s, 0f);
    }

    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(new Vector3(screen, 0f));

    public Vector2 WorldToScreen(Vector3 world)
    {
        float s = Scale;
        var o = Offset;
        return new Vector2(o.X + (world.X + DesignWidth / 2f) * s, o.Y + (DesignHeight / 2f - world.Y) * s);
    }
}
