using System.Numerics;
using TreatShop.Engine;

namespace TreatShop.Game.Serving;

/// <summary>
/// The food of a served treat as a grid of small cells over its eaten sprites, read from their art,
/// so headless runs and the window agree on what is left. A bite takes the cells under its mask (a
/// finger over what is already eaten bites the food nearest to it); then what can no longer stay
/// falls off as crumbs, until all that is left stands:
/// <list type="bullet">
/// <item>food no longer joined to what holds the treat (the plate under the cone, the stick, the cup);</item>
/// <item>food over an eaten cell with no food beside it below (it slumps to a slope, as soft ice does).</item>
/// </list>
/// A bite that leaves a hole walled in by food says so, and the bite mark eats on up to the top, as a
/// real bite in the middle would: no tunnel is bored and nothing bridges a hole.
/// The cut layer keeps only the food still held (and a cell round it), so no piece is ever left
/// floating, and eating on and on leaves the plate, stick or cup clean. Things stuck in the food (the
/// spoon) drop to where they rest once the food round them is gone.
/// </summary>
public sealed class FoodCells : Component
{
    /// <summary>Design units a cell.</summary>
    public const float CellSize = 4f;
    /// <summary>Crumbs a bite sheds, and at most how many a piece that breaks off turns into.</summary>
    public const int BiteCrumbs = 8, PieceCrumbs = 48;
    /// <summary>A held piece of fewer cells than this (a sliver of the tip, a scrap of topping on the rim) is
    /// too small to bite and falls as a crumb too, so eating on always ends clean.</summary>
    public const int ScrapCells = 24;
    /// <summary>Something stuck in the food lets go when less than this share of the food under it is left.</summary>
    public const float LetGoShare = 0.3f;

    public enum Cell : byte { None, Food, Bitten, Fallen }

    /// <summary>The sprites that are eaten, as the scene shows them (hidden or picture-less ones are skipped).</summary>
    public WorldSprite[] food = Array.Empty<WorldSprite>();
    /// <summary>What holds the food: food touching one of these stays.</summary>
    public WorldSprite[] holders = Array.Empty<WorldSprite>();
    /// <summary>Things stuck in the food, each with where it comes to rest when the food lets go of it.</summary>
    public Rider[] riders = Array.Empty<Rider>();
    public ParticleSystem? crumbs;
    /// <summary>Where the cut layer is cleared round what is still held.</summary>
    public EraseBoxes gone = null!;
    /// <summary>The bite mask's picture, read ahead with the food's.</summary>
    public Sprite? biteMask;

    private bool _built;
    private Task? _making;
    private Exception? _failure;
    private Vector2 _origin; // bottom-left corner of cell (0, 0)
    private int _columns, _rows;
    private Cell[] _cells = Array.Empty<Cell>();
    private bool[] _anchor = Array.Empty<bool>();
    private Color[] _colour = Array.Empty<Color>();
    private int[] _riderFood = Array.Empty<int>();
    private readonly List<int> _taken = new(), _fell = new(), _stack = new();
    private bool[] _held = Array.Empty<bool>(), _seen = Array.Empty<bool>(), _open = Array.Empty<bool>();

    public int Columns { get { Build(); return _columns; } }
    public int Rows { get { Build(); return _rows; } }
    public Cell this[int column, int row] => _cells[row * _columns + column];
    /// <summary>Whether cell (column, row) touches a holder.</summary>
    public bool IsAnchor(int column, int row) => _anchor[row * _columns + column];
    public Vector2 CentreOf(int column, int row) => _origin + new Vector2((column + 0.5f) * CellSize, (row + 0.5f) * CellSize);
    public int FoodLeft { get { Build(); return _foodLeft; } }
    public int FoodAtStart { get { Build(); return _foodAtStart; } }
    private int _foodLeft, _foodAtStart;

    /// <summary>The state of the cell under a design-space point (None off the grid).</summary>
    public Cell At(Vector2 world)
    {
        Build();
        var k = IndexAt(world);
        return k < 0 ? Cell.None : _cells[k];
    }

    /// <summary>A shown sprite as it stands when the treat is shown.</summary>
    private readonly record struct Picture(Sprite Sprite, Matrix3x2 World, Color Tint, int Order);

    protected override void Start() => Begin();

    protected override void Update()
    {
        if (!_built && _making is { IsCompleted: true }) Build();
    }

