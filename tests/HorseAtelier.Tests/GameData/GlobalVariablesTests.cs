using HorseAtelier.GameData;
namespace HorseAtelier.Tests.GameData;

public sealed class GlobalVariablesTests
{
    [Fact]
    public void LanguagesAreTheEighteenCodesInOrder()
    {
        Assert.Equal(
            ["fr", "ger", "ita", "kor", "por", "spa", "swe", "uk", "usa", "sau", "rus", "zh", "szh", "jp", "gre", "pol", "tur", "srb"],
            GlobalVariables.allLanguages);
        Assert.DoesNotContain("ar", GlobalVariables.allLanguages);
    }

    // Expected values are the single-precision results of dpi × 0.02 first, then ÷ 2.54. For 120,
    // 213 and 480 dpi the other orders (or double precision) give a different last bit.
    [Theory]
    [InlineData(160f, 1.2598425f)]
    [InlineData(120f, 0.94488186f)]
    [InlineData(213f, 1.6771653f)]
    [InlineData(480f, 3.7795274f)]
    [InlineData(0f, 0f)]
    public void ScreenSpaceMultiplierIsComputedInSinglePrecisionMultiplyingFirst(float dpi, float expected)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(GlobalVariables.ScreenSpaceMultiplierFor(dpi)));
    }
}
