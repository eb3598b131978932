/*
 * Turns the object tree into a flat paint order in two passes. Gather descends from the world's
 * roots and records a layer for each enabled canvas and for each object that sorts on its own;
 * Walk then sorts the layers and emits them from lowest to highest. A canvas layer walks its own
 * subtree again, so both passes must agree on which objects belong to the canvas and which have
 * their own layer. The layer buffer and Takers are reused, so each Walk replaces the results of
 * the one before.
 */
using System.Numerics;

namespace TreatShop.Engine;

/// <summary>
/// Walks the shown objects in draw order: canvases and world sprites by sorting order
/// (ties keep hierarchy order), and inside a canvas its UI in hierarchy order. The same walk
/// fills the draw list and decides which object is topmost under the finger.
/// </summary>
internal sealed class DrawOrder
{
    private struct Layer
    {
        public int Order;
        /// <summary>
        /// Position in the order Gather met the objects, parents before children. Span sorting is
        /// not stable, so this breaks ties: orders 5, 0, 0 with Seq 0, 1, 2 come out as Seq 1, 2,
        /// 0.
        /// </summary>
        public int Seq;
        public GameObject Object;
        public bool IsCanvas;
    }

    // A cached delegate: sorting with an IComparer wraps its Compare in a new delegate on every sort.
    private static readonly Comparison<Layer> ByOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq);
    private Layer[] _layers = new Layer[128];
    private int _layerCount;
    private readonly World _world;

    public DrawOrder(World world) => _world = world;

    /// <summary>Objects that can take a press, back to front (filled by <see cref="Walk"/> when asked).</summary>
    public readonly List<GameObject> Takers = new();

    /// <summary>
    /// Either output can be left out: a null draw list gives a pass that only looks for takers.
    /// Takers is emptied even when it is not asked for.
    /// </summary>
    public void Walk(DrawList? draw, bool collectTakers)
    {
        _layerCount = 0;
        Takers.Clear();
        draw?.Clear();
        var roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i], underCanvas: false);
        _layers.AsSpan(0, _layerCount).Sort(ByOrder);
        for (int i = 0; i < _layerCount; i++)
        {
            ref var l = ref _layers[i];
            if (l.IsCanvas) EmitCanvas(l.Object, draw, collectTakers, isRoot: true);
            else EmitSingle(l.Object, draw, collectTakers);
        }
    }

    private void AddLayer(GameObject go, int order, bool canvas)
    {
        if (_layerCount == _layers.Length) Array.Resize(ref _layers, _layers.Length * 2);
        _layers[_layerCount] = new Layer { Order = order, Seq = _layerCount, Object = go, IsCanvas = canvas };
        _layerCount++;
    }

    private void Gather(GameObject go, bool underCanvas)
    {
        // Returning here drops the whole subtree, so children of an inactive object are not
        // visited.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var canvas = go.GetComponent<Canvas>();
        // A disabled canvas makes no layer, and its children keep the underCanvas value of its
        // parent.
        if (canvas != null && canvas.Enabled)
        {
            AddLayer(go, canvas.SortingOrder, canvas: true);
            underCanvas = true;
        }
        else
        {
            var ws = go.GetComponent<WorldSprite>();
            var ps = go.GetComponent<ParticleSystem>();
            // A world sprite gets its own layer even under a canvas, which is why EmitCanvas
            // passes over it. The other kinds do so only outside a canvas; under one, the canvas
            // walk emits them, and a second layer would draw them twice.
            if (ws != null) AddLayer(go, ws.SortingOrder, canvas: false);
            else if (ps != null && !underCanvas) AddLayer(go, ps.SortingOrder, canvas: false);
            else if (!underCanvas && go.GetComponent<EraseBoxes>() != null) AddLayer(go, 0, canvas: false);
            else if (!underCanvas && (go.GetComponent<UIImage>() != null || go.GetComponent<UIText>() != null
                                      || go.GetComponent<BoxCollider>() != null || go.GetComponent<Button>() != null))
                AddLayer(go, 0, canvas: false);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i).GameObject, underCanvas);
    }

    private void EmitCanvas(GameObject go, DrawList? draw, bool takers, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (!isRoot)
        {
            var nested = go.GetComponent<Canvas>();
            // Gather has already recorded this canvas, so the whole branch is left to that layer.
            if (nested != null && nested.Enabled) return; // its own layer
        }
        // Only the object's own graphics are skipped; its children still belong to this canvas.
        if (go.GetComponent<WorldSprite>() == null) EmitGraphics(go, draw, takers);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) EmitCanvas(t.GetChild(i).GameObject, draw, takers, isRoot: false);
    }

    private void EmitSingle(GameObject go, DrawList? draw, bool takers) => EmitGraphics(go, draw, takers);

    private void EmitGraphics(GameObject go, DrawList? draw, bool takers)
    {
        var comps = go.Components;
        bool taker = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyedOrPending) continue;
            switch (c)
            {
                case UIImage img:
                    // Tested apart from drawing, so a fully transparent image or one with no
                    // sprite still takes presses.
                    if (img.RaycastTarget && img.Enabled) taker = true;
                    if (draw != null && img.Enabled && img.Sprite != null && img.Color.A > 0f) AddImage(draw, go, img);
                    break;
                case WorldSprite ws:
                    // An eraser is emitted even at zero alpha, unlike an ordinary sprite.
                    if (draw != null && ws.Enabled && ws.Sprite != null && (ws.Color.A > 0f || ws.Mask == SpriteMask.Eraser)) AddSprite(draw, go, ws);
                    break;
                case UIText text:
                    if (draw != null && text.Enabled && text.Text.Length > 0) AddText(draw, go, text);
                    break;
                case ParticleSystem ps:
                    if (draw != null) ps.Emit(draw);
                    break;
                case EraseBoxes boxes:
                    if (draw != null && boxes.Enabled) boxes.Emit(draw);
                    break;
                case Button b:
                    if (b.Enabled) taker = true;
                    break;
                case BoxCollider col:
                    if (col.Enabled) taker = true;
                    break;
            }
        }
        // Added once after the loop, however many of its components take presses.
        if (taker && takers) Takers.Add(go);
    }

    private static void AddImage(DrawList draw, GameObject go, UIImage img)
    {
        ref var d = ref draw.Add();
        d.Kind = DrawKind.Image;
        d.Sprite = img.Sprite;
        var off = img.CentreOffset;
        // The offset comes first in the product, so it is in local units and turns and scales with
        // the object: under a matrix that doubles sizes, (10, 0) lands 20 units from the origin.
        d.Transform = off == Vector2.Zero ? go.Transform.DisplayMatrix : Matrix3x2.CreateTranslation(off) * go.Transform.DisplayMatrix;
        d.Size = img.Size;
        d.Color = img.Color;
        d.ImageType = img.Type;
        d.FillMethod = img.FillMethod;
        d.FillOrigin = img.FillOrigin;
        d.FillClockwise = img.FillClockwise;
        d.FillAmount = img.FillAmount;
    }

    private static void AddSprite(DrawList draw, GameObject go, WorldSprite ws)
    {
        ref var d = ref draw.Add();
        d.Kind = DrawKind.Sprite;
        d.Sprite = ws.Sprite;
        d.Transform = go.Transform.DisplayMatrix;
        d.Size = ws.Size;
        d.Color = ws.Color;
        d.FlipX = ws.FlipX;
        // Add hands back a cleared command, so the fill would otherwise stay at 0.
        d.FillAmount = 1f;
        d.Mask = ws.Mask;
    }

    private static void AddText(DrawList draw, GameObject go, UIText text)
    {
        ref var d = ref draw.Add();
        d.Kind = DrawKind.Text;
        d.Text = text;
        d.Transform = go.Transform.DisplayMatrix;
        d.Size = new Vector2(text.Width, text.FontSize);
        d.Color = text.Color;
        d.FillAmount = 1f;
    }
}
