/*
 * Leads the juice station through its panels, with nextCount as the phase: each press of the next
 * button runs one case of NextBtnClicked and raises the count. FruitBtnClicked stores the chosen
 * fruit in _selectedFruit, which later picks the slice pictures here and the juice colour in the
 * pouring glass. The button hides itself when pressed, so a step must show it again before the
 * player can go on; choosing a fruit or a decoration does so here. GridBtnClicked dresses the
 * glass, and HandOver ends its running tweens and gives it to the next scene.
 */
using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Input;

namespace TreatShop.Game.Stations.Juice;

/// <summary>The juice station: fruit from the fridge, cutting, the juicer, pouring, decoration and
/// the hand-over of the glass. One next button serves every panel; the order of the steps comes
/// from what is shown, draggable or pressable at each moment.</summary>
public sealed class JuiceMaking : Component, IHeldHints
{
    public GameObject main = null!;
    public GameObject making = null!;
    public GameObject pouringPanel = null!;
    public GameObject glassPanel = null!;
    public GameObject frideDoor = null!;
    public GameObject cuttingBoard = null!;
    public GameObject plate = null!;
    public GameObject juicerMachine = null!;
    public GameObject sliceTray = null!;
    public GameObject knife = null!;
    public UIImage fruit = null!;
    public WorldSprite plateFruit = null!;
    public Sprite[] _fruitSprites = Array.Empty<Sprite>();
    public Button[] _fruitBtns = Array.Empty<Button>();
    public UIImage[] slices = Array.Empty<UIImage>();
    public Sprite[] _slicesSprites = Array.Empty<Sprite>();
    public GameObject[] iceCubes = Array.Empty<GameObject>();
    /// <summary>
    /// Resting places of iceCubes, filled in Start; it must be at least as long as that array.
    /// </summary>
    public Vector3[] iceCubesPos = Array.Empty<Vector3>();
    public UIImage straw = null!;
    public Sprite[] _strawSprites = Array.Empty<Sprite>();
    public UIImage glassRainbow = null!;
    public JuicerColliderController JCC = null!;
    public GameObject next = null!;
    public GameObject ObjPos = null!;
    public bool printPos;
    public GameObject indicator1 = null!;
    public GameObject indicator2 = null!;
    public GameObject indicator3 = null!;
    public GameObject indicator4 = null!;
    public GameObject indicator5 = null!;
    public GameObject indicator6 = null!;
    /// <summary>
    /// Index into _fruitSprites, _slicesSprites and the pouring glass's juiceColors, so these must
    /// all keep the same fruit order.
    /// </summary>
    public int _selectedFruit;
    private int nextCount;

    public const string DoorLine = "Door Close Here";
    public const string NoMatchLine = "Not Match With Anything";
    public const string RainbowClip = "RainbowDropsAnimation";
    public const string StarClip = "StarDropsAnimation";

    private static SoundManager_Own? Sound => SoundManager_Own.Instance;

    /// <summary>Presses of the next button so far (the station's phase, for checks and the autoplayer).</summary>
    public int NextCount => nextCount;

    /// <summary>The knife (by its name) shows <see cref="indicator5"/> while it is held, the glass jug
    /// (by its tag) <see cref="indicator6"/>; a thing with both shows both.</summary>
    void IHeldHints.Held(GameObject what, bool held)
    {
        if (what.Name == JuiceNames.Knife) ShowIfSet(indicator5, held);
        if (what.Tag == GlassJugCollideController.JugTag) ShowIfSet(indicator6, held);
    }

    /// <summary>
    /// A hint that was not set or is no longer alive is passed over.
    /// </summary>
    private static void ShowIfSet(GameObject? hint, bool on)
    {
        if (hint.IsAlive()) hint!.SetActive(on);
    }

    protected override void Start()
    {
        var door = frideDoor.GetComponent<AudioSource>();
        door?.Play();
        // The fruit buttons are built not pressable and open up only when the door has finished
        // its 1.5 second slide.
        frideDoor.Transform.TweenMoveLocalX(-282f, 1.5f).OnComplete(() =>
        {
            door?.Stop();
            foreach (var b in _fruitBtns) b.Interactable = true;
        });
        // Recorded before any drop, because DropIceCube lifts a cube away from its place and needs
        // this height to bring it back.
        for (int i = 0; i < iceCubes.Length; i++) iceCubesPos[i] = iceCubes[i].Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (printPos) Log.Info(ObjPos.Transform.Position.ToString());
    }

    /// <summary>
    /// May be called again while the fridge is open: the last choice counts, and the fruit grows
    /// again from nothing.
    /// </summary>
    public void FruitBtnClicked(int ind)
    {
        _selectedFruit = ind;
        // Stops the growth of an earlier choice, which would otherwise go on alongside the new
        // one.
        fruit.gameObject.KillTweens();
        fruit.transform.LocalScale = Vector3.Zero;
        fruit.Sprite = _fruitSprites[ind];
        // FruitSlices watches this sprite and changes its slice pictures when it differs from the
        // last one seen.
        plateFruit.Sprite = _fruitSprites[ind];
        fruit.SetNativeSize();
        // A second choice reuses the collider the first one added.
        var target = plateFruit.GetComponent<BoxCollider>() ?? plateFruit.gameObject.AddComponent<BoxCollider>();
        target.IsTrigger = true;
        fruit.Enabled = true;
        fruit.transform.TweenScale(1f, 1f);
        next.SetActive(true);
        Sound?.superb_part();
        Sound?.Click_s();
    }

