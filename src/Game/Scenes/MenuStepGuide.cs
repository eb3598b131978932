using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using static TreatShop.Game.Scenes.MainMenuBuilder;

namespace TreatShop.Game.Scenes;

/// <summary>"1.MainMenu": presses Play, then picks this customer's treat in the selection panel
/// and waits for the menu to move on by itself.</summary>
public sealed class MenuStepGuide : IStepGuide
{
    private readonly string[] treats;

    /// <param name="treats">how many treats the selection panel offers</param>
    public MenuStepGuide(int treats) => this.treats = GuideContext.Numbered(MainMenu.ChoicePrefix, treats);

    public string Scene => SceneNames.MainMenu;

    public Gesture? Next(GuideContext c)
    {
        // popups are never opened on purpose, but a stray one is closed rather than waited out
        if (c.Pressable(ExitNo) is { } no) return GuideContext.Tap(no);
        if (c.Pressable(PolicyClose) is { } close) return GuideContext.Tap(close);
        if (c.Pressable(GrownUpsCorner.CloseName) is { } shut) return GuideContext.Tap(shut);
        if (c.Pressable(PlayButton) is { } play) return GuideContext.Tap(play).PointedAtBy(c.Shown(PlayHint));
        // the choice is open until a treat is lit: the hint points at the one the customer wishes
        // for, the player takes its customer's treat, and skips a tap that would change nothing
        if (Chosen(c) || (!c.ShortestWay && MainMenu._selectedScene == c.Treat)) return null;
        int want = c.ShortestWay ? MainMenu._selectedScene : c.Treat;
        return c.TapOn(treats[want])?.Among(treats);
    }

    private static bool Chosen(GuideContext c) => c.World.FindObjectOfType<ChoiceGlow>() is { Lit: true };
}
