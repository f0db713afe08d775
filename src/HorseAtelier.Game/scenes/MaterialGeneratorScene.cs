using System.Numerics;
using HorseAtelier.Authoring;
using HorseAtelier.Capture;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.SceneView;

namespace HorseAtelier.Scenes;

/// <summary>
/// The authoring scene in which the game's authors view parts and capture their materials: the
/// horse under a perspective camera that orbits it, the category and part lists of the game on the
/// left, the part under edit with Save, Save as new and Delete and its material editor on the right,
/// and a status line. Laid out for a landscape window (1280 x 800 by default).
/// </summary>
internal static class MaterialGeneratorScene
{
    public static SceneDefinition Definition => new(GameScenes.MaterialGenerator, Build, Assets);

    public static readonly Vector2 Reference = new(1280, 800);

    private const float SideWidth = 300;
    private const float TopBar = 58;
    private const float Margin = 12;

    /// <summary>The stage's pictures are decoded in the background while the scene loads.</summary>
    private static IEnumerable<string> Assets(ResourceFolder resources) => resources.List("Textures");

    private static void Build(SceneBuilder b)
    {
        var rig = StageSet.Horse(b, Color.FromHex(0xE9E4EE));
        var pivot = OrbitRig(rig);
        b.CreateRoot("Input").AddComponent<Input>();
        b.CreateRoot("EventSystem").AddComponent<EventSystem>();

        var canvas = UiBuild.Canvas(b);
        canvas.GetComponent<Platform.Canvas>()!.ReferenceResolution = Reference;
        var ui = BuildInterface(b, canvas);

        var scripts = b.CreateRoot("ScriptsHolder");
        scripts.AddComponent<CameraManager>(c =>
        {
            c.mainCamera = rig.Camera;
            c.cameraHolder = rig.CameraHolder.Transform;
            c.lookAt = rig.LookAt.Transform;
        });
        scripts.AddComponent<ScrollManager>(s =>
        {
            s.categoryBtnForInstantiate = ui.CategoryTemplate;
            s.horsePartBtnForInstantiate = ui.PartTemplate;
            s.categoriesRoot = ui.CategoryTemplate.Parent;
            s.scroll = ui.PartScroll;
            s.removePartSprite = RemoveSprite(b.Engine);
        });
        scripts.AddComponent<ScreenShotManager>(s => s.canvasForDisable = canvas.GetComponent<Platform.Canvas>());
        var shot = scripts.AddComponent<ThumbnailShot>(t =>
        {
            t.shotCamera = rig.Camera;
            t.horse = rig.Horse;
            t.viewDirection = RoomLayout.CameraForward;
        });
        var tool = scripts.AddComponent<MaterialGenerator>(m =>
        {
            m.mainCameraHolder = pivot;
            m.statusLabel = ui.Status;
            m.partLabel = ui.PartLabel;
            m.thumbnailShot = shot;
        });
        ui.Save.onClick.AddPersistentCall(tool, nameof(MaterialGenerator.Save));
        ui.SaveAsNew.onClick.AddPersistentCall(tool, nameof(MaterialGenerator.SaveAsNew));
        ui.Delete.onClick.AddPersistentCall(tool, nameof(MaterialGenerator.DeleteCurrentSelectedElement));
        ui.Editor.AddComponent<MaterialEditor>(e =>
        {
            e.generator = tool;
            e.cardsRoot = ui.Cards;
            e.emptyNote = ui.EmptyNote;
        });
        scripts.AddComponent<AuthoringStart>(s => s.startHorse = !AuthoringLaunch.MakeThumbnails);
        if (AuthoringLaunch.MakeThumbnails)
        {
            scripts.AddComponent<ThumbnailBatch>(t => t.generator = tool);
        }
        GameScenes.AddLongLivedManagers(b);
    }

    /// <summary>
    /// Turns the stage's camera rig into an orbit: "CameraHolder" (panned by right drags) moves to
    /// the point the camera looks at, its child "MainCameraHolder" turns about its x axis under
    /// vertical drags, and the camera sits on it at the stage's usual place, with a perspective view
    /// as wide as the stage's.
    /// </summary>
    private static GameObject OrbitRig(StageSet.Rig rig)
    {
        var camera = rig.Camera;
        var cameraObject = camera.GameObject;
        rig.CameraHolder.Transform.LocalPosition = RoomLayout.LookAt;
        var pivot = rig.CameraHolder.CreateChild("MainCameraHolder");
        cameraObject.SetParent(pivot);
        cameraObject.Transform.Position = RoomLayout.CameraPosition;
        cameraObject.Transform.LookAt(RoomLayout.LookAt, Vector3.UnitY);
        camera.Orthographic = false;
        camera.FieldOfView = MathF.Round(2 * MathF.Atan(RoomLayout.ViewSize / RoomLayout.CameraDistance) * 180 / MathF.PI);
        return pivot;
    }

