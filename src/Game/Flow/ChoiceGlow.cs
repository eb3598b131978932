using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>A row of choices' answer to a choice: the one just tapped lights up at once (with a chime,
/// where it has one) and stays lit until another is tapped. It only shows the choice: in the menu, the
/// order panel's treats (the menu's own waits still decide when the loading starts); at the cone
/// station, the picked cone's card.</summary>
public sealed class ChoiceGlow : Component
{
    /// <summary>One ring per choice, in index order; all unlit until a choice.</summary>
    public GameObject[] glows = Array.Empty<GameObject>();
    public AudioSource? chime;

    /// <summary>A second press action of each treat choice (and of the think bubble, which re-chooses the wish).</summary>
    public void Light(int ind)
    {
        for (int i = 0; i < glows.Length; i++) glows[i].SetActive(i == ind);
        chime?.Play();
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
