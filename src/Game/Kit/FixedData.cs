namespace TreatShop.Game.Kit;

/// <summary>On a read-only static table that nothing writes into after it is made (layout shared
/// between a builder and a display, a guide's choices, a tune's score): there is nothing in it to
/// put back between two games in one process. The check that every static field is reset reads this.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FixedDataAttribute(string why) : Attribute
{
    public string Why { get; } = why;
}
