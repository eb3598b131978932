/*
 * Checks the embedded font in two ways. The first test opens its bytes with Skia to confirm family
 * and weight, then loads it through FontFile and looks at the atlas and one glyph. The second
 * loads each scene of GameScenes.All into a new World and asks Skia whether the face has the
 * letters of the UIText objects found there.
 */
using SkiaSharp;
using TreatShop.Engine;
using TreatShop.Engine.Raylib;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;

namespace TreatShop.App.Tests;

public class FontTests
{
    [Fact]
    public async Task The_text_font_is_the_rounded_bold_face_inside_the_program()
    {
        var bytes = FontFile.Embedded();
        Assert.NotNull(bytes);
        using (var face = SKTypeface.FromData(SKData.CreateCopy(bytes)))
        {
            Assert.Equal("Quicksand", face.FamilyName);
            Assert.Equal((int)SKFontStyleWeight.Bold, face.FontStyle.Weight);
        }

        var file = await FontFile.LoadAsync();
        Assert.NotNull(file);
        try
        {
            Assert.Equal(FontFile.FaceName, file.Name);
            // Printable ASCII is 95 characters, so more than 95 means the font reaches beyond it.
            Assert.True(file.Count > 95 && file.Atlas.Width > 0 && file.Atlas.Height > 0);
            // glyphs from that face: a capital has ink
            var (value, width, height) = Capital(file, 'H' - 32);
            // Index 'H' - 32 is 40: the glyph table must start at the space and follow character
            // codes.
            Assert.Equal('H', value);
            Assert.True(width > 10 && height > 30);
        }
        finally
        {
            file.Free();
        }
    }

    /// <summary>
    /// An unsafe context cannot contain await, so the async test reads glyphs through this method.
    /// </summary>
    private static unsafe (int Value, float Width, float Height) Capital(FontFile file, int i) =>
        (file.Glyphs[i].Value, file.Recs[i].Width, file.Recs[i].Height);

    [Fact]
    public void Every_text_a_scene_shows_is_in_the_font()
    {
        using var face = SKTypeface.FromData(SKData.CreateCopy(FontFile.Embedded()!));
        using var font = new SKFont(face);
        var texts = new List<UIText>();
        foreach (var scene in GameScenes.All)
        {
            var world = new World(3);
            World.Current = world;
            GameScenes.Register(world);
            TreatShop.Game.Services.GameServices.Install(world, showAds: true);
            world.LoadSceneNow(scene);
            world.FindObjectsOfType(texts, includeInactive: true);
            foreach (var text in texts)
            {
                // Spaces and line breaks need no ink, so they are not looked up.
                var shown = new string(text.Text.Where(c => !char.IsWhiteSpace(c)).ToArray());
                Assert.True(font.ContainsGlyphs(shown), $"{scene}: \"{text.Text}\" has a letter the font lacks");
            }
            // Keeps the test from passing on nothing: the main menu must have at least one text.
            Assert.True(texts.Count > 0 || scene != SceneNames.MainMenu);
            texts.Clear();
        }
    }
}
