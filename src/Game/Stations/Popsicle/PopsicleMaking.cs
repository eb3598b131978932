/*
 * Drives a popsicle from empty mould to finished treat through five panels, with button handlers
 * that each record a choice and then show the shared Next button. The chosen shape index is the
 * state everything hangs on: juice, fruit and topping are written to the displays at that index,
 * so a shape has to be picked before the other handlers mean anything. Juice and freezing run as
 * timed tweens and show Next only from their last callback. NextBtnClicked counts its presses to
 * decide which panel follows, and the fifth press hands the finished display to the next scene.
 */
using TreatShop.Engine;
using TreatShop.Game.Flow;

namespace TreatShop.Game.Stations.Popsicle;

/// <summary>The popsicle station: mould shape, juice, fruit, freezer, topping, hand-over, one panel
/// after the other behind the shared Next button. Each shape is shown once per panel; every choice
/// is written into all the displays of the chosen shape that show it, so the popsicle looks the
/// same from panel to panel.</summary>
public sealed class PopsicleMaking : Component
{
    public GameObject selection = null!;
    public GameObject making = null!;
    public GameObject addItem = null!;
    public GameObject freezing = null!;
    public GameObject finalDeco = null!;
    public UIImage[] shapeShadow = Array.Empty<UIImage>();
    /// <summary>
    /// Shares its index with shapeShadow, AddItemsShapes, FridgeShapes and topingShapes: entry i is
    /// the same shape in each. ShapesController loops over this array's length, so the other Shapes
    /// arrays must be at least as long.
    /// </summary>
    public Shapes[] makingShapes = Array.Empty<Shapes>();
    public Button[] machineBtns = Array.Empty<Button>();
    public ParticleSystem jucieFalling = null!;
    /// <summary>
    /// Indexed by flavour, like each shape's fillingSprites, so the two must keep the same order.
    /// </summary>
    public Color[] particleColors = Array.Empty<Color>();
    public Shapes[] AddItemsShapes = Array.Empty<Shapes>();
    public Shapes[] FridgeShapes = Array.Empty<Shapes>();
    public UIImage theromometer = null!;
    public UIImage freezingBg = null!;
    public GameObject frigdeDoor = null!;
    public ParticleSystem snowPart = null!;
    public Shapes[] topingShapes = Array.Empty<Shapes>();
    public GameObject NextBtn = null!;
    public GameObject indicator_1 = null!;
    public bool printPos;
    private int _selectesShape;
    private int _selectesFlavour;
    private int count;

    /// <summary>
    /// Local X of the freezer door at rest and slid aside; opening moves it 308 units to the right.
    /// </summary>
    public const float DoorClosedX = -287f, DoorOpenX = 21f;

    private static SoundManager_Own? Sound => SoundManager_Own.Instance;

    /// <summary>For checks: the chosen shape and flavour, and how often Next was pressed.</summary>
    public int SelectedShape => _selectesShape;
    public int SelectedFlavour => _selectesFlavour;
    public int Count => count;

    protected override void Update()
    {
        if (printPos) Log.Info(indicator_1.Transform.Position.ToString());
    }

    /// <summary>
    /// The display's root is taken to be the filling's parent, so moving the filling elsewhere in
    /// the hierarchy changes what gets shown, hidden and handed over.
    /// </summary>
    private static GameObject Container(Shapes s) => s.myFilling.transform.Parent!.GameObject;

    public void ShapeSelected(int ind)
    {
        _selectesShape = ind;
        ShapesController();
        NextBtn.SetActive(true);
        Sound?.Click_s();
    }

    private void ShapesController()
    {
        foreach (var shadow in shapeShadow) shadow.Enabled = false;
        shapeShadow[_selectesShape].Enabled = true;
        // Hides every display before showing the chosen one, so picking shape 2 after shape 0
        // leaves only shape 2 visible on each panel.
        for (int i = 0; i < makingShapes.Length; i++)
        {
            Container(makingShapes[i]).SetActive(false);
            Container(AddItemsShapes[i]).SetActive(false);
            Container(FridgeShapes[i]).SetActive(false);
            Container(topingShapes[i]).SetActive(false);
        }
        Container(makingShapes[_selectesShape]).SetActive(true);
        Container(AddItemsShapes[_selectesShape]).SetActive(true);
        Container(FridgeShapes[_selectesShape]).SetActive(true);
        Container(topingShapes[_selectesShape]).SetActive(true);
    }

