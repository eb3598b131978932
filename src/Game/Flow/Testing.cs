/*
 * Start copies the string into an array once, then a routine appends one letter per wait, so text
 * already in the box stays in front and later changes to the string go untyped.
 */
using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Types <see cref="_string"/> into its text one letter every 0.1 seconds.</summary>
public sealed class Testing : Component
{
    public UIText textbox = null!;
    public string _string = "";
    private char[] tempArray = Array.Empty<char>();

    protected override void Start()
    {
        tempArray = _string.ToCharArray();
        StartRoutine(TypeText());
    }

    private IEnumerator<Wait> TypeText()
    {
        Log.Info("Working");
        for (int i = 0; i < tempArray.Length; i++)
        {
            textbox.Text += tempArray[i];
            yield return Wait.For(0.1f);
        }
    }
}
