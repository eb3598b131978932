using System.Numerics;

namespace TreatShop.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A screen-space text label, centred on its object.</summary>
public sealed class UIText : Component
{
    private string _text = "";

    public float FontSize = 40f;
    public Color Color = Color.Hex("#5B3A29");
    public TextAlign Align = TextAlign.Center;
    /// <summary>Width of the box the text is laid out in (0 = no wrapping).</summary>
    public float Width;
    /// <summary>A soft light outline so the text reads on any background.</summary>
    public Color? Outline = Color.White;

    /// <summary>Changes only when set to a different string, so the window re-lays out only then.</summary>
    public int Version { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            Version++;
        }
    }

    public Vector2 Size => new(Width, FontSize);
}
