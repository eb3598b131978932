using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>One customer as the scene fills it in; the serving scene reads the same record.</summary>
public sealed class CharacterDetail
{
    /// <summary>A label for people reading the scene; no step reads it.</summary>
    public string name = "";
    public UIImage characterImage = null!;
    /// <summary>Faces by number: 0 chewing, 1 half open, 2 "aaah", 3 delighted, 4 eager; the serving
    /// scene's customers have 5 too, sipping.</summary>
    public Sprite[] charEmotions = Array.Empty<Sprite>();
    public GameObject thinkBubble = null!;
    /// <summary>The treat pictures inside the bubble, in treat-index order.</summary>
    public GameObject[] thinkBubbleitem = Array.Empty<GameObject>();
}
