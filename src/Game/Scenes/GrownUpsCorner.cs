using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Kit;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Scenes;

/// <summary>The grown-ups' corner of the title screen: a speaker that shows how loud the game is,
/// behind the grown-up gate. Held for two seconds it opens the grown-ups' card: the sound off and its
/// four steps, as speaker pictures with no words, the one in use lit; under them, everything moving or
/// calm (reduced motion). More grown-up settings go on the same card, in rows under these.</summary>
public static class GrownUpsCorner
{
    public const string ButtonName = "grownUpsButton", PanelName = "grownUpsPanel", CloseName = "grownUpsClose";
    /// <summary>The choices on the card are named this followed by their number: 0 off, then the steps;
    /// and 0 everything moving, 1 calm.</summary>
    public const string ChoiceName = "sound_", MotionName = "motion_";

    /// <summary>Where the rows sit on the card: the sound's, then the motion's.</summary>
    private const float SoundRowY = 40f, MotionRowY = -85f;

    private const float ChoicePitch = 104f;

    public static GrownUpsPanel Build(SceneKit kit, Transform title, Transform popups, float x, float y)
    {
        var panel = kit.Node(PanelName, popups, active: false).AddComponent<GrownUpsPanel>();
        MainMenuBuilder.Blocker(kit, panel.transform);
        var card = kit.Image("grownUpsCard", panel.transform, "menu/popup_panel.svg").transform;
        kit.Button(CloseName, card, "menu/btn_close.svg", 270, 160, panel.Close);

        var volume = panel.gameObject.AddComponent<VolumeControl>();
        int choices = MasterVolume.Steps.Length + 1;
        volume.lit = new GameObject[choices];
        for (int i = 0; i < choices; i++)
        {
            int choice = i;
            float at = ChoicePitch * (i - (choices - 1) / 2f);
            // the glow under the button, so the picture stays on top
            volume.lit[i] = kit.Image("soundPick_" + i, card, "menu/sound_pick.svg", at, SoundRowY, active: false).gameObject;
            // a little under full size, so five fit the card with room between (still over 96 across)
            kit.Button(ChoiceName + i, card, $"menu/btn_sound_{i}.svg", at, SoundRowY, () => volume.Choose(choice)).transform.LocalScale = new Vector3(0.9f);
        }

        var calm = panel.gameObject.AddComponent<CalmControl>();
        calm.lit = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            int choice = i;
            float at = ChoicePitch * (i - 0.5f);
            calm.lit[i] = kit.Image("motionPick_" + i, card, "menu/sound_pick.svg", at, MotionRowY, active: false).gameObject;
            kit.Button(MotionName + i, card, $"menu/btn_motion_{i}.svg", at, MotionRowY, () => calm.Choose(choice)).transform.LocalScale = new Vector3(0.9f);
        }

        var corner = GateKit.Gated(kit, ButtonName, title, $"menu/btn_sound_{choices - 1}.svg", x, y, panel.Open, ring: 0.75f);
        // the corner shows the setting while the card is shut
        var picture = corner.gameObject.AddComponent<VolumePicture>();
        picture.pictures = kit.LoadSprites("menu/btn_sound_{0}.svg", choices);
        picture.speaker = corner.GetComponent<UIImage>()!;
        return panel;
    }
}
