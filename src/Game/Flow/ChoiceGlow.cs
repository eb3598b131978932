using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>The order panel's answer to a choice: the treat just tapped lights up at once, with a
/// chime. It only shows the choice; the menu's own waits still decide when the loading starts.</summary>
public sealed class ChoiceGlow : Component
{
    /// <summary>One ring per treat choice, in treat-index order; all unlit until a choice.</summary>
    public GameObject[] glows = Array.Empty<GameObject>();
    public AudioSource chime = null!;

    /// <summary>A second press action of each treat choice (and of the think bubble, which re-chooses the wish).</summary>
    public void Light(int ind)
    {
        for (int i = 0; i < glows.Length; i++) glows[i].SetActive(i == ind);
        chime.Play();
    }

    public void LightChosen() => Light(MainMenu._selectedScene);

    /// <summary>A treat is lit: the child has made the choice.</summary>
    public bool Lit
    {
        get
        {
            foreach (var g in glows)
                if (g.ActiveSelf) return true;
            return false;
        }
    }
}
