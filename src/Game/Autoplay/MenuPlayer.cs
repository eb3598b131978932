using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Scenes;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Autoplay;

/// <summary>"1.MainMenu": presses Play, then picks this customer's treat in the selection panel
/// and waits for the menu to move on by itself.</summary>
public sealed class MenuPlayer : IScenePlayer
{
    private readonly string[] treats = AutoplayContext.Numbered("treat_", Treats.Count);

    public string Scene => SceneNames.MainMenu;

    public void Begin(AutoplayContext context) { }

    public Gesture? Next(AutoplayContext c)
    {
        // popups are never opened on purpose, but a stray one is closed rather than waited out
        if (c.Pressable("ExitNo") is { } no) return AutoplayContext.Tap(no);
        if (c.Pressable("PolicyClose") is { } close) return AutoplayContext.Tap(close);
        if (c.Pressable(GrownUpsCorner.CloseName) is { } shut) return AutoplayContext.Tap(shut);
        if (c.Pressable("PlayButton") is { } play) return AutoplayContext.Tap(play).PointedAtBy(c.Shown("playHint"));
        // the choice is open until a treat is lit: the hint points at the one the customer wishes
        // for, the player takes its customer's treat, and skips a tap that would change nothing
        if (Chosen(c) || (!c.ShortestWay && MainMenu._selectedScene == c.Treat)) return null;
        int want = c.ShortestWay ? MainMenu._selectedScene : c.Treat;
        return c.Pressable(treats[want]) is { } treat ? AutoplayContext.Tap(treat) : null;
    }

    private static bool Chosen(AutoplayContext c) => c.World.FindObjectOfType<ChoiceGlow>() is { Lit: true };
}
