using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>The grown-ups' volume choices: off, then the world's volume steps, the one in use lit. It
/// reads the world's volume every frame, so the keys (M, minus, plus) show here too. Nothing is
/// stored: the setting lasts for the run.</summary>
public sealed class VolumeControl : Component
{
    /// <summary>One a choice (off, then a step each), shown for the choice in use.</summary>
    public GameObject[] lit = Array.Empty<GameObject>();

    private int _version = -1;

    /// <summary>The choice in use: 0 for off, then 1 for the softest step up to the loudest.</summary>
    public static int ChoiceOf(MasterVolume volume) => volume.Silent ? 0 : volume.StepIndex + 1;

    public int Choice => ChoiceOf(World.Volume);

    /// <summary>A choice's button: 0 turns the sound off, the others set a step; a click says how it sounds now.</summary>
    public void Choose(int choice)
    {
        if (choice <= 0) World.Volume.SetMuted(true);
        else World.Volume.Set(MasterVolume.Steps[Math.Min(choice, MasterVolume.Steps.Length) - 1]);
        SoundManager_Own.Instance?.Click_s();
        Refresh();
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (World.Volume.Version != _version) Refresh();
    }

    private void Refresh()
    {
        _version = World.Volume.Version;
        int choice = Choice;
        for (int i = 0; i < lit.Length; i++)
            if (lit[i].ActiveSelf != (i == choice)) lit[i].SetActive(i == choice);
    }
}
