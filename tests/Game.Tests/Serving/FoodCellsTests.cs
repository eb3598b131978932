using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Flow;
using TreatShop.Game.Kit;
using TreatShop.Game.Serving;
using static TreatShop.Game.Tests.Serving.Carried;
using Cell = TreatShop.Game.Serving.FoodCells.Cell;

namespace TreatShop.Game.Tests.Serving;

/// <summary>What a bite takes: only the food, with no piece left hanging in the air, down to a clean plate, stick or cup.</summary>
public class FoodCellsTests
{
    public static TheoryData<int> Solids => new() { SceneNames.Cone, SceneNames.Popsicle, SceneNames.IceCreamCup };

    private static FoodCells Food(GameHarness g) => g.Find<FoodCells>();

    /// <summary>
    /// Only eaters with a live mask prefab count, since those are the ones that leave bite masks.
    /// </summary>
    private static List<BoxCollider> BiteAreas(GameHarness g) =>
        g.World.FindObjectsOfType<Eating_trelk>().Where(e => e.maskPrefab.IsAlive()).Select(e => e.GetComponent<BoxCollider>()!).ToList();

    /// <summary>
    /// Walks the grid row by row and lazily: the cells are read while the result is enumerated, so
    /// a stored result would follow later bites.
    /// </summary>
    private static IEnumerable<(int I, int J)> CellsOf(FoodCells f, Func<Cell, bool> which)
    {
        for (int j = 0; j < f.Rows; j++)
            for (int i = 0; i < f.Columns; i++)
                if (which(f[i, j])) yield return (i, j);
    }

    /// <summary>
    /// Takes the world point back into the sprite's own space before asking its shape. A matrix
    /// that cannot be inverted, such as one scaled to zero, covers nothing.
    /// </summary>
    private static bool Covers(WorldSprite s, Vector2 world) =>
        Matrix3x2.Invert(s.transform.WorldMatrix, out var inv) && s.Sprite!.Shape.Covers(Vector2.Transform(world, inv));

    [Theory, MemberData(nameof(Solids))]
    public void The_bite_areas_cover_the_food_and_a_tap_on_what_holds_it_bites_nothing(int treat)
    {
        var g = ServeSolid(treat);
        var food = Food(g);
        // Guards the checks below, which would pass without proving anything on an empty grid.
        Assert.True(food.FoodAtStart > 500, $"{food.FoodAtStart} food cells");
        // the food is in the cut layer; the plate, stick, cup and spoon are drawn as they are
        Assert.All(food.food, s => Assert.Equal(SpriteMask.Cuttable, s.Mask));
        Assert.All(food.holders.Concat(food.riders.Select(r => r.sprite)), s => Assert.Equal(SpriteMask.None, s.Mask));

        // every cell of food a child can see (not behind the cup's front) can be bitten
        var areas = BiteAreas(g);
        // A holder drawn above the lowest food sprite may hide food, so cells behind it are left
        // out of the count.
        int lowestFood = food.food.Min(s => s.SortingOrder);
        var inFront = food.holders.Where(h => h.SortingOrder > lowestFood).ToList();
        var seen = CellsOf(food, c => c == Cell.Food).Select(c => food.CentreOf(c.I, c.J))
            .Where(p => !inFront.Any(h => Covers(h, p))).ToList();
        int reached = seen.Count(p => areas.Any(a => a.Contains(p)));
        // Up to 3 in 100 visible cells may lie outside the areas: of 1000 seen, 970 must be
        // reachable.
        Assert.True(reached >= 0.97 * seen.Count, $"{reached} of {seen.Count} food cells in a bite area");

        // taps on what holds the food, away from it, take no bite
        int taps = 0;
        foreach (var holder in food.holders)
        {
            var box = holder.Sprite!.Size / 2f;
            // Steps over the holder's own box in its local space, 12 units apart, and taps only
            // points that its shape really covers and that have no food within 30 units.
            for (float y = -box.Y; y <= box.Y; y += 12)
                for (float x = -box.X; x <= box.X; x += 12)
                {
                    var p = Vector2.Transform(new Vector2(x, y), holder.transform.WorldMatrix);
                    if (!Covers(holder, p) || NearFood(food, p, 30f)) continue;
                    int bites = Eating_trelk.MaskCount;
                    g.Tap(new Vector3(p, 0));
                    Assert.True(bites == Eating_trelk.MaskCount, $"a tap on {holder.gameObject.Name} at {p} bit");
                    taps++;
                }
        }
        // Makes sure that enough points got past the filter for the test to mean something.
        Assert.True(taps >= 8, $"{taps} taps on the holders");
        Assert.Equal(0, Eating_trelk.MaskCount);
        Assert.Equal(food.FoodAtStart, food.FoodLeft);
    }

