using TreatShop.Engine;

namespace TreatShop.Game.Flow;

/// <summary>Shows its UI image for 0.8 seconds and hides it for 2, for ever (the object stays active).</summary>
public sealed class Blinking : Component
{
    private UIImage? myImage;

    protected override void Start()
    {
        myImage = GetComponent<UIImage>();
        BlinkingEffect();
    }

    private void BlinkingEffect()
    {
        if (myImage == null) return;
        if (myImage.Enabled)
        {
            myImage.Enabled = false;
            Invoke(nameof(BlinkingEffect), 2f);
        }
        else
        {
            myImage.Enabled = true;
            Invoke(nameof(BlinkingEffect), 0.8f);
        }
    }
}
