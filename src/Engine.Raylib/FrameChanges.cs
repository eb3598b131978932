using System.Numerics;

namespace TreatShop.Engine.Raylib;

/// <summary>
/// Where the frame to draw differs from the frame on screen: every command that is not the same as
/// the one at its place in the list shown before, old place and new (a command added or gone shifts
/// the rest, which then all count as changed). A command is the same when it is equal (every field)
/// and drew with the same texture, text layout and pixel box.
/// </summary>
internal sealed class FrameChanges
{
    /// <summary>What a command drew with besides its own fields. The alignment is kept as its number:
    /// the published build's ahead-of-time code boxes an enum field in a record's equality.</summary>
    private readonly record struct Look(uint Texture, int TextVersion, float FontSize, float TextWidth, int Align, Color? Outline, PixelBox Box);

    private DrawCommand[] _shown = new DrawCommand[256];
    private Look[] _looks = new Look[256];
    private int _shownCount;
    private bool _known;
    private PixelBox _window;
    private Matrix3x2 _view;

    /// <summary>The regions to draw again, after <see cref="Find"/>.</summary>
    public ChangedRegions Changed { get; } = new();

    /// <summary>The frame on screen is not known (a new way of keeping it, a new size): the next frame is drawn whole.</summary>
    public void Forget() => _known = false;

    /// <summary>Compares <paramref name="items"/> with the list shown and remembers them as shown. The whole
    /// window counts as changed when the frame on screen is not known, or the window or the view changed.</summary>
    public void Find(ReadOnlySpan<DrawCommand> items, PixelBox window, DrawListRenderer renderer, SpriteTextures textures)
    {
        bool whole = !_known || window != _window || renderer.View != _view;
        _known = true;
        _window = window;
        _view = renderer.View;
        Changed.Clear();
        if (items.Length > _shown.Length)
        {
            Array.Resize(ref _shown, Math.Max(items.Length, _shown.Length * 2));
            Array.Resize(ref _looks, _shown.Length);
        }
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            var look = LookOf(in c, renderer, textures);
            if (i < _shownCount)
            {
                if (c == _shown[i] && look == _looks[i]) continue;
                if (!whole) Changed.Add(_looks[i].Box.Intersect(window));
            }
            if (!whole) Changed.Add(look.Box.Intersect(window));
            _shown[i] = c;
            _looks[i] = look;
        }
        if (!whole)
            for (int i = items.Length; i < _shownCount; i++) Changed.Add(_looks[i].Box.Intersect(window));
        _shownCount = items.Length;
        if (whole) Changed.SetWhole(window);
    }

    private static Look LookOf(in DrawCommand c, DrawListRenderer renderer, SpriteTextures textures)
    {
        var box = renderer.BoundsOf(in c);
        uint texture = c.Sprite != null ? textures.TextureOf(c.Sprite).Id : 0u;
        return c.Text is { } t
            ? new Look(texture, t.Version, t.FontSize, t.Width, (int)t.Align, t.Outline, box)
            : new Look(texture, 0, 0f, 0f, 0, null, box);
    }
}
