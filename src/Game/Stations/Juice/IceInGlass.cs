using System.Numerics;
using TreatShop.Engine;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Stations.Juice;

/// <summary>Ice cubes and the stars afloat in the glass being drunk: they float on the juice (the cubes a
/// little under its surface, the stars on it), so they sink as it goes down, and melt away as the last of
/// it is drunk. An empty glass holds nothing afloat.</summary>
public sealed class IceInGlass : Component
{
    /// <summary>How far a cube floats below the surface, and how much juice is left when cubes start to melt (glass units).</summary>
    public const float FloatDepth = 14f, MeltFrom = 40f;

    private UIImage? _level;
    private float _juiceBottom, _juiceTop, _layerBottom, _layerHeight;
    private readonly List<(UIImage Cube, float RestY, float Half, float Depth)> _cubes = new();

    protected override void Start()
    {
        foreach (var eater in World.FindObjectsOfType<Eating_trelk>())
        {
            if (eater.maskPrefab.IsAlive() || eater.transform.ChildCount == 0) continue;
            var glass = eater.transform;
            _level = glass.GetChild(0).GameObject.GetComponent<UIImage>();
            for (int i = 0; i < glass.ChildCount; i++)
            {
                var child = glass.GetChild(i).GameObject;
                bool ice = child.Name.StartsWith(JuiceNames.IceCubeName, StringComparison.Ordinal);
                if (!ice && child.Name != JuiceNames.StarToppingName) continue;
                var cube = child.GetComponent<UIImage>();
                if (cube != null) _cubes.Add((cube, child.Transform.LocalPosition.Y, cube.Size.Y / 2f, ice ? FloatDepth : 0f));
            }
        }
        if (_level?.Sprite == null) return;
        // where the juice is painted inside its picture, and where the picture sits in the glass
        var (bottom, top) = _level.Sprite.Shape.PaintedSpan();
        float centre = _level.transform.LocalPosition.Y + _level.CentreOffset.Y;
        _juiceBottom = centre + bottom;
        _juiceTop = centre + top;
        _layerHeight = _level.Size.Y;
        _layerBottom = centre - _layerHeight / 2f;
    }

    protected override void Update()
    {
        if (!_level.IsAlive() || _cubes.Count == 0) return;
        // a vertical fill from the bottom: the juice reaches this high, or the top of its picture
        float surface = MathF.Min(_juiceTop, _layerBottom + _level!.FillAmount * _layerHeight);
        float melt = Math.Clamp((surface - _juiceBottom) / MeltFrom, 0f, 1f);
        foreach (var (cube, rest, half, depth) in _cubes)
        {
            if (!cube.IsAlive()) continue;
            var t = cube.transform;
            float y = MathF.Max(MathF.Min(rest, surface - depth), _juiceBottom + half * 0.5f);
            var p = t.LocalPosition;
            if (p.Y != y) t.LocalPosition = new Vector3(p.X, y, p.Z);
            if (cube.Alpha != melt) cube.Alpha = melt;
        }
    }
}