    internal sealed record Ui(GameObject CategoryTemplate, GameObject PartTemplate, ScrollRect PartScroll, Button Save, Button SaveAsNew, Button Delete,
        Text Status, Text PartLabel, GameObject Editor, GameObject Cards, GameObject EmptyNote);

    private static Ui BuildInterface(SceneBuilder b, GameObject canvas)
    {
        // Top bar: the tool's name and the folder it writes into.
        var top = ToolUi.Panel(canvas, "TopBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(Margin, -TopBar), new Vector2(-Margin, -8));
        var title = ToolUi.Box(top, "Title", Vector2.Zero, new Vector2(0.4f, 1), new Vector2(18, 0), Vector2.Zero);
        ToolUi.Label(title, "Text", "Material Generator", 24, ToolUi.Accent);
        var folder = ToolUi.Box(top, "ContentFolder", new Vector2(0.3f, 0), Vector2.One, Vector2.Zero, new Vector2(-18, 0));
        ToolUi.Label(folder, "Text", "Writes into " + b.Engine.Resources.Root, 13, ToolUi.Muted, TextAnchor.MiddleRight);

        // Left: the category list and the part list of the game.
        var left = ToolUi.Panel(canvas, "Lists", Vector2.Zero, new Vector2(0, 1), new Vector2(Margin, Margin), new Vector2(Margin + SideWidth, -TopBar - 8));
        Header(left, "CategoriesHeader", "Categories", 10);
        var categories = ToolUi.Box(left, "Categories", new Vector2(0, 1), new Vector2(1, 1), new Vector2(12, -290), new Vector2(-12, -44));
        categories.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(134, 36);
            g.Spacing = new Vector2(8, 7);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
        });
        var categoryTemplate = CategoryTemplate(categories);