    /// <summary>
    /// Runs when the kitchen opens, once the fruit choice is settled. Board slice k and tray child
    /// k are filled together, so the tray's first children must be its slice images; a child put
    /// ahead of them would shift the pairing.
    /// </summary>
    private void PlateFruiteClicked()
    {
        var sprite = _slicesSprites[_selectedFruit];
        for (int k = 0; k < slices.Length; k++)
        {
            slices[k].Sprite = sprite;
            slices[k].SetNativeSize();
            var onTray = sliceTray.Transform.GetChild(k).GameObject.GetComponent<UIImage>()!;
            onTray.Sprite = sprite;
            onTray.SetNativeSize();
        }
    }

    /// <summary>
    /// Cards 0 and 3 drop ice, 1 and 2 set the straw, 4 and 5 rain drops into the glass. Choices
    /// add up, except that both straws share one image and the later one replaces the earlier.
    /// </summary>
    public void GridBtnClicked(int ind)
    {
        switch (ind)
        {
            case 0:
                for (int j = 0; j <= 3; j++) DropIceCube(j);
                iceCubes[0].GetComponent<AudioSource>()?.Play();
                break;
            case 1:
                straw.Sprite = _strawSprites[0];
                straw.Enabled = true;
                break;
            case 2:
                straw.Sprite = _strawSprites[1];
                straw.Enabled = true;
                break;
            case 3:
                DropIceCube(4);
                // The ice sound sits on cube 0, so it is played from there although cube 4 is the
                // one falling.
                iceCubes[0].GetComponent<AudioSource>()?.Play();
                break;
            case 4:
                Drops(RainbowClip, 1f);
                break;
            case 5:
                Drops(StarClip, 0.4f);
                break;
        }
        next.SetActive(true);
        Sound?.superb_part();
    }

    private void DropIceCube(int j)
    {
        var cube = iceCubes[j];
        var img = cube.GetComponent<UIImage>()!;
        img.Enabled = false;
        var p = cube.Transform.LocalPosition;
        // Cube 3, for example, falls from 150 to its recorded 30 in 0.4 seconds. The target is the
        // recorded height, not the current one, so a second press in mid-fall still ends in the
        // right place.
        cube.Transform.LocalPosition = new Vector3(p.X, 150f, p.Z);
        img.Enabled = true;
        cube.Transform.TweenMoveLocalY(iceCubesPos[j].Y, 0.4f);
    }

    private void Drops(string clip, float delay)
    {
        var anim = glassRainbow.transform.Parent!.GameObject.GetComponent<Animation>()!;
        anim.SetClip(clip);
        anim.Play();
        // With a delay of 1 the layer is full after 3 seconds, with 0.4 after 2.4. Only then is
        // the plain juice hidden, as the new layer covers it, and the fill origin turned from top
        // to bottom so that the level sinks from the top when drunk.
        glassRainbow.TweenFill(1f, 2f).SetDelay(delay).OnComplete(() =>
        {
            JCC.glassLayer.Enabled = false;
            glassRainbow.FillOrigin = 0;
        });
    }

    /// <summary>
    /// Presses 1 to 5 run cases 0 to 4: kitchen, juicer, pouring, decoration, hand-over. A later
    /// press only logs and counts.
    /// </summary>
    public void NextBtnClicked()
    {
        switch (nextCount)
        {
            case 0:
                Log.Info(DoorLine);
                main.SetActive(false);
                making.SetActive(true);
                PlateFruiteClicked();
                // The knife becomes draggable only after its one-second slide to the board.
                knife.Transform.TweenMoveLocalX(300f, 1f).OnComplete(() => knife.AddComponent<Drag>());
                break;
            case 1:
                plate.SetActive(false);
                cuttingBoard.SetActive(false);
                juicerMachine.SetActive(true);
                sliceTray.SetActive(true);
                // The juicer's holder has a canvas of its own with its own sorting order; removing
                // it lets the juicer sort with the rest of the kitchen.
                var own = juicerMachine.Transform.Parent?.GameObject.GetComponent<Canvas>();
                if (own != null) Destroy(own);
                break;
            case 2:
                making.SetActive(false);
                pouringPanel.SetActive(true);
                break;
            case 3:
                pouringPanel.SetActive(false);
                glassPanel.SetActive(true);
                break;
            case 4:
                HandOver();
                break;
            default:
                Log.Info(NoMatchLine);
                break;
        }
        nextCount++;
    }

    private void HandOver()
    {
        // The straw is a direct child of the glass, so its parent is the whole glass with all its
        // decorations.
        var root = straw.transform.Parent!.GameObject;
        // The drops' fill tween belongs to the layer, which travels with the glass: left running it
        // would keep filling the glass while the customer drinks. It arrives as the drops would leave it.
        glassRainbow.gameObject.KillTweens(complete: true);
        // presses on the glass reach its drinking part in the serving scene
        var col = root.GetComponent<BoxCollider>();
        // The collider is built switched off, so the glass takes no presses while it is being
        // decorated.
        if (col != null) col.Enabled = true;
        LoadScene.HandOver(root);
    }
}
