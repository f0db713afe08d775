/*
 * Describes the main scene and fills its object tree: managers, input, the scripts holder with the
 * camera manager, an empty horse hierarchy and a canvas with backdrop, title and catalogue card.
 * The card's text is left blank while building. CatalogueSummaryLabel fills it in Start by asking
 * Summary, which formats the category list and part dictionary held in GlobalVariables.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>The main scene: the horse's room and the game's interface.</summary>
internal static class MainScene
{
    public static SceneDefinition Definition => new(GameScenes.Main, Build, Assets);

    /// <summary>Everything under Textures is decoded in the background while the scene loads.</summary>
    private static IEnumerable<string> Assets(ResourceFolder resources) => resources.List("Textures");

    private static void Build(SceneBuilder b)
    {
        GameScenes.AddLongLivedManagers(b);
        b.CreateRoot("Input").AddComponent<Input>();
        b.CreateRoot("EventSystem").AddComponent<EventSystem>();

        var scripts = b.CreateRoot("ScriptsHolder");
        scripts.AddComponent<CameraManager>();

        var stage = b.CreateRoot("3DScene");
        var horse = stage.CreateChild("Horse");
        horse.CreateChild("HorseModel");

        var canvas = UiBuild.Canvas(b);
        var textures = canvas.AddComponent<TextureOwner>();
        var backdrop = UiBuild.Stretched(canvas, "Backdrop");
        var picture = Paint.Backdrop(90, 160, Color.FromHex(0xFDEBD3), Color.FromHex(0xC9E4F2), Color.FromHex(0xFFFFFF));
        backdrop.AddComponent<Image>().Sprite = new Sprite(textures.Create(picture, "MainBackdrop"));

        var title = UiBuild.Placed(canvas, "Title", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(640, 110));
        UiBuild.Label(title, "Horse Atelier", 76, Color.FromHex(0x6B3F7A));

        var card = UiBuild.Placed(canvas, "CatalogueCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 420));
        UiBuild.Fill(card, new Color(1, 1, 1, 0.7f), 36);
        var heading = UiBuild.Placed(card, "_catalogue", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(500, 60));
        UiBuild.Label(heading, "The wardrobe", 40, Color.FromHex(0x8E4A6E));
        var list = UiBuild.Stretched(card, "CatalogueSummary", 40);
        // Replaces the top margin of 40 with 110 and keeps 40 on the right. The heading is centred
        // 60 below the card's top and is 60 high, so it ends at 90 and the list begins 20 below
        // it.
        list.GetComponent<RectTransform>()!.OffsetMax = new Vector2(-40, -110);
        UiBuild.Label(list, "", 28, Color.FromHex(0x5A4A66), TextAnchor.UpperCenter);
        list.AddComponent<CatalogueSummaryLabel>();
    }

    /// <summary>One line per category of the catalogue, with its number of parts.</summary>
    internal static string Summary()
    {
        // Either global may still be null if the catalogue has not been read, which gives a blank
        // card.
        if (GlobalVariables.listOfCategories == null || GlobalVariables.dicOfParts == null)
        {
            return "";
        }
        // A category without an entry in the dictionary still gets a line: "Mane" with three parts
        // and "Tail" with no entry give "Mane: 3" and "Tail: 0".
        var lines = GlobalVariables.listOfCategories
            .Select(c => c + ": " + (GlobalVariables.dicOfParts.TryGetValue(c, out var parts) ? parts.Count : 0));
        return string.Join("\n", lines);
    }
}

/// <summary>Shows the catalogue's categories once the horse manager has read it.</summary>
internal sealed class CatalogueSummaryLabel : Component
{
    /// <summary>
    /// Takes one snapshot, so the globals must be filled before this runs; nothing here refreshes
    /// the label later.
    /// </summary>
    protected override void Start()
    {
        if (GetComponent<Text>() is { } label)
        {
            label.Value = MainScene.Summary();
        }
    }
}