        Header(left, "PartsHeader", "Parts", 298);
        var partsArea = ToolUi.Box(left, "PartsArea", Vector2.Zero, Vector2.One, new Vector2(0, 0), new Vector2(0, -326));
        var (partScroll, parts) = ToolUi.Scroll(partsArea, "PartList", 4, 10);
        parts.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(86, 86);
            g.Spacing = new Vector2(8, 8);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.Padding = new Padding(2, 2, 2, 2);
        });
        var partTemplate = PartTemplate(parts);

        // Right: the part under edit, the three buttons and the material editor.
        var right = ToolUi.Panel(canvas, "Editor", new Vector2(1, 0), Vector2.One, new Vector2(-Margin - SideWidth, Margin), new Vector2(-Margin, -TopBar - 8));
        Header(right, "PartHeader", "Part under edit", 10);
        var partBox = ToolUi.Box(right, "PartUnderEdit", new Vector2(0, 1), new Vector2(1, 1), new Vector2(14, -72), new Vector2(-12, -40));
        var partLabel = ToolUi.Label(partBox, "Text", "No part chosen", 18, ToolUi.Ink);
        var buttons = ToolUi.Box(right, "Buttons", new Vector2(0, 1), new Vector2(1, 1), new Vector2(12, -124), new Vector2(-12, -82));
        var save = ToolUi.Button(ToolUi.Box(buttons, "Save", Vector2.Zero, new Vector2(0.3f, 1), Vector2.Zero, new Vector2(-4, 0)), "Save", ToolUi.SaveColor, 17);
        var saveAsNew = ToolUi.Button(ToolUi.Box(buttons, "SaveAsNew", new Vector2(0.3f, 0), new Vector2(0.7f, 1), new Vector2(4, 0), new Vector2(-4, 0)), "Save as new", ToolUi.SaveNewColor, 17);
        var delete = ToolUi.Button(ToolUi.Box(buttons, "Delete", new Vector2(0.7f, 0), Vector2.One, new Vector2(4, 0), Vector2.Zero), "Delete", ToolUi.DeleteColor, 17);
        Header(right, "MaterialsHeader", "Materials", 134);
        var cardsArea = ToolUi.Box(right, "MaterialsArea", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -162));
        var (_, cards) = ToolUi.Scroll(cardsArea, "MaterialList", 4, 10);
        cards.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 8;
            g.ControlChildWidth = true;
        });
        var emptyNote = ToolUi.Box(cardsArea, "EmptyNote", new Vector2(0, 1), new Vector2(1, 1), new Vector2(16, -90), new Vector2(-16, -10));
        var note = ToolUi.Label(emptyNote, "Text", "Choose a category and a part on the left; its material slots show here.", 15, ToolUi.Muted, TextAnchor.UpperLeft);
        note.Wrap = true;

        // Bottom middle: how the mouse looks, and what the tool did last.
        var bottom = ToolUi.Panel(canvas, "StatusBar", Vector2.Zero, new Vector2(1, 0), new Vector2(2 * Margin + SideWidth, Margin), new Vector2(-2 * Margin - SideWidth, 74));
        var hint = ToolUi.Box(bottom, "Hint", new Vector2(0, 0.5f), Vector2.One, new Vector2(14, 0), new Vector2(-14, -2));
        ToolUi.Label(hint, "Text", "Wheel: zoom   Left drag up/down: tilt   sideways: turn the horse   Right drag: pan", 13, ToolUi.Muted, TextAnchor.MiddleCenter);
        var statusBox = ToolUi.Box(bottom, "Status", Vector2.Zero, new Vector2(1, 0.5f), new Vector2(14, 4), new Vector2(-14, 0));
        var status = ToolUi.Label(statusBox, "Text", "Choose a part to edit.", 15, ToolUi.Ink, TextAnchor.MiddleCenter);

        return new Ui(categoryTemplate, partTemplate, partScroll, save, saveAsNew, delete, status, partLabel, right, cards, emptyNote);
    }

    private static void Header(GameObject panel, string name, string text, float top)
    {
        var o = ToolUi.Box(panel, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(14, -top - 26), new Vector2(-12, -top));
        ToolUi.Label(o, "Text", text.ToUpperInvariant(), 13, ToolUi.Muted);
    }

    /// <summary>The inactive category button the list is cloned from: a chip with the category's name
    /// and a highlight behind it.</summary>
    private static GameObject CategoryTemplate(GameObject container)
    {
        var o = ToolUi.Sized(container, "CategoryBtnForInstantiate", new Vector2(134, 36));
        var image = ToolUi.Fill(o, ToolUi.Chip, 18);
        var selection = ToolUi.Box(o, ScrollManager.SelectionChildName, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        ToolUi.Fill(selection, ToolUi.Highlight, 18).Enabled = false;
        var name = ToolUi.Box(o, ScrollItem.NameChild, Vector2.Zero, Vector2.One, new Vector2(8, 0), new Vector2(-8, 0));
        ToolUi.Label(name, "Text", "", 15, ToolUi.Ink, TextAnchor.MiddleCenter);
        AddItem(o, image);
        o.SetActive(false);
        return o;
    }

    /// <summary>The inactive part button: the thumbnail on a card, the part's number where there is
    /// no thumbnail yet, and a highlight ring.</summary>
    private static GameObject PartTemplate(GameObject container)
    {
        var o = ToolUi.Sized(container, LazyLoadMenuLoad.TemplateName, new Vector2(86, 86));
        var selection = ToolUi.Box(o, ScrollManager.SelectionChildName, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        ToolUi.Fill(selection, ToolUi.Accent, 12).Enabled = false;
        var card = ToolUi.Box(o, "Card", Vector2.Zero, Vector2.One, new Vector2(4, 4), new Vector2(-4, -4));
        var image = ToolUi.Fill(card, ToolUi.Card, 9);
        image.RaycastTarget = false;
        var background = ToolUi.Box(o, ScrollItem.BackgroundChild, Vector2.Zero, Vector2.One, new Vector2(6, 6), new Vector2(-6, -6));
        var picture = ToolUi.Fill(background, Color.White, 7);
        picture.RaycastTarget = false;
        picture.Enabled = false;
        var name = ToolUi.Box(o, ScrollItem.NameChild, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        ToolUi.Label(name, "Text", "", 22, ToolUi.Muted, TextAnchor.MiddleCenter);
        // The hit surface and the pressed tint are the whole button.
        var surface = ToolUi.Fill(o, Color.White.WithAlpha(0f), 12);
        o.AddComponent<LazyLoadMenuLoad>();
        AddItem(o, surface);
        o.SetActive(false);
        return o;
    }

    private static void AddItem(GameObject o, Image target)
    {
        var button = o.AddComponent<Button>();
        button.TargetGraphic = target;
        var item = o.AddComponent<ScrollItem>();
        o.AddComponent<ClickedOnGuiElement>();
        button.onClick.AddPersistentCall(item, nameof(ScrollItem.ClickedOn));
    }

    /// <summary>The remove item's picture: a soft "none" sign.</summary>
    private static Sprite RemoveSprite(Engine engine)
    {
        const int size = 96;
        var p = new Picture(size, size);
        var ink = ToolUi.DeleteColor;
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var ring = MathF.Abs(r - 30f) - 4f;
                // The bar from upper left to lower right.
                var bar = MathF.Max(MathF.Abs(dx - dy) / MathF.Sqrt(2) - 4f, r - 30f);
                var d = MathF.Min(ring, bar);
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                p.SetPixel(x, y, ink.WithAlpha(a).ToColor32());
            }
        }
        return new Sprite(engine.Graphics.CreateTexture(p, "remove"));
    }
}
