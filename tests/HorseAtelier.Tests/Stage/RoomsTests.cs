/*
 * Checks how BackgroundsManager chooses, shows, stores and steps through the rooms, on a small
 * stage made of plain renderers, images and one door collider. Open seeds the pictures and an
 * optional stored choice before the scene loads, then builds the objects and wires them into the
 * manager. The constructor opens a stage with nothing stored, and Reopen swaps it for one with a
 * stored choice. Tests act through Tap or LoadBackGround, then read the outcome back from the
 * materials, selector images and settings as well as from currentRoom.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.GameData;

namespace HorseAtelier.Tests.Stage;

/// <summary>
/// GlobalVariables is static, so these tests share a collection with others that use it; xUnit does
/// not run tests of one collection in parallel.
/// </summary>
[Collection(SharedGameStateCollection.Name)]
public sealed class RoomsTests : IDisposable
{
    // The door stands in front of the wall around the screen's centre, (360, 640), about 40 px each way.
    private static readonly Vector2 OnTheDoor = new(360, 640);

    /// <summary>
    /// The three room colours differ from each other and from SceneShadow, so an equality check
    /// tells which room's colour was applied, or that none was.
    /// </summary>
    private static readonly Color Shadow1 = new(0.1f, 0.2f, 0.3f, 0.5f);
    private static readonly Color Shadow2 = new(0.4f, 0.5f, 0.6f, 0.5f);
    private static readonly Color Shadow3 = new(0.7f, 0.8f, 0.9f, 0.5f);
    private static readonly Color SceneShadow = new(0, 0, 0, 0.3f);

    private StageScene stage;
    /// <summary>
    /// Assigned inside Open's Extra callback, so after Reopen it refers to the new stage's manager;
    /// a reference kept from before would be stale.
    /// </summary>
    private BackgroundsManager rooms = null!;
    private MeshRenderer alsoUsingSurface1 = null!;

    public RoomsTests() => stage = Open();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// A null storedRoom leaves the "background" key unwritten, which is the case of a player who
    /// has never chosen.
    /// </summary>
    private StageScene Open(string? storedRoom = null) => new(new StageOptions
    {
        BeforeLoad = s =>
        {
            // room3_2 is left out on purpose: the missing-picture test needs a room with only its
            // first picture.
            foreach (var picture in new[] { "room1_1", "room1_2", "room2_1", "room2_2", "room3_1" })
            {
                s.WritePicture("Textures/Backgrounds/" + picture, 4, 4);
            }
            if (storedRoom != null)
            {
                s.Engine.Settings.SetString("background", storedRoom);
            }
        },
        Extra = b =>
        {
            var surface1 = new Material("Room1", ShadingModel.Unlit);
            var surfaces = b.CreateRoot("Room");
            var one = surfaces.CreateChild("Surface1").AddComponent<MeshRenderer>(r => r.SharedMaterials = [surface1]);
            var two = surfaces.CreateChild("Surface2").AddComponent<MeshRenderer>(r => r.SharedMaterials = [new Material("Room2", ShadingModel.Unlit)]);
            // Trim shares the Surface1 material object, so it shows the new picture only if the
            // manager changes that material rather than giving Surface1 another one.
            alsoUsingSurface1 = surfaces.CreateChild("Trim").AddComponent<MeshRenderer>(r => r.SharedMaterials = [surface1]);
            var shadowMaterial = new Material("Shadow", ShadingModel.Transparent);
            shadowMaterial.SetColor(Material.ColorProperty, SceneShadow);
            var shadow = surfaces.CreateChild("Shadow").AddComponent<MeshRenderer>(r => r.SharedMaterials = [shadowMaterial]);

            var canvas = UiBuild.Canvas(b);
            // The selectors all sit on the same spot, since only their Enabled state is read.
            Image Selector(string name) => UiBuild.Fill(UiBuild.Placed(canvas, name, new Vector2(0.2f, 0.9f), Vector2.Zero, new Vector2(20, 20)), Color.White);
            var s1 = Selector("Selector1");
            var s2 = Selector("Selector2");
            var s3 = Selector("Selector3");

            var door = b.CreateRoot("Door");
            door.Layer = GameLayers.Table.NameToLayer("door");
            door.AddComponent<BoxCollider>(c =>
            {
                c.Center = new Vector3(0, 1.25f, 4);
                c.Size = new Vector3(0.4f, 0.4f, 0.1f);
            });

            rooms = b.CreateRoot("Backgrounds").AddComponent<BackgroundsManager>(m =>
            {
                m.roomImage1 = one;
                m.roomImage2 = two;
                m.shadow = shadow;
                m.room1ShadowColor = Shadow1;
                m.room2ShadowColor = Shadow2;
                m.room3ShadowColor = Shadow3;
                m.room1Selector = s1;
                m.room2Selector = s2;
                m.room3Selector = s3;
            });
        },
    });

    private void Reopen(string storedRoom)
    {
        stage.Dispose();
        stage = Open(storedRoom);
    }

    private Texture? Picture(MeshRenderer r) => r.SharedMaterial!.mainTexture;

    private Color ShadowColour => rooms.shadow!.SharedMaterial!.GetColor(Material.ColorProperty);

    private bool[] Selected => [rooms.room1Selector!.Enabled, rooms.room2Selector!.Enabled, rooms.room3Selector!.Enabled];

    /// <summary>
    /// HasKey is asked first so that a missing choice reads as null and not as whatever default
    /// GetString returns.
    /// </summary>
    private string? Stored => stage.Engine.Settings.HasKey("background") ? stage.Engine.Settings.GetString("background") : null;

    /// <summary>
    /// The release happens wherever the pointer last was, so a non-zero slide sets the horizontal
    /// distance between press and release.
    /// </summary>
    private void Tap(Vector2 at, float slide = 0)
    {
        stage.Press(at.X, at.Y);
        if (slide != 0)
        {
            stage.MoveTo(at.X + slide, at.Y);
        }
        stage.Release();
    }

    [Fact]
    public void WithoutAStoredChoiceTheFirstRoomIsShownAndStored()
    {
        Assert.Equal("room1", rooms.currentRoom);
        Assert.Equal("room1", Stored);
        Assert.Equal("room1_1", Picture(rooms.roomImage1!)?.Name);
        Assert.Equal("room1_2", Picture(rooms.roomImage2!)?.Name);
        Assert.Equal("room1_1", Picture(alsoUsingSurface1)?.Name);
        Assert.Equal([true, false, false], Selected);
        Assert.Equal(Shadow1, ShadowColour);
    }

    [Fact]
    public void TheStoredChoiceIsShownWhenTheSceneStarts()
    {
        Reopen("room2");

        Assert.Equal("room2", rooms.currentRoom);
        Assert.Equal("room2_1", Picture(rooms.roomImage1!)?.Name);
        Assert.Equal([false, true, false], Selected);
        Assert.Equal(Shadow2, ShadowColour);
    }

    /// <summary>
    /// The last case shows that a name merely containing "room2" steps on as room2 does.
    /// </summary>
    [Theory]
    [InlineData("room1", "room2")]
    [InlineData("room2", "room3")]
    [InlineData("room3", "room1")]
    [InlineData("myroom2b", "room3")]
    public void ATapOnTheDoorStepsToTheNextRoom(string shown, string next)
    {
        rooms.LoadBackGround(shown);

        Tap(OnTheDoor);

        Assert.Equal(next, rooms.currentRoom);
        Assert.Equal(next, Stored);
    }

    /// <summary>
    /// The limit is strict: 4.9 passes and 5 does not. A slide of -30 ends at x 330, still on the
    /// door (about 320 to 400), so it is the distance that rules it out, in either direction.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    [InlineData(-30f, false)]
    public void OnlyAPressAndReleaseLessThanFivePixelsApartIsATap(float slide, bool tap)
    {
        Tap(OnTheDoor, slide);

        Assert.Equal(tap ? "room2" : "room1", rooms.currentRoom);
    }

    [Fact]
    public void ATapThatMissesTheDoorChangesNothing()
    {
        // On the wall, but not on the door.
        Tap(new Vector2(420, 640));
        Tap(new Vector2(100, 100));

        Assert.Equal("room1", rooms.currentRoom);
    }

    [Fact]
    public void WhileTheInterfaceHoldsTheTouchPressesAndReleasesAreIgnored()
    {
        GlobalVariables.clickedOnGUI = true;
        Tap(OnTheDoor);
        Assert.Equal("room1", rooms.currentRoom);

        // The press went unrecorded, so a release on the door after the flag clears is no tap either.
        stage.Press(OnTheDoor.X, OnTheDoor.Y);
        GlobalVariables.clickedOnGUI = false;
        stage.Release();
        Assert.Equal("room1", rooms.currentRoom);

        // An ordinary tap still works afterwards, so the ignored input left nothing behind.
        Tap(OnTheDoor);
        Assert.Equal("room2", rooms.currentRoom);
    }

    /// <summary>
    /// "room10" contains "room1" yet must be refused, so a stored name has to match a room exactly,
    /// unlike the looser match used when stepping.
    /// </summary>
    [Theory]
    [InlineData("room99")]
    [InlineData("")]
    [InlineData("../../Languages/Lang_uk")]
    [InlineData("room10")]
    public void AStoredChoiceThatIsNoRoomShowsTheFirstRoomWithItsMarkAndTheDoorWorks(string stored)
    {
        Reopen(stored);

        Assert.Equal("room1", rooms.currentRoom);
        Assert.Equal("room1_1", Picture(rooms.roomImage1!)?.Name);
        Assert.Equal([true, false, false], Selected);
        Assert.Equal(Shadow1, ShadowColour);
        // The fallback also overwrites the bad setting, so the next start finds a real room.
        Assert.Equal("room1", Stored);
        Assert.Contains(stage.Engine.Log.RecentLines, l => l.Contains("is not a room", StringComparison.Ordinal));

        Tap(OnTheDoor);
        Assert.Equal("room2", rooms.currentRoom);
    }

    [Fact]
    public void AnUnknownRoomLoadsItsPicturesIfAnyButLeavesTheMarksOffAndTheShadowAndTheChoiceAsTheyWere()
    {
        // Starting from room2 rather than the default makes "left as it was" distinguishable from
        // a reset to room1.
        rooms.LoadBackGround("room2");

        rooms.LoadBackGround("attic");

        Assert.Equal("attic", rooms.currentRoom);
        Assert.Null(Picture(rooms.roomImage1!));
        Assert.Null(Picture(rooms.roomImage2!));
        Assert.Equal([false, false, false], Selected);
        Assert.Equal(Shadow2, ShadowColour);
        Assert.Equal("room2", Stored);

        // A name that matches no room has no next one, so the tap leaves it in place.
        Tap(OnTheDoor);
        Assert.Equal("attic", rooms.currentRoom);
    }

    [Fact]
    public void AMissingPictureLeavesItsSurfaceWithoutATexture()
    {
        rooms.LoadBackGround("room3");

        Assert.Equal("room3_1", Picture(rooms.roomImage1!)?.Name);
        // This surface showed room1_2 before, so null proves that the old picture was cleared and
        // not left under the new room.
        Assert.Null(Picture(rooms.roomImage2!));
        Assert.Equal([false, false, true], Selected);
        Assert.Equal(Shadow3, ShadowColour);
    }
}
