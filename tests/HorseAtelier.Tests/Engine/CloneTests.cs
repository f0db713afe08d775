/*
 * Checks three engine services that scenes lean on: cloning an object, finding objects by name or
 * path, and turning Euler angles into a rotation and back. The clone test builds a template in a
 * scene, changes it while the engine runs, then instantiates it and compares the copy with both
 * states. Item and Actions exist for that test; between them they hold values a clone must carry
 * over and values it must leave behind.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Engine;

public sealed class CloneTests
{
    private sealed class Item : Component
    {
        public string label = "";
        public GameObject? inside;
        public GameObject? outside;
        public List<GameObject> many = [];
        /// <summary>
        /// Being public is not enough to be copied: RuntimeOnly keeps a field out of the clone,
        /// while SceneValue brings a private one in. The unmarked private field further down stays
        /// at its default in the copy.
        /// </summary>
        [RuntimeOnly] public int clicks;
        [SceneValue] private int secret;
        private int runtimeCounter;
        public Actions actions = new();
        /// <summary>
        /// Left out of the copy so that it counts the copy's own Awake calls. The template has
        /// already reached 1, and carrying that over would make the copy show 2 after its
        /// activation.
        /// </summary>
        [RuntimeOnly] public int awakeCount;

        public int Secret { get => secret; set => secret = value; }

        public int RuntimeCounter { get => runtimeCounter; set => runtimeCounter = value; }

        protected override void Awake() => awakeCount++;
    }

    /// <summary>Press actions: those set in the scene are copied by a clone, those added while running are not.</summary>
    private sealed class Actions : ISceneCloneable
    {
        public List<string> Scene { get; } = [];

        public List<string> Runtime { get; } = [];

        /// <summary>
        /// Returns a fresh object, so the copy never shares its lists with the template. The map
        /// goes unused because the actions are plain strings, with no object references to
        /// redirect.
        /// </summary>
        public object CloneForScene(CloneMap map)
        {
            var copy = new Actions();
            copy.Scene.AddRange(Scene);
            return copy;
        }
    }

    [Fact]
    public void ACloneCopiesSceneSetValuesAndStaysAnInactiveSiblingUntilActivated()
    {
        Item? template = null;
        GameObject? elsewhere = null;
        using var h = new EngineHarness(new SceneDefinition("S", b =>
        {
            elsewhere = b.CreateRoot("Elsewhere");
            var list = b.CreateRoot("List");
            list.CreateChild("First");
            var t = list.CreateChild("Template");
            t.Layer = 9;
            t.Transform.LocalPosition = new Vector3(1, 2, 3);
            var icon = t.CreateChild("Icon");
            template = t.AddComponent<Item>(i =>
            {
                i.label = "scene label";
                i.inside = icon;
                i.outside = elsewhere;
                // One reference into the template's own tree and one out of it: the clone must
                // point the first at its own Icon and keep the second as it is.
                i.many = [icon, elsewhere];
                i.Secret = 42;
                i.actions.Scene.Add("open");
            });
            t.SetActive(false);
        }));
        h.Host.Step();
        var tpl = template!;
        // Activating the template runs its Awake and lets it pick up runtime values that differ
        // from the defaults, so a value copied by mistake would be seen. It is switched off again
        // because the copy takes over its inactive state.
        tpl.GameObject.SetActive(true);
        tpl.clicks = 5;
        tpl.RuntimeCounter = 9;
        tpl.actions.Runtime.Add("click sound");
        tpl.GameObject.SetActive(false);

        var copyObject = h.Engine.Instantiate(tpl.GameObject, tpl.GameObject.Parent);
        var copy = copyObject.GetComponent<Item>()!;

        Assert.Same(tpl.GameObject.Parent, copyObject.Parent);
        // First is at index 0 and Template at 1, so the copy joins the end of the list at 2.
        Assert.Equal(2, copyObject.SiblingIndex);
        Assert.False(copyObject.ActiveSelf);
        Assert.Equal(0, copy.awakeCount);
        Assert.Equal(9, copyObject.Layer);
        Assert.Equal(new Vector3(1, 2, 3), copyObject.Transform.LocalPosition);

        Assert.Equal("scene label", copy.label);
        Assert.Equal(42, copy.Secret);
        Assert.Equal(0, copy.clicks);
        Assert.Equal(0, copy.RuntimeCounter);
        Assert.Same(copyObject.FindChild("Icon"), copy.inside);
        Assert.Same(elsewhere, copy.outside);
        Assert.Equal([copyObject.FindChild("Icon")!, elsewhere!], copy.many);
        // Equal contents would also hold for a shared list, so the lists themselves are compared
        // too.
        Assert.NotSame(tpl.many, copy.many);
        Assert.Equal(["open"], copy.actions.Scene);
        Assert.Empty(copy.actions.Runtime);

        copyObject.SetActive(true);
        Assert.Equal(1, copy.awakeCount);
        Assert.True(copyObject.FindChild("Icon")!.ActiveInHierarchy);
    }

    [Fact]
    public void FindingByNameAndPath()
    {
        using var h = new EngineHarness(new SceneDefinition("S", b =>
        {
            var canvas = b.CreateRoot("Canvas");
            var menu = canvas.CreateChild("MainMenu");
            menu.CreateChild("PlayButton");
            var hidden = canvas.CreateChild("Hidden");
            hidden.CreateChild("Deep");
            // Deep is never switched off itself; its inactive parent is what hides it from a
            // search by name.
            hidden.SetActive(false);
        }));
        h.Host.Step();
        var canvasObject = h.Engine.Find("Canvas")!;
        Assert.Equal("Canvas/MainMenu/PlayButton", h.Engine.Find("PlayButton")!.Path);
        Assert.Same(h.Engine.Find("PlayButton"), canvasObject.FindPath("MainMenu/PlayButton"));
        Assert.Same(h.Engine.Find("PlayButton"), h.Engine.Find("Canvas/MainMenu/PlayButton"));
        // Finding by name sees only active objects; a child lookup sees inactive ones too.
        Assert.Null(h.Engine.Find("Deep"));
        Assert.NotNull(canvasObject.FindPath("Hidden/Deep"));
        Assert.Null(canvasObject.FindPath("MainMenu/Nothing"));
    }

    [Fact]
    public void EulerAnglesRoundTripInTheTransformsOrder()
    {
        // The angles are compared as plain numbers, so each must come back in the range it was
        // given: 270 returned as -90 is the same turn but would miss by 360.
        var cases = new[] { new Vector3(10, 20, 30), new Vector3(0, 270, 0), new Vector3(350, 45, 5), new Vector3(80, 190, 300) };
        foreach (var e in cases)
        {
            var back = EulerMath.ToEulerDegrees(EulerMath.FromEulerDegrees(e));
            Assert.True(Vector3.Distance(e, back) < 0.01f, e + " came back as " + back);
        }
        // A positive turn about Y takes +X towards -Z: clockwise seen from above.
        var turned = Vector3.Transform(Vector3.UnitX, EulerMath.FromEulerDegrees(new Vector3(0, 90, 0)));
        Assert.True(Vector3.Distance(turned, -Vector3.UnitZ) < 1e-5f);
    }
}
