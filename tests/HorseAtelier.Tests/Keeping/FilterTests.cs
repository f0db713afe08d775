/*
 * Follows a colour filter from the menu's list to the picture written for sharing. ChangeFiler
 * switches on the camera effect whose type name it is given and starts a capture that runs over
 * several frames, so the tests step the rig until saving is over and the hand is back before they
 * read screenImage.png. The effect must be off again afterwards.
 */
using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Keeping;

/// <summary>
/// The rig's managers are reached through static state, so these tests share a collection, which
/// xUnit does not run in parallel with itself.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class FilterTests
{
    private static Picture SharePicture(KeepingRig rig) => Png.Decode(File.ReadAllBytes(rig.DataPath + "/screenImage.png"));

    private static Color32 Middle(Picture p) => p.GetPixel(p.Width / 2, p.Height / 2);

    [Fact]
    public void EveryFilterOfTheMenuIsASwitchedOffEffectOnTheMainCamera()
    {
        using var rig = new KeepingRig();
        var camera = rig.Stage.Camera.GameObject;
        Assert.True(FilterManager.Filters.Count >= 5);
        foreach (var (type, _) in FilterManager.Filters)
        {
            // Effects are found by type name, the same string that ChangeFiler takes; Single also
            // catches an effect added twice.
            var effect = Assert.Single(camera.Components, c => c.GetType().Name == type);
            Assert.IsAssignableFrom<ScreenEffect>(effect);
            Assert.False(effect.Enabled);
        }
    }

    public static TheoryData<string> FilterNames => new(FilterManager.Filters.Select(f => f.TypeName));

    [Theory]
    [MemberData(nameof(FilterNames))]
    public void AChosenFilterShowsInTheSharePictureAndItsPreviewThenGoesOff(string filter)
    {
        using var rig = new KeepingRig();
        rig.Shots.CreateImagesForShare(false);
        rig.StepUntil(() => !rig.Shots.saving && rig.Hand.ActiveSelf);
        var plain = SharePicture(rig);
        var plainPreview = rig.Preview.Sprite!.Texture;

        // Opened beforehand, so the check after the capture shows that the state was restored and
        // not merely left at false.
        rig.ShareHolder.SetBool("Open", true);
        rig.Filters.ChangeFiler(filter);
        var effect = rig.Stage.Camera.GameObject.Components.Single(c => c.GetType().Name == filter);
        Assert.True(effect.Enabled);
        Assert.Equal(filter, rig.Filters.currentFilterName);
        rig.StepUntil(() => !rig.Shots.saving && rig.Hand.ActiveSelf);

        var filtered = SharePicture(rig);
        Assert.NotEqual(Middle(plain), Middle(filtered));
        // The preview must hold a new texture object, not the one from the unfiltered capture.
        Assert.NotSame(plainPreview, rig.Preview.Sprite!.Texture);
        Assert.False(effect.Enabled);
        // The share panel's animators are as they were before the capture.
        Assert.True(rig.ShareHolder.GetBool("Open"));

        // The next share through the share button shows no filter.
        rig.Shots.CreateImagesForShare(false);
        rig.StepUntil(() => !rig.Shots.saving && rig.Hand.ActiveSelf);
        Assert.Equal(Middle(plain), Middle(SharePicture(rig)));
    }

    [Fact]
    public void GreyIsGreyAndTheFrameStaysInColour()
    {
        using var rig = new KeepingRig();
        rig.Filters.ChangeFiler("GrayscaleEffect");
        rig.StepUntil(() => !rig.Shots.saving && rig.Hand.ActiveSelf);
        var p = SharePicture(rig);
        var m = Middle(p);
        Assert.Equal(m.R, m.G);
        Assert.Equal(m.G, m.B);
        // The frame is drawn after the filter, in its own colours.
        Assert.Equal(new Color32(255, 248, 238), p.GetPixel(0, 0));
    }

    [Fact]
    public void ANameThatMatchesNoEffectStillCapturesAndSwitchesNothing()
    {
        using var rig = new KeepingRig();
        var written = rig.DataPath + "/screenImage.png";
        rig.Filters.ChangeFiler("NoSuchEffect");
        rig.StepUntil(() => !rig.Shots.saving && rig.Hand.ActiveSelf);
        Assert.True(File.Exists(written));
        Assert.All(rig.Stage.Camera.GameObject.Components.OfType<ScreenEffect>(), e => Assert.False(e.Enabled));
        // The name is remembered even though no effect answers to it.
        Assert.Equal("NoSuchEffect", rig.Filters.currentFilterName);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(0.2f, 0.7f, 0.9f, 0.25f, 0.75f, 1f)]
    public void PosterizeRoundsToItsLevels(float r, float g, float b, float er, float eg, float eb)
    {
        // Five levels lie a quarter apart: 0.2 × 4 = 0.8 rounds to 1, giving 0.25, and 0.9 × 4 =
        // 3.6 rounds to 4, giving 1. Quarters are exact in binary, so the vectors can be compared
        // without a tolerance.
        var grade = ColorGrade.Identity with { Levels = 5 };
        var c = grade.Apply(new Vector3(r, g, b), 0.5f, 0.5f);
        Assert.Equal(new Vector3(er, eg, eb), c);
    }
}
