using System.Numerics;
using HorseAtelier.Authoring;
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.HorseStage.Model;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Localization;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.SceneView;

namespace HorseAtelier.Scenes;

/// <summary>The main scene: the horse in its room, the camera and the game's interface.</summary>
internal static class MainScene
{
    public static SceneDefinition Definition => SceneDefinition.InSteps(GameScenes.Main, Build, Assets, Preparations);

    /// <summary>The interface art and the horse's geometry are painted and made on worker threads
    /// while the loading scene shows (each is made once a run and kept), so that the build itself
    /// only puts objects together.</summary>
    private static readonly Action[] Preparations =
    [
        () => _ = UiArt.Atlas,
        () => _ = FlagArt.Atlas,
        () => _ = PickerArt.AtlasPicture,
        PonyControllerAhead.Prepare,
        .. PartTable.Categories.Select(c => (Action)(() =>
        {
            foreach (var part in c.Parts)
            {
                _ = PartTable.GeometryOf(c, part);
            }
        })),
    ];

    /// <summary>Sets the preparations going on worker threads at once, while the window opens and the
    /// loading scene shows; the load's own run of each then finds it made, or waits for it on its
    /// worker (a failure comes out there again and is reported by the load).</summary>
    public static void StartPreparations()
    {
        foreach (var preparation in Preparations)
        {
            _ = Task.Run(preparation);
        }
    }

    /// <summary>Everything under Textures is decoded in the background while the scene loads.</summary>
    private static IEnumerable<string> Assets(ResourceFolder resources) => resources.List("Textures");

    /// <summary>Built over a few frames: the stage, the room, the interface, then what ties them.</summary>
    private static IEnumerable<string> Build(SceneBuilder b)
    {
        GameScenes.AddLongLivedManagers(b);
        b.CreateRoot("Input").AddComponent<Input>();
        b.CreateRoot("EventSystem").AddComponent<EventSystem>();

        // The room panel's pictures are painted on a worker while the stage and the horse are built.
        var engine = b.Engine;
        _ = Task.Run(() => RoomPreviews.Prepare(engine, MainInterface.RoomPictures));
        var rig = StageSet.Horse(b, Color.FromHex(0xF3D9D0), withParts: false);
        rig.Horse.AddComponent<PonyLife>();
        yield return "stage";
        // The horse's parts over a few frames, a dozen parts or so in each (a part is its mesh, its
        // renderer and, the first time one is used, its materials).
        var copied = 0;
        foreach (var category in HorseModelBuilder.AddParts(rig.Model))
        {
            copied += PartsOf(category);
            if (copied >= PartsPerStep)
            {
                yield return "horse: up to " + category + " (" + copied + " parts)";
                copied = 0;
            }
        }
        yield return "horse: the rest (" + copied + " parts)";
        var room = StageSet.Room(b, rig.Stage, "room1");
        var particles = StageSet.Particles(b);
        AddBurst(particles);
        var frame = StageSet.ZoomableView(b, rig, particles.Parent!);

        var scripts = b.CreateRoot("ScriptsHolder");
        scripts.AddComponent<CameraManager>(c =>
        {
            c.mainCamera = rig.Camera;
            c.cameraHolder = rig.CameraHolder.Transform;
            c.lookAt = rig.LookAt.Transform;
            c.lookAtFrame = frame;
        });
        room.Wall.GameObject.Parent!.AddComponent<BackgroundsManager>(m =>
        {
            m.shadow = room.Shadow;
            m.roomImage1 = room.Wall;
            m.roomImage2 = room.Floor;
            m.room1ShadowColor = new Color(0.5f, 0.26f, 0.32f, 0.6f);
            m.room2ShadowColor = new Color(0.22f, 0.4f, 0.24f, 0.55f);
            m.room3ShadowColor = new Color(0.16f, 0.12f, 0.4f, 0.6f);
        });
        QuorvelCMS.UseEngine(b.Engine);
        b.CreateRoot("QuorvelCMS").AddComponent<QuorvelCMS>();
        yield return "room";

        MainInterface.Built? ui = null;
        foreach (var step in MainInterface.Build(b, scripts, room.Wall.GameObject.Parent!.GetComponent<BackgroundsManager>()!, built => ui = built))
        {
            yield return "interface: " + step;
        }
        yield return "interface: lists";
        if (ui == null)
        {
            throw new InvalidOperationException("The interface was not finished.");
        }
        CaptureScene.Dress(scripts.GetComponent<ScreenShotManager>()!, rig.Camera);
        if (AuthoringLaunch.SaveTranslations)
        {
            scripts.AddComponent<TranslationsBatch>();
        }
        if (TextCheckLaunch.Requested)
        {
            scripts.AddComponent<TextCheckBatch>();
        }
        if (ContrastCheckLaunch.Requested)
        {
            scripts.AddComponent<ContrastCheckBatch>();
        }
        if (GalleryLaunch.RenderFolder is { } renders)
        {
            scripts.AddComponent<DesignRenderBatch>(b =>
            {
                b.output = new DiskFiles(renders);
                b.longestSide = GalleryLaunch.RenderSide;
                b.plain = GalleryLaunch.Plain;
            });
        }
        var camera = scripts.GetComponent<CameraManager>()!;
        // The interface binds the zoom buttons to the camera; the camera shows the one that applies,
        // with its glow.
        camera.zoomInBtns = ui.ZoomIn;
        camera.zoomOutBtns = ui.ZoomOut;
        // The part panel covers the bottom of the screen while a category is open: the pony shows above it.
        var parts = ui.Canvas.FindPath("InGame/PartsPanel")!;
        camera.stageCover = parts.GetComponent<RectTransform>();
        camera.stageCoverAnimator = parts.GetComponent<Animator>();
    }

    /// <summary>How many of the horse's parts one step of the build adds, at least.</summary>
    private const int PartsPerStep = 12;

    private static int PartsOf(string categoryName)
    {
        var category = PartTable.Categories.First(c => c.Name == categoryName);
        return category.Parts.Count;
    }

    /// <summary>The touch burst: a puff of pastel sparkles that floats up and fades.</summary>
    private static void AddBurst(GameObject template)
    {
        // Decoration only: with less motion a touch on the wall makes none.
        template.AddComponent<CalmParticles>();
        template.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 2f;
            p.Looping = false;
            p.PlayOnAwake = true;
            p.BurstCount = 16;
            p.RateOverTime = 0;
            p.StartLifetime = 1.1f;
            p.StartSpeedMin = 0.35f;
            p.StartSpeedMax = 1.0f;
            p.StartSizeMin = 0.06f;
            p.StartSizeMax = 0.14f;
            p.StartColors = [Color.FromHex(0xFFB3D1), Color.FromHex(0xFFF0A8), Color.FromHex(0xB8E8FF), Color.FromHex(0xD8C4FF), Color.White];
            p.ColorOverLifetime = [Color.White, Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0f)];
            p.EndSizeScale = 0.3f;
            p.Gravity = new Vector3(0, 0.6f, 0);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.MaxParticles = 64;
            p.Additive = true;
        });
        // The template stays switched off; the horse manager copies it where the player touches.
        template.SetActive(false);
    }
}
