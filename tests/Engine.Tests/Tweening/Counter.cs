namespace TreatShop.Engine.Tests.Tweening;

/// <summary>Counts completions through the state form, so tests allocate no closures.</summary>
internal sealed class Counter
{
    public static readonly Action<object> Bump = static s => ((Counter)s).Count++;
    public int Count;
}