    /// <summary>Reading a picture's outline from its SVG takes milliseconds, so the cells are made on a
    /// worker from the sprites as they stand when the treat is shown; a bite before they are ready waits.</summary>
    private void Begin()
    {
        if (_making != null) return;
        var layers = new List<Picture>();
        foreach (var s in food) if (Shows(s)) layers.Add(Snap(s));
        // topmost first, so a cell takes the colour that is seen
        layers.Sort(static (a, b) => b.Order.CompareTo(a.Order));
        var holding = new List<Picture>();
        foreach (var h in holders) if (Shows(h)) holding.Add(Snap(h));
        var stuck = new Picture?[riders.Length];
        for (int r = 0; r < riders.Length; r++) stuck[r] = Shows(riders[r].sprite) ? Snap(riders[r].sprite) : null;
        var mask = biteMask;
        _making = Task.Run(() =>
        {
            try
            {
                _ = mask?.Shape;
                Make(layers, holding, stuck);
            }
            catch (Exception e)
            {
                _failure = e;
                _cells = Array.Empty<Cell>();
                _columns = _rows = 0;
            }
        });
    }

    private static Picture Snap(WorldSprite s) => new(s.Sprite!, s.transform.WorldMatrix, s.Color, s.SortingOrder);

    /// <summary>Makes sure the cells are made (waiting for the worker if need be).</summary>
    public void Build()
    {
        if (_built) return;
        Begin();
        _making!.Wait();
        _built = true;
        // bites still take their holes without cells; only the falling of loose pieces is lost
        if (_failure != null) Log.Error($"The served treat's food could not be read ({_failure.GetType().Name}: {_failure.Message}); bites only take holes");
        Refresh();
    }

    private void Make(List<Picture> layers, List<Picture> holding, Picture?[] stuck)
    {
        _riderFood = new int[stuck.Length];
        if (layers.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in layers) Bounds(s.Sprite.Size, s.World, ref min, ref max);
        _origin = new Vector2(MathF.Floor(min.X / CellSize), MathF.Floor(min.Y / CellSize)) * CellSize;
        _columns = (int)MathF.Ceiling((max.X - _origin.X) / CellSize);
        _rows = (int)MathF.Ceiling((max.Y - _origin.Y) / CellSize);
        int n = _columns * _rows;
        _cells = new Cell[n];
        _anchor = new bool[n];
        _colour = new Color[n];
        _held = new bool[n];
        _seen = new bool[n];
        _open = new bool[n];

        var toLayer = new Matrix3x2[layers.Count];
        for (int l = 0; l < layers.Count; l++) Matrix3x2.Invert(layers[l].World, out toLayer[l]);
        var toHolder = new Matrix3x2[holding.Count];
        for (int h = 0; h < holding.Count; h++) Matrix3x2.Invert(holding[h].World, out toHolder[h]);

        for (int j = 0; j < _rows; j++)
            for (int i = 0; i < _columns; i++)
            {
                var p = CentreOf(i, j);
                int k = j * _columns + i;
                for (int l = 0; l < layers.Count; l++)
                {
                    var local = Vector2.Transform(p, toLayer[l]);
                    var shape = layers[l].Sprite.Shape;
                    if (!shape.Covers(local)) continue;
                    var c = shape.ColorAt(local);
                    var tint = layers[l].Tint;
                    _cells[k] = Cell.Food;
                    _colour[k] = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B);
                    break;
                }
                if (_cells[k] != Cell.Food) continue;
                for (int h = 0; h < holding.Count; h++)
                    if (holding[h].Sprite.Shape.Covers(Vector2.Transform(p, toHolder[h]))) { _anchor[k] = true; break; }
            }

        // whatever the maker put together is held as it was made: food not touching a holder holds itself
        Reach();
        for (int k = 0; k < n; k++)
            if (_cells[k] == Cell.Food && !_held[k]) _anchor[k] = true;

