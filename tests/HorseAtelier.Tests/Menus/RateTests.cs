/*
 * Checks the rate button against a fake web whose table of answers decides whether a page can be
 * reached, and separately the rule for which addresses may be opened. The fake records what was
 * opened, so no browser starts.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Menus;

/// <summary>The rate button: the store page opens once it has been reached, and only then.</summary>
public sealed class RateTests : GameTestBase
{
    private FakeWeb Web => (FakeWeb)Engine.Web;

    [Fact]
    public void TheStorePageOpensWhenItCanBeReached()
    {
        StepUntilMain();
        // An entry for the address makes the request succeed; the test without one gets the logged
        // error instead.
        Web.Answers[GlobalVariables.rateUrlANDROID] = [1, 2, 3];

        SC.menuManager!.RateApp();
        // RateApp does not have its result checked at once: the request gets three frames to
        // finish.
        Host.Step(3);

        Assert.Equal([GlobalVariables.rateUrlANDROID], Web.Opened);
    }

    [Fact]
    public void WithoutAConnectionTheErrorIsLoggedAndNothingOpens()
    {
        StepUntilMain();

        SC.menuManager!.RateApp();
        Host.Step(3);

        Assert.Empty(Web.Opened);
        Assert.True(Engine.Log.Contains("WWW Error: "));
    }

    /// <summary>
    /// The scheme alone does not decide: an https address with a space or a line break in it is
    /// refused, as are a relative path and text shaped like a command-line option.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=x", true)]
    [InlineData("http://example.org/a", true)]
    [InlineData("mailto:hello@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("--version", false)]
    [InlineData("relative/page", false)]
    public void OnlyWebAndMailLinksAreHandedToTheSystem(string url, bool opened) =>
        Assert.Equal(opened, SystemWeb.IsOpenable(url));
}
