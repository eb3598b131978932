/*
 * Builds small scenes and checks which things reach the world's draw list, in what order and with
 * what data. The helpers give each image, sprite or label a numbered colour, and Ids turns the
 * finished list back into those numbers, so an expected order is a plain array. Scenes are changed
 * and listed again to show that the order follows the current state. The last test leaves scenes
 * aside and checks equality of the draw commands themselves, field by field.
 */
using System.Numerics;

namespace TreatShop.Engine.Tests.Core;

public class DrawListTests
{
    // Every drawn thing carries its id in the red channel, so the list reads back as ids.
    private static Color Id(int id) => new(id / 100f, 0.5f, 0.5f);

    /// <summary>
    /// Rounds instead of truncating, because id / 100f is seldom exact and a product just under 12
    /// would be cut to 11.
    /// </summary>
    private static int[] Ids(World w)
    {
        var items = w.BuildDrawList().Items;
        var ids = new int[items.Length];
        for (int i = 0; i < items.Length; i++) ids[i] = (int)MathF.Round(items[i].Color.R * 100f);
        return ids;
    }

    private static UIImage Image(World w, string name, int id, Transform parent)
    {
        var img = w.CreateObject(name, parent).AddComponent<UIImage>();
        img.Sprite = w.Sprite(40f, 30f);
        img.Color = Id(id);
        return img;
    }

    /// <summary>
    /// Made at the root with no canvas above it, so its place comes from SortingOrder, and from
    /// creation order where two are equal.
    /// </summary>
    private static WorldSprite Sprite(World w, string name, int id, int order)
    {
        var s = w.CreateObject(name).AddComponent<WorldSprite>();
        s.Sprite = w.Sprite(40f, 30f);
        s.SortingOrder = order;
        s.Color = Id(id);
        return s;
    }

    [Fact]
    public void Canvases_and_world_sprites_sort_by_order_ties_keep_the_hierarchy_and_ui_keeps_its_order()
    {
        var w = TestKit.NewWorld();
        Sprite(w, "sky", 1, -5);
        var hud = w.CreateObject("hud");
        hud.AddComponent<Canvas>().SortingOrder = 10;
        var a = Image(w, "a", 10, hud.Transform);
        var b = Image(w, "b", 11, hud.Transform);
        Image(w, "b1", 12, b.transform);
        // Ids from 90 up mark things that must stay out of the list, each for a different reason:
        // an inactive object, a child of one, a disabled component, zero alpha, empty text, an
        // inactive sprite object and a sprite with no picture.
        var hidden = Image(w, "hidden", 90, hud.Transform).gameObject;
        Image(w, "under hidden", 91, hidden.Transform);
        hidden.SetActive(false);
        Image(w, "off", 92, hud.Transform).Enabled = false;
        Image(w, "clear", 93, hud.Transform).Alpha = 0f;
        var label = w.CreateObject("label", hud.Transform).AddComponent<UIText>();
        label.Text = "Yum";
        label.Color = Id(13);
        w.CreateObject("blank", hud.Transform).AddComponent<UIText>().Color = Id(94); // no text
        var back = w.CreateObject("back");
        back.AddComponent<Canvas>().SortingOrder = -10;
        Image(w, "backdrop", 5, back.Transform);
        Sprite(w, "ground", 2, 0);
        var ground2 = Sprite(w, "ground2", 3, 0);
        Sprite(w, "hidden sprite", 95, 0).gameObject.SetActive(false);
        Sprite(w, "no picture", 96, 0).Sprite = null;

        // By order: the back canvas at -10 gives 5, sky at -5 gives 1, the two grounds tied at 0
        // give 2 and 3, and hud at 10 gives its UI parent before child, so 11 comes before 12.
        Assert.Equal(new[] { 5, 1, 2, 3, 10, 11, 12, 13 }, Ids(w));

        // rebuilt from the scene each time
        a.transform.SetAsLastSibling();
        ground2.SortingOrder = -20;
        back.SetActive(false);
        // Now ground2 at -20 leads, 5 is gone with its canvas, and 10 follows the label because
        // its object became the last sibling.
        Assert.Equal(new[] { 3, 1, 2, 11, 12, 13, 10 }, Ids(w));
    }

