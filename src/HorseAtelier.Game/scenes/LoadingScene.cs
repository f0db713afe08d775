using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Dialogs;

namespace HorseAtelier.Scenes;

/// <summary>The first scene: the game's title and a progress bar that fills while "Main" loads. It
/// also holds the managers that live for the whole run.</summary>
internal static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>The translation key and English text of the line under the title.</summary>
    public const string LoadingKey = "_loading";
    public const string LoadingText = "Getting your pony ready…";

    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.55f);
    public static readonly Color BarFill = Color.FromHex(0xE86A92);

    public static SceneDefinition Definition => new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        GameScenes.AddLongLivedManagers(b);
        b.CreateRoot("Input").AddComponent<Input>();
        b.CreateRoot("EventSystem").AddComponent<EventSystem>();

        var canvas = UiBuild.Canvas(b);
        var textures = canvas.AddComponent<TextureOwner>();
        var backdrop = UiBuild.Stretched(canvas, "Backdrop");
        var picture = Paint.Backdrop(90, 160, Color.FromHex(0xFFE3EC), Color.FromHex(0xD9CCF5), Color.FromHex(0xFFF6E0));
        backdrop.AddComponent<Image>().Sprite = new Sprite(textures.Create(picture, "LoadingBackdrop"));

        var title = UiBuild.Placed(canvas, "Title", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(640, 120));
        UiBuild.Label(title, "Horse Atelier", 84, Color.FromHex(0x6B3F7A));
        // The one line that is translated: the language manager is made with this scene.
        var subtitle = UiBuild.Placed(canvas, LoadingKey, new Vector2(0.5f, 0.62f), new Vector2(0, -90), new Vector2(640, 60));
        UiBuild.Label(subtitle, LoadingText, 34, Color.FromHex(0x8E6A9C));

        var track = UiBuild.Placed(canvas, "ProgressTrack", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(460, 34));
        UiBuild.Fill(track, BarTrack, 17);
        var fill = UiBuild.Stretched(track, "ProgressBar", 5);
        var bar = UiBuild.Fill(fill, BarFill, 12);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;

        b.CreateRoot("SceneLoader").AddComponent<LoadLevelMenager>(l => l.progressBar = bar);
        if (StartupTimes.Requested && b.Engine.FindComponent<StartupTimes>() == null)
        {
            b.CreateRoot("StartupTimes").AddComponent<StartupTimes>();
        }
    }
}
