/*
 * Starts the game's main scene and compares what the HorseManager lists as worn with what the
 * scene shows. The tests begin with StartMain, which steps the host until the scene is up and
 * hands back the manager, and two of them then drive it with SetHorsePart and ResetCurrentHorse.
 * The worn list is checked against the active objects under the model and the blend shape weights
 * on their skinned meshes. Catalogue and manager are reached through statics, so the class sits in
 * a shared collection, whose tests xUnit does not run in parallel with one another.
 */
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Flow;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>The real main scene and catalogue: every part can be put on, and the model always shows
/// exactly what the design wears.</summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class WardrobeAcceptanceTests() : GameTestBase(startScene: GameScenes.Main)
{
    /// <summary>
    /// Checks the manager, the horse and its model here, so that a scene that failed to load stops
    /// the test at once and callers can take the model with GetChild(0).
    /// </summary>
    private HorseManager StartMain()
    {
        StepUntilMain();
        Host.Step(2);
        var manager = HorseManager.Instance;
        Assert.NotNull(manager);
        Assert.NotNull(manager.refToHorse);
        Assert.True(manager.refToHorse.ChildCount > 0, "the horse has its model");
        return manager;
    }

    [Fact]
    public void EveryCataloguePartPutOnInTurnLeavesOneActiveObjectPerWornCategoryAndTheCoveringRuleHolds()
    {
        var manager = StartMain();
        // The model's children are named after categories, and their children after parts; the
        // comparison below relies on both names.
        var model = manager.refToHorse!.GetChild(0);
        var categories = GlobalVariables.listOfCategories;
        Assert.NotEmpty(categories);
        var partCount = 0;

        foreach (var category in categories)
        {
            foreach (var part in GlobalVariables.dicOfParts[category])
            {
                // Nothing is reset between parts, so each one goes on over whatever the earlier
                // ones left.
                manager.SetHorsePart(part);
                partCount++;
                var label = "after putting on " + category + "/" + part.name;

                var worn = manager.currentHorse.listOfParts;
                // The newest part must stand last in the list, even if it was already worn when
                // its turn came.
                Assert.Same(part, worn[^1]);
                // Two parts of one category would make the count larger than the number of
                // distinct categories.
                Assert.Equal(worn.Count, worn.Select(p => p.category).Distinct().Count());
                foreach (var categoryObject in model.Children)
                {
                    var active = categoryObject.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();
                    var wornHere = worn.Where(p => p.category == categoryObject.Name).Select(p => p.name!).ToList();
                    // With at most one worn part per category, this asks for exactly that object
                    // to be active, or for none where nothing of the category is worn.
                    Assert.True(wornHere.SequenceEqual(active), label + ": " + categoryObject.Name + " shows [" + string.Join(", ", active) + "] but wears [" + string.Join(", ", wornHere) + "]");
                }
                // ActiveSelf above ignores the parents; this also fails if the category object or
                // the model is switched off.
                Assert.True(part.refToGameObject is { ActiveInHierarchy: true }, label + ": its object is not shown");

                var dress = worn.Any(p => p.category == DressingRules.DressesCategory);
                var horns = worn.Any(p => p.category == DressingRules.HornsCategory);
                // All worn parts are checked, not just the new one, because a dress or horns must
                // also reshape a tail, hair or hat that is already on.
                foreach (var p in worn)
                {
                    var skin = p.refToGameObject!.GetComponent<SkinnedMeshRenderer>();
                    if (p.category == DressingRules.TailsCategory && p.name == DressingRules.CoveredTailName)
                    {
                        Assert.True(skin != null, label + ": the tail Rep02 has no skinned mesh");
                        Assert.Equal(dress ? 100f : 0f, skin.GetBlendShapeWeight(0));
                    }
                    else if (p.category == DressingRules.HairCategory || p.category == DressingRules.HatsCategory)
                    {
                        Assert.True(skin != null, label + ": " + p.name + " has no skinned mesh");
                        Assert.Equal(horns ? 100f : 0f, skin.GetBlendShapeWeight(0));
                    }
                }
            }
        }

        Assert.Equal(categories.Sum(c => GlobalVariables.dicOfParts[c].Count), partCount);
        Assert.False(Engine.Log.Contains("has no part object"), string.Join("\n", Engine.Log.RecentLines.Where(l => l.Contains("has no part object", StringComparison.Ordinal))));
    }

    [Fact]
    public void TheTailRep02AndTheManesFollowDressesAndHornsPutOnAndTakenOff()
    {
        var manager = StartMain();
        HorsePart First(string category) => GlobalVariables.dicOfParts[category][0];
        // Single throws unless exactly one tail has this name.
        var tail = GlobalVariables.dicOfParts[DressingRules.TailsCategory].Single(p => p.name == DressingRules.CoveredTailName);
        var weight = (HorsePart p) => p.refToGameObject!.GetComponent<SkinnedMeshRenderer>()!.GetBlendShapeWeight(0);

        manager.ResetCurrentHorse();
        manager.SetHorsePart(tail);
        manager.SetHorsePart(First(DressingRules.HairCategory));
        Assert.Equal(0f, weight(tail));
        Assert.Equal(0f, weight(First(DressingRules.HairCategory)));

        // The covering parts go on after the tail and the mane, so the weights of parts already
        // worn have to rise from 0 to 100.
        manager.SetHorsePart(First(DressingRules.DressesCategory));
        manager.SetHorsePart(First(DressingRules.HornsCategory));
        Assert.Equal(100f, weight(tail));
        Assert.Equal(100f, weight(First(DressingRules.HairCategory)));

        // The same tail and mane objects are worn again, now without dress or horns, so a weight
        // of 100 left over from before would show here.
        manager.ResetCurrentHorse();
        manager.SetHorsePart(tail);
        manager.SetHorsePart(First(DressingRules.HairCategory));
        Assert.Equal(0f, weight(tail));
        Assert.Equal(0f, weight(First(DressingRules.HairCategory)));
        // The must-have parts, and the tail and the mane unless the reset already put theirs on.
        Assert.Equal(
            GlobalVariables.listOfCategories.Count(c => GlobalVariables.dicOfMustHave[c])
                + (GlobalVariables.dicOfMustHave[DressingRules.TailsCategory] ? 0 : 1)
                + (GlobalVariables.dicOfMustHave[DressingRules.HairCategory] ? 0 : 1),
            manager.currentHorse.listOfParts.Count);
    }

    [Fact]
    public void TheMainSceneIsBoundAndTheTouchBurstTemplateIsFound()
    {
        var manager = StartMain();

        Assert.Same(Engine.Find("3DScene")!.FindChild("Horse"), manager.refToHorse);
        Assert.NotNull(manager.backgroundParticles);
        Assert.Equal("BackgroundParticles", manager.backgroundParticles.GameObject.Name);
        Assert.NotNull(SC.cameraManager?.mainCamera);
        // maxZoom is the closest, and so the smallest, view size; the start size must be larger or
        // there is no way to zoom in.
        Assert.True(SC.cameraManager.startFieldOfView > SC.cameraManager.maxZoom);
    }
}