    [Fact]
    public void A_nested_canvas_is_its_own_layer_and_a_sprite_under_a_canvas_sorts_by_its_own_order()
    {
        var w = TestKit.NewWorld();
        var hud = w.CreateObject("hud");
        hud.AddComponent<Canvas>().SortingOrder = 0;
        Image(w, "panel", 1, hud.Transform);
        var popup = w.CreateObject("popup", hud.Transform);
        var popupCanvas = popup.AddComponent<Canvas>();
        popupCanvas.SortingOrder = 50;
        Image(w, "card", 2, popup.Transform);
        Image(w, "footer", 3, hud.Transform);
        var sprite = w.CreateObject("sparkle", hud.Transform).AddComponent<WorldSprite>();
        sprite.Sprite = w.Sprite(40f, 30f);
        sprite.SortingOrder = -1;
        sprite.Color = Id(4);

        // The sprite's own -1 puts it before the hud's 0 although it is the hud's last child. The
        // card waits for its canvas at 50, so the footer, created later, is drawn before it.
        Assert.Equal(new[] { 4, 1, 3, 2 }, Ids(w));

        popupCanvas.Enabled = false; // its UI joins the enclosing canvas again
        // Without its own layer the card falls back to its hierarchy place, between panel and
        // footer.
        Assert.Equal(new[] { 4, 1, 2, 3 }, Ids(w));
    }

    [Fact]
    public void A_drawn_image_carries_its_placement_size_and_fill()
    {
        var w = TestKit.NewWorld();
        var hud = w.CreateObject("hud");
        hud.AddComponent<Canvas>();
        var img = Image(w, "bar", 1, hud.Transform);
        img.transform.LocalPosition = new Vector3(100f, -50f, 0f);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillAmount = 0.25f;

        var d = w.BuildDrawList().Items[0];

        Assert.Equal(DrawKind.Image, d.Kind);
        Assert.Equal(new Vector2(40f, 30f), d.Size);
        // Matrix3x2 keeps its translation in M31 and M32, so the local position can be read
        // straight from them.
        Assert.Equal(100f, d.Transform.M31);
        Assert.Equal(-50f, d.Transform.M32);
        Assert.Equal(ImageType.Filled, d.ImageType);
        Assert.Equal(FillMethod.Radial360, d.FillMethod);
        Assert.Equal(2, d.FillOrigin);
        Assert.Equal(0.25f, d.FillAmount);
    }

    [Fact]
    public void Two_commands_differ_when_any_one_field_does()
    {
        // the window draws a command again only where it differs from the frame before: a field a
        // comparison missed would leave stale pixels, so every field, present and future, is tried
        var w = TestKit.NewWorld();
        var text = w.CreateObject("label").AddComponent<UIText>();
        var first = new DrawCommand { Kind = DrawKind.Sprite, Sprite = w.Sprite(40f, 30f), Transform = Matrix3x2.Identity, Size = new Vector2(1f, 2f), Color = Color.White };
        // An unchanged copy has to compare equal first; otherwise the inequality checks below
        // would pass without proving anything.
        Assert.Equal(first, first with { });
        foreach (var field in typeof(DrawCommand).GetFields())
        {
            // Each value must differ from what first holds, which is zero, false or null where it
            // was not set. Arms are tried in order, so DrawKind has to come before the general
            // enum arm, which takes the enum's second value. A field of a type not listed throws,
            // so it cannot slip by untested.
            object changed = field.FieldType switch
            {
                var t when t == typeof(DrawKind) => DrawKind.Text,
                var t when t == typeof(Sprite) => w.Sprite(41f, 30f),
                var t when t == typeof(Matrix3x2) => Matrix3x2.CreateTranslation(0f, 1f),
                var t when t == typeof(Vector2) => new Vector2(1f, 3f),
                var t when t == typeof(Color) => Color.White.WithAlpha(0.5f),
                var t when t == typeof(bool) => true,
                var t when t == typeof(int) => 1,
                var t when t == typeof(float) => 0.5f,
                var t when t == typeof(UIText) => text,
                var t when t.IsEnum => Enum.GetValues(t).GetValue(1)!,
                var t => throw new InvalidOperationException($"no other value for a {t.Name} field ({field.Name}): add one here"),
            };
            // Boxing copies the struct, and SetValue writes into that box, leaving first as it
            // was. A fresh box for each field means exactly one field differs in each comparison.
            object copy = first;
            field.SetValue(copy, changed);
            Assert.False(first.Equals((DrawCommand)copy), $"a change of {field.Name} went unnoticed");
        }
    }
}