        _foodAtStart = _foodLeft = Count(Cell.Food);
        for (int r = 0; r < stuck.Length; r++)
            if (stuck[r] is { } rider) _riderFood[r] = FoodUnder(rider.Sprite, rider.World);
    }

    /// <summary>Takes the cells under a bite mask, lets fall what can no longer stay, and sheds the crumbs.
    /// Returns whether what it took is a hole walled in by food (a bite in the middle of the treat).</summary>
    public bool Bite(WorldSprite mask)
    {
        Build();
        if (_cells.Length == 0 || mask.Sprite == null || !Matrix3x2.Invert(mask.transform.WorldMatrix, out var toMask)) return false;
        var shape = mask.Sprite.Shape;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Bounds(mask.Size, mask.transform.WorldMatrix, ref min, ref max);
        int i0 = Math.Max(0, (int)((min.X - _origin.X) / CellSize)), i1 = Math.Min(_columns - 1, (int)((max.X - _origin.X) / CellSize));
        int j0 = Math.Max(0, (int)((min.Y - _origin.Y) / CellSize)), j1 = Math.Min(_rows - 1, (int)((max.Y - _origin.Y) / CellSize));
        _taken.Clear();
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                int k = j * _columns + i;
                if (_cells[k] == Cell.Food && shape.Covers(Vector2.Transform(CentreOf(i, j), toMask)))
                {
                    _cells[k] = Cell.Bitten;
                    _taken.Add(k);
                }
            }
        if (_taken.Count == 0) return false;

        _fell.Clear();
        // each fall can leave more food with nothing under it or cut off; a pass that drops nothing ends it
        int before;
        do
        {
            before = _fell.Count;
            Reach();
            DropScraps();
            for (int k = 0; k < _cells.Length; k++)
                if (_cells[k] == Cell.Food && !_held[k]) Fall(k);
            Slump();
        } while (_fell.Count > before);
        _foodLeft -= _taken.Count + _fell.Count;
        Shed(_taken, BiteCrumbs, 1f);
        Shed(_fell, PieceCrumbs, 1.4f);
        Refresh();
        for (int r = 0; r < riders.Length; r++)
            if (Shows(riders[r].sprite)) riders[r].LetGoIf(FoodUnder(riders[r].sprite.Sprite!, riders[r].sprite.transform.WorldMatrix) < LetGoShare * _riderFood[r]);
        return WalledIn(_taken);
    }

    /// <summary>Where a bite at <paramref name="finger"/> goes: there when the finger is on food (or none is
    /// left), otherwise onto the food nearest to it, so one spot tapped again and again eats on outward.</summary>
    public Vector2 WhereToBite(Vector2 finger)
    {
        Build();
        if (_foodLeft <= 0 || At(finger) == Cell.Food) return finger;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int k = 0; k < _cells.Length; k++)
        {
            if (_cells[k] != Cell.Food) continue;
            float d = Vector2.DistanceSquared(finger, CentreOf(k % _columns, k / _columns));
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        return best < 0 ? finger : CentreOf(best % _columns, best / _columns);
    }

    private void Fall(int k)
    {
        _cells[k] = Cell.Fallen;
        _fell.Add(k);
    }

    private bool Eaten(int k) => _cells[k] is Cell.Bitten or Cell.Fallen;

    /// <summary>Row by row from the bottom, food over an eaten cell falls unless food below it to one side
    /// holds it up: what is left slopes no steeper than a cell across a cell down.</summary>
    private void Slump()
    {
        for (int j = 1; j < _rows; j++)
            for (int i = 0; i < _columns; i++)
            {
                int k = j * _columns + i, below = k - _columns;
                if (_cells[k] != Cell.Food || !Eaten(below)) continue;
                bool leftHolds = i > 0 && _cells[below - 1] == Cell.Food;
                bool rightHolds = i < _columns - 1 && _cells[below + 1] == Cell.Food;
                if (!leftHolds && !rightHolds) Fall(k);
            }
    }

    /// <summary>Whether none of <paramref name="hole"/> joins the grid's edge through cells that are not food,
    /// side by side: a hole walled in by food.</summary>
    private bool WalledIn(List<int> hole)
    {
        Array.Clear(_open);
        _stack.Clear();
        for (int k = 0; k < _cells.Length; k++)
        {
            int i = k % _columns, j = k / _columns;
            if (_cells[k] != Cell.Food && (i == 0 || j == 0 || i == _columns - 1 || j == _rows - 1)) { _open[k] = true; _stack.Add(k); }
        }
        for (int at = 0; at < _stack.Count; at++)
        {
            int k = _stack[at], i = k % _columns, j = k / _columns;
            if (i > 0) Open(k - 1);
            if (i < _columns - 1) Open(k + 1);
            if (j > 0) Open(k - _columns);
            if (j < _rows - 1) Open(k + _columns);
        }
        foreach (int k in hole)
            if (_open[k]) return false;
        return true;
    }

    private void Open(int k)
    {
        if (_open[k] || _cells[k] == Cell.Food) return;
        _open[k] = true;
        _stack.Add(k);
    }

    /// <summary>Marks in <see cref="_held"/> the food joined to a holder, corners included.</summary>
    private void Reach()
    {
        Array.Clear(_held);
        _stack.Clear();
        for (int k = 0; k < _cells.Length; k++)
            if (_anchor[k] && _cells[k] == Cell.Food) { _held[k] = true; _stack.Add(k); }
        Spread(_held, throughHeld: false);
    }

    /// <summary>Unmarks from <see cref="_held"/> every held piece smaller than <see cref="ScrapCells"/>.</summary>
    private void DropScraps()
    {
        Array.Clear(_seen);
        for (int start = 0; start < _cells.Length; start++)
        {
            if (!_held[start] || _seen[start]) continue;
            _stack.Clear();
            _stack.Add(start);
            _seen[start] = true;
            Spread(_seen, throughHeld: true);
            if (_stack.Count < ScrapCells)
                foreach (int k in _stack) _held[k] = false;
        }
    }

    /// <summary>Grows <paramref name="mark"/> from the cells on the stack through their eight neighbours that
    /// are food (or held food); the stack ends holding every cell it reached.</summary>
    private void Spread(bool[] mark, bool throughHeld)
    {
        for (int at = 0; at < _stack.Count; at++)
        {
            int k = _stack[at], i = k % _columns, j = k / _columns;
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    int x = i + di, y = j + dj;
                    if (x < 0 || y < 0 || x >= _columns || y >= _rows) continue;
                    int q = y * _columns + x;
                    if (mark[q] || !(throughHeld ? _held[q] : _cells[q] == Cell.Food)) continue;
                    mark[q] = true;
                    _stack.Add(q);
                }
        }
    }

    /// <summary>Clears the cut layer everywhere on the grid more than a cell away from held food, row by row.</summary>
    private void Refresh()
    {
        if (gone == null) return;
        gone.Clear();
        for (int j = 0; j < _rows; j++)
        {
            int run = -1;
            for (int i = 0; i <= _columns; i++)
            {
                bool clear = i < _columns && !NearFood(i, j);
                if (clear && run < 0) run = i;
                else if (!clear && run >= 0)
                {
                    gone.Add(CentreOf(run, j) - new Vector2(CellSize / 2f), CentreOf(i - 1, j) + new Vector2(CellSize / 2f));
                    run = -1;
                }
            }
        }
    }

    private bool NearFood(int i, int j)
    {
        for (int dj = -1; dj <= 1; dj++)
            for (int di = -1; di <= 1; di++)
            {
                int x = i + di, y = j + dj;
                if (x >= 0 && y >= 0 && x < _columns && y < _rows && _cells[y * _columns + x] == Cell.Food) return true;
            }
        return false;
    }

    /// <summary>Crumbs from a few of the cells, spread evenly over them, each the colour it was.</summary>
    private void Shed(List<int> cells, int most, float size)
    {
        if (crumbs == null || cells.Count == 0) return;
        int count = Math.Min(most, Math.Max(1, cells.Count / 4));
        float stride = cells.Count / (float)count;
        var random = World.EffectsRandom;
        for (int c = 0; c < count; c++)
        {
            int k = cells[Math.Min(cells.Count - 1, (int)((c + random.Value) * stride))];
            crumbs.EmitAt(CentreOf(k % _columns, k / _columns), _colour[k], size * random.Range(0.7f, 1.3f));
        }
    }

    private int FoodUnder(Sprite sprite, Matrix3x2 world)
    {
        if (!Matrix3x2.Invert(world, out var toLocal)) return 0;
        int n = 0;
        var shape = sprite.Shape;
        for (int k = 0; k < _cells.Length; k++)
            if (_cells[k] == Cell.Food && shape.Covers(Vector2.Transform(CentreOf(k % _columns, k / _columns), toLocal))) n++;
        return n;
    }

    private int Count(Cell state)
    {
        int n = 0;
        foreach (var c in _cells) if (c == state) n++;
        return n;
    }

    private int IndexAt(Vector2 world)
    {
        var f = (world - _origin) / CellSize;
        if (!(f.X >= 0 && f.Y >= 0)) return -1;
        int i = (int)f.X, j = (int)f.Y;
        return i < _columns && j < _rows ? j * _columns + i : -1;
    }

    private static bool Shows(WorldSprite? s) =>
        s.IsAlive() && s!.Enabled && s.gameObject.ActiveInHierarchy && s.Sprite != null && s.Color.A > 0f;

    /// <summary>Grows min/max to hold a sprite's box in design space.</summary>
    private static void Bounds(Vector2 size, Matrix3x2 m, ref Vector2 min, ref Vector2 max)
    {
        var h = size / 2f;
        for (int c = 0; c < 4; c++)
        {
            var p = Vector2.Transform(new Vector2((c & 1) == 0 ? -h.X : h.X, (c & 2) == 0 ? -h.Y : h.Y), m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
