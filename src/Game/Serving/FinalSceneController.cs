using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Shared;

namespace TreatShop.Game.Serving;

/// <summary>The serving scene: shows the customer who ordered, takes the carried treat in and
/// shows it. The juice glass is shown as it came; the other treats are copied into the scene's
/// own world sprites (which the bites can cut) while the carried root stays at scale zero.</summary>
public sealed class FinalSceneController : Component
{
    public CharacterDetail[] _char = Array.Empty<CharacterDetail>();
    /// <summary>UI container for the carried treat; must be shown when <see cref="Init"/> runs,
    /// because "shown" is read through it.</summary>
    public GameObject itemParent = null!;
    /// <summary>Where the bite masks go.</summary>
    public GameObject defaultItemParent = null!;
    public Cone finalCone = new();
    public IceCream finalIceCream = new();
    public Popsicles[] finalPop = Array.Empty<Popsicles>();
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
        if (!Fits(treat))
        {
            // Whatever arrives, the child sees the customer, the treat and the way home.
            Log.Error(string.Format(MismatchLine, makedObject.Name, treat));
            root.LocalScale = marker.localScale;
            homeBtn.SetActive(true);
        }
        else switch (treat)
        {
            case SceneNames.Cone:
                finalText.Text = eat;
                SetConeItems();
                break;
            case SceneNames.Popsicle:
                finalText.Text = eat;
                if (SetPopsicleItems() == 0)
                {
                    // no mould of that name: nothing to bite, so at least the way home
                    Log.Error(string.Format(NoShapeLine, makedObject.Name));
                    homeBtn.SetActive(true);
                }
                break;
            case SceneNames.Juice:
                finalText.Text = drink;
                root.LocalScale = marker.localScale;
                break;
            case SceneNames.IceCreamCup:
                finalText.Text = eat;
                SetIceCreamItems();
                break;
        }
        World.Rate.Show();
    }

    public const string MismatchLine = "The carried treat \"{0}\" is not the treat {1} that was ordered; showing it as it is with the way home";
    public const string NoShapeLine = "No popsicle display is named \"{0}\"; showing the way home";

    /// <summary>Whether the carried root has what the copy for that treat reads: the images at the
    /// children it names, and the drinking component exactly when it is the juice.</summary>
    private bool Fits(int treat)
    {
        var root = makedObject!.Transform;
        bool glass = makedObject.GetComponent<Eating_trelk>() is { } e && !e.maskPrefab.IsAlive();
        return treat switch
        {
            SceneNames.Cone => !glass && HasImage(root) && HasImages(root, 0, 1) && root.GetChild(0).ChildCount > 0 && HasImage(root.GetChild(0).GetChild(0)),
            SceneNames.Popsicle => !glass && HasImages(root, 1, 2, 3, 4, 5),
            SceneNames.Juice => glass && HasImages(root, 0, 4, 7),
            SceneNames.IceCreamCup => !glass && HasImages(root, 0, 5, 6, 7),
            _ => false,
        };
    }

    private static bool HasImage(Transform t) => t.GameObject.GetComponent<UIImage>() != null;

    private static bool HasImages(Transform root, params int[] children)
    {
        foreach (int i in children)
            if (i >= root.ChildCount || !HasImage(root.GetChild(i))) return false;
        return true;
    }

    private static UIImage Image(Transform t) => t.GameObject.GetComponent<UIImage>()!;
    private Transform Child(int i) => makedObject!.Transform.GetChild(i);
    private bool Shown(int i) => Child(i).GameObject.ActiveInHierarchy;

    private void SetConeItems()
    {
        var root = makedObject!.Transform;
        finalCone.coneBase.gameObject.SetActive(true);
        finalCone.coneBase.Sprite = Image(root).Sprite;
        finalCone.cream.Sprite = Image(Child(0)).Sprite;
        finalCone.sprinkel.Enabled = Image(Child(0).GetChild(0)).Enabled;
        // copied even when no sticker was chosen; its enabled flag is the layout's
        finalCone.strikers.Sprite = Image(Child(1)).Sprite;
    }

    /// <summary>Fills every display named like the carried root; returns how many.</summary>
    private int SetPopsicleItems()
    {
        var name = makedObject!.Name;
        int filled = 0;
        for (int p = 0; p < finalPop.Length; p++)
        {
            var pop = finalPop[p];
            if (pop.Name != name) continue;
            filled++;
            pop.ice.transform.Parent!.GameObject.SetActive(true);
            pop.ice.Sprite = Image(Child(1)).Sprite;
            pop.fruit1.SetActive(Shown(2));
            pop.fruit2.SetActive(Shown(3));
            pop.fruit3.SetActive(Shown(4));
            pop.topping.Sprite = Image(Child(5)).Sprite;
            pop.topping.gameObject.SetActive(Shown(5));
            pop.topping.Enabled = Image(Child(5)).Enabled;
        }
        return filled;
    }

    private void SetIceCreamItems()
    {
        var cup = finalIceCream;
        cup.strawbarry.transform.Parent!.GameObject.SetActive(true);
        cup.spoon.Sprite = Image(Child(0)).Sprite;
        cup.spoon.gameObject.SetActive(Shown(0));
        cup.strawbarry.Enabled = Image(Child(7)).Enabled;
        cup.strawbarry.gameObject.SetActive(Shown(7));
        cup.topping.Sprite = Image(Child(5)).Sprite;
        cup.topping.gameObject.SetActive(Shown(5));
        cup.sprinkle.Enabled = Image(Child(6)).Enabled;
    }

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
        var image = Image(source);
        var sprite = copy.GetComponent<WorldSprite>()!;
        sprite.Sprite = image.Sprite;
        sprite.Enabled = image.Enabled;
        _layerCount++;
        sprite.SortingOrder = _layerCount;
        copy.Transform.Position = source.Position;
        return copy.Transform;
    }
}
