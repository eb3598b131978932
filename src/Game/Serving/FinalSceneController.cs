using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Serving;

/// <summary>The serving scene: shows the customer who ordered, takes the carried treat in and
/// shows it through the display of its treat. The juice glass is shown as it came; the other treats
/// are copied into the scene's own world sprites (which the bites can cut) while the carried root
/// stays at scale zero. The scene keeps nothing per treat: each display keeps what it built.</summary>
public sealed class FinalSceneController : Component
{
    public CharacterDetail[] _char = Array.Empty<CharacterDetail>();
    /// <summary>UI container for the carried treat; must be shown when <see cref="Init"/> runs,
    /// because "shown" is read through it.</summary>
    public GameObject itemParent = null!;
    /// <summary>Where the bite masks go.</summary>
    public GameObject defaultItemParent = null!;
    /// <summary>The display of each treat, by treat index (the treats table's order).</summary>
    public ServingDisplay[] displays = Array.Empty<ServingDisplay>();
    public GameObject homeBtn = null!;
    public UIText finalText = null!;
    public string drink = "Tap To Drink";
    public string eat = "Tap To Eat";
    private GameObject? makedObject;
    public GameObject generateObj = null!;
    private int _layerCount = 2;

    public const string NoTreatLine = "No treat was carried into the serving scene; showing the way home";

    /// <summary>The carried treat once taken in (for checks).</summary>
    public GameObject? MakedObject => makedObject;

    protected override void Start()
    {
        _char[MainMenu._selectedChar].characterImage.gameObject.SetActive(true);
        Init();
    }

    private void Init()
    {
        var marker = FindObjectOfType<Final_Object>();
        if (marker == null)
        {
            // The flow only comes here after a hand-over; a direct start still gets a way out.
            Log.Error(NoTreatLine);
            homeBtn.SetActive(true);
            return;
        }
        makedObject = marker.gameObject;
        var root = makedObject.Transform;
        root.SetParent(itemParent.Transform);
        root.LocalPosition = System.Numerics.Vector3.Zero;
        int treat = MainMenu._selectedScene;
        var display = (uint)treat < (uint)displays.Length ? displays[treat] : null;
        if (display == null || !display.Fits(makedObject))
        {
            // Whatever arrives, the child sees the customer, the treat and the way home.
            Log.Error(string.Format(MismatchLine, makedObject.Name, treat));
            root.LocalScale = marker.localScale;
            homeBtn.SetActive(true);
        }
        else
        {
            finalText.Text = display.Drunk ? drink : eat;
            // nothing of it to eat: at least the way home
            if (!display.Show(makedObject, marker.localScale)) homeBtn.SetActive(true);
        }
        World.Rate.Show();
    }

    public const string MismatchLine = "The carried treat \"{0}\" is not the treat {1} that was ordered; showing it as it is with the way home";

    /// <summary>A world-sprite copy of the carried treat, two levels deep. The serving sequence
    /// does not use it; a clip event or message can.</summary>
    private void ConvertIntoSprites()
    {
        var root = makedObject!.Transform;
        root.LocalScale = makedObject.GetComponent<Final_Object>()!.localScale;
        var rootCopy = Copy(root, null, root.GameObject.Name + "_trelkPevonEffiency");
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            var childCopy = Copy(child, rootCopy, child.GameObject.Name);
            childCopy.SiblingIndex = i;
            for (int j = 0; j < child.ChildCount; j++)
            {
                var grandChild = child.GetChild(j);
                Copy(grandChild, childCopy, grandChild.GameObject.Name).SiblingIndex = j;
            }
        }
        makedObject.SetActive(false);
    }

    private Transform Copy(Transform source, Transform? parent, string name)
    {
        var copy = Instantiate(generateObj, parent)!;
        copy.Name = name;
        var image = ServingDisplay.Image(source);
        var sprite = copy.GetComponent<WorldSprite>()!;
        sprite.Sprite = image.Sprite;
        sprite.Enabled = image.Enabled;
        _layerCount++;
        sprite.SortingOrder = _layerCount;
        copy.Transform.Position = source.Position;
        return copy.Transform;
    }
}