    private static bool NearFood(FoodCells f, Vector2 p, float distance)
    {
        // Samples a disc around p in steps of one cell; the distance check cuts off the corners of
        // the square.
        for (float dy = -distance; dy <= distance; dy += FoodCells.CellSize)
            for (float dx = -distance; dx <= distance; dx += FoodCells.CellSize)
                if (dx * dx + dy * dy <= distance * distance && f.At(p + new Vector2(dx, dy)) == Cell.Food) return true;
        return false;
    }

    /// <summary>Every food cell left joins a holder through food; every cell away from food is cleared in
    /// the cut layer and no food cell is.</summary>
    private static void AssertOnlyHeldFoodShows(FoodCells f)
    {
        // Flood fill from the anchors: it starts with food cells that touch a holder and spreads
        // through food only. Food it does not reach is hanging in the air.
        var held = new bool[f.Columns, f.Rows];
        var stack = new Stack<(int, int)>(CellsOf(f, c => c == Cell.Food).Where(c => f.IsAnchor(c.I, c.J)));
        foreach (var (i, j) in stack) held[i, j] = true;
        while (stack.Count > 0)
        {
            var (i, j) = stack.Pop();
            // Diagonal neighbours count as joined, so pieces that meet only at a corner still hold
            // together.
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    int x = i + di, y = j + dj;
                    if (x < 0 || y < 0 || x >= f.Columns || y >= f.Rows || held[x, y] || f[x, y] != Cell.Food) continue;
                    // A cell is marked when it is pushed, not when it is popped, so it enters the
                    // stack only once and the loop ends.
                    held[x, y] = true;
                    stack.Push((x, y));
                }
        }
        var gone = f.gone;
        foreach (var (i, j) in CellsOf(f, _ => true))
        {
            var p = f.CentreOf(i, j);
            // Food must be held and visible, and cells away from food must be cleared. Empty cells
            // that touch food are not judged either way, as the edge of the shape runs through
            // them.
            if (f[i, j] == Cell.Food)
            {
                Assert.True(held[i, j], $"cell ({i}, {j}) of food hangs on nothing");
                Assert.False(gone.Covers(p), $"food cell ({i}, {j}) is cleared");
            }
            else if (!NextToFood(f, i, j))
                Assert.True(gone.Covers(p), $"cell ({i}, {j}) away from the food still shows");
        }
    }

    private static bool NextToFood(FoodCells f, int i, int j)
    {
        // The clamps keep the search inside the grid; at j = 0 it starts from row 0 instead of -1.
        for (int y = Math.Max(0, j - 1); y <= Math.Min(f.Rows - 1, j + 1); y++)
            for (int x = Math.Max(0, i - 1); x <= Math.Min(f.Columns - 1, i + 1); x++)
                if (f[x, y] == Cell.Food) return true;
        return false;
    }

    [Theory, MemberData(nameof(Solids))]
    public void After_any_bites_each_piece_left_hangs_on_what_holds_the_treat_and_nothing_else_shows(int treat)
    {
        var g = ServeSolid(treat);
        var food = Food(g);
        var areas = BiteAreas(g);
        AssertOnlyHeldFoodShows(food);
        var random = new Random(11 + treat);
        var bitesAt = new List<Vector2>();
        for (int n = 0; n < 14; n++)
        {
            var area = areas[random.Next(areas.Count)];
            var at = GuideContext.PointIn(area, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            var finger = new Vector2(at.X, at.Y);
            var was = food.At(finger);
            g.Tap(at);

            // the mask's shape took the food under the finger, and none beyond its reach (a finger off the food
            // bites the food nearest to it)
            if (was == Cell.Food) Assert.Equal(Cell.Bitten, food.At(finger));
            var masks = g.Find<FinalSceneController>().defaultItemParent.Transform;
            var mask = masks.GetChild(masks.ChildCount - 1).Position;
            if (was == Cell.Food) Assert.True(Vector2.Distance(finger, new Vector2(mask.X, mask.Y)) < 0.01f, $"a bite on food moved to {mask}");
            bitesAt.Add(new Vector2(mask.X, mask.Y));
            foreach (var (i, j) in CellsOf(food, c => c == Cell.Bitten))
                Assert.Contains(bitesAt, b => Vector2.Distance(b, food.CentreOf(i, j)) < 48f);
            AssertOnlyHeldFoodShows(food);
        }
        Assert.True(food.FoodLeft < food.FoodAtStart);
    }

    [Theory, MemberData(nameof(Solids))]
    public void Eating_on_and_on_leaves_a_clean_plate_stick_or_cup(int treat)
    {
        var g = ServeSolid(treat);
        var food = Food(g);
        var areas = BiteAreas(g);
        // a child biting all over, top to bottom, again and again
        int bites = 0;
        for (int round = 0; round < 4 && food.FoodLeft > 0; round++)
            foreach (var area in areas)
                for (float fy = 0.8f; fy >= -0.8f; fy -= 0.4f)
                    for (float fx = -0.8f; fx <= 0.8f; fx += 0.4f)
                        if (food.FoodLeft > 0)
                        {
                            g.Tap(GuideContext.PointIn(area, fx, fy));
                            bites++;
                        }
        Assert.Equal(0, food.FoodLeft);
        Assert.Empty(CellsOf(food, c => c == Cell.Food));
        AssertOnlyHeldFoodShows(food);
        // what held it is still all there, and the spoon lies in the empty cup
        Assert.All(food.holders, h => Assert.True(h.gameObject.ActiveInHierarchy && h.Enabled));
        g.Seconds(1f);
        foreach (var rider in food.riders)
        {
            Assert.True(rider.Resting);
            Assert.Equal(rider.restPosition, rider.sprite.transform.LocalPosition);
        }
        Assert.True(bites > 6);
    }

    /// <summary>Every treat (each popsicle mould), tapped on the middle of its food by a child who never moves the finger.</summary>
    public static TheoryData<int, int> OneSpot => new()
    {
        { SceneNames.Cone, 0 }, { SceneNames.Popsicle, 0 }, { SceneNames.Popsicle, 1 }, { SceneNames.Popsicle, 2 }, { SceneNames.IceCreamCup, 0 },
    };

    [Theory, MemberData(nameof(OneSpot))]
    public void Tapping_one_spot_eats_from_there_outward_and_never_leaves_a_tunnel_or_a_piece_over_a_hole(int treat, int shape)
    {
        var g = treat == SceneNames.Popsicle ? Serve(treat, w => CarriedPopsicle(w, shape)) : ServeSolid(treat);
        var food = Food(g);
        var middle = BiteAreas(g).OrderByDescending(a => a.Size.X * a.Size.Y).First();
        var spot = GuideContext.PointIn(middle, 0f, 0f);
        Assert.Equal(Cell.Food, food.At(new Vector2(spot.X, spot.Y)));
        for (int tap = 1; tap <= 30; tap++)
        {
            int left = food.FoodLeft;
            g.Tap(spot);
            g.Frames(2);
            // the finger over what is eaten still gets a bite, from the food nearest to it
            if (left > 0) Assert.True(food.FoodLeft < left, $"tap {tap} took nothing ({left} cells left)");
            if (tap is 1 or 3 or 6 or 12 or 30)
            {
                AssertEatenFromTheEdge(food, tap);
                AssertNothingOverAHole(food, tap);
                AssertOnlyHeldFoodShows(food);
            }
        }
    }

    /// <summary>Every eaten cell joins the space round the treat through cells that are not food (side by side, not
    /// only corner to corner): no hole is walled in by food.</summary>
    private static void AssertEatenFromTheEdge(FoodCells f, int taps)
    {
        var open = new bool[f.Columns, f.Rows];
        var stack = new Stack<(int I, int J)>(CellsOf(f, c => c != Cell.Food)
            .Where(c => c.I == 0 || c.J == 0 || c.I == f.Columns - 1 || c.J == f.Rows - 1));
        foreach (var (i, j) in stack) open[i, j] = true;
        while (stack.Count > 0)
        {
            var (i, j) = stack.Pop();
            foreach (var (x, y) in new[] { (i - 1, j), (i + 1, j), (i, j - 1), (i, j + 1) })
                if (x >= 0 && y >= 0 && x < f.Columns && y < f.Rows && !open[x, y] && f[x, y] != Cell.Food)
                {
                    open[x, y] = true;
                    stack.Push((x, y));
                }
        }
        var walledIn = CellsOf(f, c => c is Cell.Bitten or Cell.Fallen).Where(c => !open[c.I, c.J]).ToList();
        Assert.True(walledIn.Count == 0, $"after {taps} taps {walledIn.Count} eaten cells are walled in by food, e.g. {walledIn.FirstOrDefault()}");
    }

    /// <summary>No food rests on nothing but what was eaten: a cell of food over an eaten one leans on food beside it,
    /// so what is left slopes down to its holder and nothing bridges a hole.</summary>
    private static void AssertNothingOverAHole(FoodCells f, int taps)
    {
        bool IsFood(int i, int j) => i >= 0 && i < f.Columns && f[i, j] == Cell.Food;
        var hanging = CellsOf(f, c => c == Cell.Food)
            .Where(c => c.J > 0 && f[c.I, c.J - 1] is Cell.Bitten or Cell.Fallen && !IsFood(c.I - 1, c.J - 1) && !IsFood(c.I + 1, c.J - 1))
            .ToList();
        Assert.True(hanging.Count == 0, $"after {taps} taps {hanging.Count} cells of food hang over a hole, e.g. {hanging.FirstOrDefault()}");
    }

    [Fact]
    public void A_bite_sheds_a_few_crumbs_a_piece_that_breaks_off_turns_into_many_and_they_fall_and_fade()
    {
        var g = ServeSolid(SceneNames.Popsicle);
        var food = Food(g);
        var crumbs = food.crumbs!;
        // the top of the ice
        var top = CellsOf(food, c => c == Cell.Food).Where(c => c.I == food.Columns / 2).Max(c => c.J);
        // Aims three cells below the topmost food of the middle column, so that the finger is on
        // the ice and not at its rim.
        g.Tap(new Vector3(food.CentreOf(food.Columns / 2, top - 3), 0));
        Assert.InRange(crumbs.ParticleCount, 1, FoodCells.BiteCrumbs);
        var first = Crumbs(g);
        g.Frames(10);
        var later = Crumbs(g);
        Assert.True(later.Average(d => d.Transform.Translation.Y) < first.Average(d => d.Transform.Translation.Y) - 10f);
        Assert.True(later.Max(d => d.Color.A) < first.Max(d => d.Color.A));
        // each crumb has the colour of the food it came from, never the white of its picture
        Assert.DoesNotContain(first, d => d.Color with { A = 1f } == Color.White);
        // All crumbs must be gone first, so that the later count comes from the break alone.
        g.Seconds(1f);
        Assert.Equal(0, crumbs.ParticleCount);

        // where the ice meets the stick: the popsicle breaks off and crumbles
        var stick = food.holders[0].transform.Position;
        int left = food.FoodLeft;
        // Biting just above the stick cuts the ice off from its only hold, so everything left
        // falls at once.
        g.Tap(new Vector3(stick.X, stick.Y + 40, 0));
        Assert.Equal(0, food.FoodLeft);
        // More than 500 cells were still there before this tap, so reaching zero is due to the
        // break and not to the bite itself.
        Assert.True(left > 500);
        Assert.True(crumbs.ParticleCount > FoodCells.BiteCrumbs, $"{crumbs.ParticleCount} crumbs");
    }

    private static List<DrawCommand> Crumbs(GameHarness g)
    {
        // Matching the crumb sprite keeps the particles of other effects out of the list.
        var sprite = g.Find<FoodCells>().crumbs!.Sprites[0];
        return g.World.BuildDrawList().Items.ToArray().Where(d => d.Kind == DrawKind.Particle && d.Sprite == sprite).ToList();
    }
}
