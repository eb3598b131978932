/*
 * Pins down the easing curves that map a tween's progress to its value: exact ends for every
 * member of Ease, sample points inside the range for a chosen set, and clamping outside it. Each
 * test only calls Evaluate, so no world or frame stepping is involved.
 */
namespace TreatShop.Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the members from the enum itself, so an ease added later is checked at both ends
        // without editing this test.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, ease.Evaluate(0f), 5);
        Assert.Equal(1f, ease.Evaluate(1f), 5);
    }

    // Reference values from the usual published formulas, worked out independently.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.8f, 0.8f)]
    [InlineData(Ease.InSine, 0.25f, 0.076120f)]
    [InlineData(Ease.InSine, 0.8f, 0.690983f)]
    [InlineData(Ease.OutSine, 0.25f, 0.382683f)]
    [InlineData(Ease.OutSine, 0.8f, 0.951057f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InOutSine, 0.8f, 0.904508f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuad, 0.8f, 0.64f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.8f, 0.96f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.8f, 0.92f)]
    [InlineData(Ease.InCubic, 0.25f, 0.015625f)]
    [InlineData(Ease.InCubic, 0.8f, 0.512f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125f)]
    [InlineData(Ease.OutCubic, 0.8f, 0.992f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.8f, 0.968f)]
    [InlineData(Ease.InBack, 0.25f, -0.064137f)]
    [InlineData(Ease.InBack, 0.8f, 0.294198f)]
    [InlineData(Ease.OutBack, 0.25f, 0.817410f)]
    [InlineData(Ease.OutBack, 0.8f, 1.046451f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.099682f)]
    [InlineData(Ease.InOutBack, 0.8f, 1.092556f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.472656f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.911612f)]
    [InlineData(Ease.OutElastic, 0.8f, 1.001953f)]
    public void Eases_follow_the_standard_curves(Ease ease, float t, float expected)
    {
        // InOutQuad at 0.8, for example, is 1 - 2 * 0.2 * 0.2 = 0.92. Results above 1 or below 0
        // are right for the Back and Elastic curves.
        Assert.Equal(expected, ease.Evaluate(t), 4);
    }

    [Fact]
    public void Progress_outside_0_to_1_is_held_at_the_ends()
    {
        // Progress is clamped, not the result, as OutBack passes 1 inside the range. Unclamped,
        // these two would give about -4.29 and 5.29.
        Assert.Equal(0f, Ease.OutBack.Evaluate(-0.5f), 5);
        Assert.Equal(1f, Ease.InBack.Evaluate(1.5f), 5);
    }
}