    public void MachineJuiceBtnClicked(int ind)
    {
        _selectesFlavour = ind;
        var shape = makingShapes[_selectesShape];
        var filling = shape.myFilling;
        // Stops any running fill first, since an old tween would go on writing FillAmount after
        // the reset to 0.
        filling.gameObject.KillTweens();
        filling.FillAmount = 0f;
        Container(shape).Transform.GetChild(0).GameObject.SetActive(false);
        // one flavour per visit: nothing turns the buttons back on
        MachineBtnController(false);
        // The sprite comes from the making panel's shape and is copied to all four displays; the
        // fillingSprites of the other three are not read here.
        var sprite = shape.fillingSprites[ind];
        makingShapes[_selectesShape].myFilling.Sprite = sprite;
        AddItemsShapes[_selectesShape].myFilling.Sprite = sprite;
        FridgeShapes[_selectesShape].myFilling.Sprite = sprite;
        topingShapes[_selectesShape].myFilling.Sprite = sprite;
        jucieFalling.StartColor = particleColors[ind];
        jucieFalling.Play();
        jucieFalling.GetComponent<AudioSource>()?.Play();
        // Waits 0.5 s and fills for 2 s, so Next appears about 2.5 s after the press. Only the
        // making panel's filling is animated.
        filling.TweenFill(1f, 2f).SetDelay(0.5f).OnComplete(() =>
        {
            jucieFalling.Stop();
            jucieFalling.GetComponent<AudioSource>()?.Stop();
            NextBtn.SetActive(true);
            Sound?.superb_part();
            Sound?.Click_s();
        });
    }

    private void MachineBtnController(bool status)
    {
        foreach (var b in machineBtns) b.Enabled = status;
    }

    public void Fruit_1() => AddFruit(s => s.fruite1);
    public void Fruit_2() => AddFruit(s => s.fruite2);
    public void Fruit_3() => AddFruit(s => s.fruite3);

    // the making panel's mould has no fruit yet
    private void AddFruit(Func<Shapes, GameObject> fruit)
    {
        fruit(AddItemsShapes[_selectesShape]).SetActive(true);
        fruit(FridgeShapes[_selectesShape]).SetActive(true);
        fruit(topingShapes[_selectesShape]).SetActive(true);
        NextBtn.SetActive(true);
        Sound?.superb_part();
    }

    public void FrigdeDoorClicked()
    {
        indicator_1.SetActive(false);
        var button = frigdeDoor.GetComponent<Button>();
        // A second press during the sequence would start competing tweens on the same door, so the
        // button goes off at once and is not turned back on here.
        if (button != null) button.Enabled = false;
        var doorSound = frigdeDoor.GetComponent<AudioSource>();
        var freezerSound = frigdeDoor.Transform.Parent?.GameObject.GetComponent<AudioSource>();
        doorSound?.Play();
        frigdeDoor.Transform.TweenMoveLocalX(DoorOpenX, 1f).OnComplete(() =>
        {
            doorSound?.Stop();
            freezerSound?.Play();
            snowPart.Play();
            // Counted from the press: the door is open at 1 s, the thermometer drains from 3 s to
            // 8 s, and the door is shut again at 9 s, when Next appears.
            theromometer.TweenFill(0f, 5f).SetDelay(2f).OnComplete(() =>
            {
                freezingBg.TweenAlpha(0f, 0.8f);
                doorSound?.Play();
                freezerSound?.Stop();
                snowPart.Stop();
                frigdeDoor.Transform.TweenMoveLocalX(DoorClosedX, 1f).OnComplete(() =>
                {
                    doorSound?.Stop();
                    NextBtn.SetActive(true);
                    Sound?.superb_part();
                });
            });
            // Runs alongside the thermometer, not after it: the fade-in ends 4 s after the door
            // opens, well before the fade-out starts at 7 s, so the two never drive the alpha
            // together.
            freezingBg.TweenAlpha(1f, 2f).SetDelay(2f);
        });
    }

    public void TopingClicked(int ind)
    {
        var shape = topingShapes[_selectesShape];
        shape.myTopping.gameObject.SetActive(true);
        // One topping at a time: a later choice replaces the sprite of the earlier one.
        shape.myTopping.Sprite = shape.toppingSprites[ind];
        NextBtn.SetActive(true);
        Sound?.superb_part();
    }

    public void NextBtnClicked()
    {
        // The count is the number of earlier presses, so it also names the panel being left: 0 is
        // shape selection, 4 is decoration. Adding a panel means renumbering the cases after it.
        switch (count)
        {
            case 0:
                Sound?.superb_part();
                selection.SetActive(false);
                making.SetActive(true);
                break;
            case 1:
                making.SetActive(false);
                addItem.SetActive(true);
                break;
            case 2:
                addItem.SetActive(false);
                freezing.SetActive(true);
                break;
            case 3:
                freezing.SetActive(false);
                finalDeco.SetActive(true);
                break;
            case 4:
                Next_FinalScene();
                break;
            default:
                Log.Info("Not Matched");
                break;
        }
        count++;
    }

    private void Next_FinalScene()
    {
        // Hands over the topping panel's display because it is the only one that has received
        // flavour, fruit and topping.
        LoadScene.HandOver(Container(topingShapes[_selectesShape]), logZero: true);
    }
}
