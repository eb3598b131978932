using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TreatShop.Engine.Raylib;

/// <summary>Textured quads and triangles through rlgl with a full 2D affine transform, so rotated,
/// flipped and unevenly scaled objects draw exactly. Consecutive calls with one texture batch.</summary>
internal static class Quads
{
    /// <summary>A premultiplied vertex colour from an engine colour (textures are premultiplied too).</summary>
    public static RColor Premultiplied(in Color c, float alpha = 1f)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new RColor(
            (byte)(Math.Clamp(c.R, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.G, 0f, 1f) * a * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * a * 255f + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    /// <summary>The local rectangle (x0, y0)-(x1, y1), y up, with texture corners (u0, v0) at its
    /// top-left and (u1, v1) at its bottom-right, through <paramref name="m"/> into window pixels.</summary>
    public static void Rect(uint texture, in Matrix3x2 m, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(m, x0, y1, u0, v0);
        Vertex(m, x0, y0, u0, v1);
        Vertex(m, x1, y0, u1, v1);
        Vertex(m, x1, y1, u1, v0);
        Rlgl.End();
    }

    /// <summary>A rectangle given directly in window pixels (y down).</summary>
    public static void ScreenRect(uint texture, float x, float y, float w, float h,
        float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
    }

    public static void BeginTriangles(uint texture, int vertices, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture); // after Begin: a change of mode resets the batch's texture
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    public static void EndTriangles() => Rlgl.End();

    public static void Vertex(in Matrix3x2 m, float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);
    }
}
