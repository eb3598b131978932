using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Autoplay;
using TreatShop.Game.Flow;
using TreatShop.Game.Services;

namespace TreatShop.Game.Tests.Serving;

/// <summary>With placeholders on, the rate card sits aside: over every treat's serving it covers
/// neither the customer nor any part of the treat, and the built-in player still gets home.</summary>
public class RateDialogPlacementTests
{
    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
        public override string ToString() => $"({Min.X:0},{Min.Y:0})..({Max.X:0},{Max.Y:0})";
    }

    // the whole art box of a sprite as drawn, margins included (so the check errs on the safe side)
    private static Box Drawn(Transform t, Vector2 size, Vector2 offset)
    {
        var m = t.WorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i % 2 == 0 ? -0.5f : 0.5f, i < 2 ? -0.5f : 0.5f) * size;
            var p = Vector2.Transform(offset + corner, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Box(min, max);
    }

    private static bool Under(Transform t, string name)
    {
        for (var p = t; p != null; p = p.Parent) if (p.GameObject.Name == name) return true;
        return false;
    }

    /// <summary>What the child looks at: the customer's picture and every shown piece of the treat
    /// (world sprites of the served display, or the carried juice glass at its own scale).</summary>
    private static List<(string What, Box Box)> CustomerAndTreat(World w)
    {
        var parts = new List<(string, Box)>();
        foreach (var img in w.FindObjectsOfType<UIImage>())
        {
            if (!img.gameObject.ActiveInHierarchy || !img.Enabled || img.Sprite == null) continue;
            bool customer = img.Sprite.Path.StartsWith("common/characters/");
            if (!customer && !Under(img.transform, "itemParent")) continue;
            var box = Drawn(img.transform, img.Size, img.CentreOffset);
            if (box.Max.X - box.Min.X > 1f) parts.Add((img.Sprite.Path, box)); // the carried root at scale zero is not seen
        }
        foreach (var ws in w.FindObjectsOfType<WorldSprite>())
            if (ws.gameObject.ActiveInHierarchy && ws.Enabled && ws.Sprite != null && Under(ws.transform, "servedTreat"))
                parts.Add((ws.Sprite.Path, Drawn(ws.transform, ws.Size, Vector2.Zero)));
        return parts;
    }

    [Fact]
    public void Over_every_serving_the_card_covers_neither_the_customer_nor_the_treat()
    {
        var g = new GameHarness(seed: 1);
        GameServices.Install(g.World, showAds: true);
        var rate = (FriendlyRatePopup)g.World.Rate;
        var player = new Autoplayer(g.World);
        g.Load(SceneNames.MainMenu);

        var served = new List<int>();
        for (int serving = 1; serving <= Treats.Count; serving++)
        {
            Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.Final, 240f), $"stuck in {g.World.ActiveSceneName}");
            g.Frames(2); // in, before the first bite
            served.Add(MainMenu._selectedScene);

            // the card of this run opens at its own serving; over the others a second popup shows where it would be
            RateDialog card;
            if (serving == FriendlyRatePopup.ShowAtOffer) card = rate.Dialog!;
            else
            {
                var probe = new FriendlyRatePopup(g.World, offerDialog: true);
                for (int i = 0; i < FriendlyRatePopup.ShowAtOffer; i++) probe.Show();
                card = probe.Dialog!;
            }
            Assert.True(card.IsOpen);
            var cardImage = card.transform.GetChild(0).GameObject.GetComponent<UIImage>()!;
            var cardBox = Drawn(cardImage.transform, cardImage.Size, cardImage.CentreOffset);
            var parts = CustomerAndTreat(g.World);
            Assert.Contains(parts, p => p.What.StartsWith("common/characters/"));
            Assert.True(parts.Count >= 2, $"treat {MainMenu._selectedScene}: nothing of the treat found");
            foreach (var (what, box) in parts)
                Assert.False(cardBox.Overlaps(box), $"treat {MainMenu._selectedScene}: card {cardBox} covers {what} {box}");
            // and the whole card stays on screen
            Assert.True(cardBox.Min.X >= -640 && cardBox.Max.X <= 640 && cardBox.Min.Y >= -360 && cardBox.Max.Y <= 360, cardBox.ToString());
            if (serving != FriendlyRatePopup.ShowAtOffer) card.Close();

            Assert.True(g.PlayWith(player, () => g.World.ActiveSceneName == SceneNames.MainMenu, 240f), $"stuck in {g.World.ActiveSceneName}");
        }
        Assert.Equal(Enumerable.Range(0, Treats.Count), served);
        Assert.False(rate.Dialog!.IsOpen); // the player closed the real one and got home
    }
}
