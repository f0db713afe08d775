using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.Authoring;

/// <summary>
/// The authoring tool. The author picks a part from the same lists as the game; it is put on the
/// horse and a copy of it becomes the part under edit. Save captures the materials that the part's
/// model carries at that moment into the catalogue entry with the part's number, makes the part's
/// 256 x 256 thumbnail and writes the catalogue; Save as new does the same under a new number;
/// Delete removes the part's thumbnail and its catalogue entry.
///
/// The mouse looks at the part: the wheel narrows or widens the camera's field of view, a vertical
/// left drag tilts the camera about the horse, a right drag pans the camera. The first axis a left
/// drag moves along decides the drag, so a sideways drag that turns the horse never tilts the view.
///
/// Everything is written into the content folder, the engine's resources folder while the tool runs
/// (see <see cref="AuthoringLaunch"/>).
/// </summary>
public class MaterialGenerator : Component
{
    /// <summary>The narrowest and widest field of view the wheel reaches, in degrees.</summary>
    public const float MinFieldOfView = 2f;
    public const float MaxFieldOfView = 40f;

    /// <summary>A drag decides its axis once it moves more than this many pixels in one frame.</summary>
    public const float AxisThreshold = 2f;

    /// <summary>A right drag moves the camera holder this far per pixel.</summary>
    public const float PanPerPixel = 0.01f;

    /// <summary>The side of a part thumbnail in pixels.</summary>
    public const int ThumbnailSize = 256;

    /// <summary>The copy of the chosen part that the buttons act on; null when nothing is chosen.</summary>
    [RuntimeOnly]
    public HorsePart? currentPartForEdit;

    /// <summary>Pointer position when last sampled, in screen pixels.</summary>
    private Vector3 lastMousePosition;

    /// <summary>The current left drag was recognised as horizontal.</summary>
    private bool moveHorisontal;

    /// <summary>The current left drag was recognised as vertical.</summary>
    private bool moveVertical;

    /// <summary>The object turned by vertical drags; the camera sits on it, away from its centre.</summary>
    public GameObject? mainCameraHolder;

    /// <summary>Where the tool tells the author what happened (optional).</summary>
    public Text? statusLabel;

    /// <summary>Shows the part under edit (optional).</summary>
    public Text? partLabel;

    /// <summary>Puts the camera on the part for a thumbnail and back afterwards (optional: without it
    /// the thumbnail shows the view as it is).</summary>
    public ThumbnailShot? thumbnailShot;

    /// <summary>The last message shown to the author.</summary>
    [RuntimeOnly]
    public string lastMessage = "";

    /// <summary>The current left drag was recognised as horizontal.</summary>
    public bool MovingHorizontally => moveHorisontal;

    /// <summary>The current left drag was recognised as vertical.</summary>
    public bool MovingVertically => moveVertical;

    /// <summary>The content folder the tool writes into.</summary>
    public string ContentFolder => HorseManager.Instance?.GetDataPath(true) ?? Engine.Resources.Root;

    /// <summary>The thumbnails folder of the content folder.</summary>
    public string ThumbsFolder => ThumbnailPaths.ThumbsFolder(ContentFolder);

    /// <summary>A thumbnail is being made.</summary>
    public bool Capturing => SC.screenShotManager is { makingScreenShoot: true } || (thumbnailShot != null && thumbnailShot.Busy);

    protected override void Start()
    {
        GlobalVariables.multiplierForScrennSpace = GlobalVariables.ScreenSpaceMultiplierFor(Engine.Screen.Dpi);
        UpdatePartLabel();
    }

    // After every component's update, so that the input gate's snapshot of this frame is read.
    protected override void LateUpdate()
    {
        if (GlobalVariables.clickedOnGUI)
        {
            return;
        }
        var pointer = Input.mousePosition;

        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (SC.cameraManager?.mainCamera is { } camera)
        {
            if (wheel < 0)
            {
                camera.FieldOfView = MathF.Min(camera.FieldOfView + 1, MaxFieldOfView);
            }
            else if (wheel > 0)
            {
                camera.FieldOfView = MathF.Max(camera.FieldOfView - 1, MinFieldOfView);
            }
        }

        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
        {
            lastMousePosition = pointer;
        }

        if (Input.GetMouseButton(0))
        {
            if (MathF.Abs(pointer.X - lastMousePosition.X) > AxisThreshold && !moveVertical)
            {
                moveHorisontal = true;
            }
            if (MathF.Abs(pointer.Y - lastMousePosition.Y) > AxisThreshold && !moveHorisontal)
            {
                moveVertical = true;
            }
            if (moveVertical && mainCameraHolder is { IsDestroyed: false } holder)
            {
                holder.Transform.Rotate(Vector3.UnitX, lastMousePosition.Y - pointer.Y);
            }
            lastMousePosition = pointer;
        }

        if (Input.GetMouseButton(1))
        {
            if (SC.cameraManager?.cameraHolder is { } cameraHolder)
            {
                cameraHolder.Position += new Vector3(-PanPerPixel * (pointer.X - lastMousePosition.X), -PanPerPixel * (pointer.Y - lastMousePosition.Y), 0);
            }
            lastMousePosition = pointer;
        }

        if (Input.GetMouseButtonUp(0) || Input.GetMouseButtonUp(1))
        {
            moveHorisontal = false;
            moveVertical = false;
            lastMousePosition = pointer;
        }
    }

    /// <summary>Makes a copy of <paramref name="part"/> the part under edit (called by the part lists).</summary>
    public void SetCurrentPartForEdit(HorsePart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var copy = new HorsePart();
        copy.SetValues(part);
        var same = currentPartForEdit is { } before && before.category == copy.category && before.id == copy.id;
        currentPartForEdit = copy;
        UpdatePartLabel();
        // A rebuilt list hands the same part again: the last message stays.
        if (!same && statusLabel is { IsAlive: true } label)
        {
            label.Value = "Editing " + Describe(copy) + ": change its materials on the right, then Save.";
        }
    }

    /// <summary>
    /// Captures the part's materials into its catalogue entry (by its number), makes its thumbnail
    /// and writes the catalogue. Does nothing while nothing is under edit.
    /// </summary>
    public void Save()
    {
        if (currentPartForEdit is not { } part)
        {
            Say("Choose a part first: Save stores the part under edit.");
            return;
        }
        if (!ReadyToCapture(part) || !MakeThumbnail(part, out var path))
        {
            return;
        }
        StartRoutine(AfterCapture(path));
        if (CaptureAndWrite(part))
        {
            Say("Saved " + Describe(part) + ": catalogue written, thumbnail " + Relative(path) + ".");
        }
    }

    /// <summary>
    /// Gives the part under edit a new number (one above the greatest of its category), makes its
    /// thumbnail and adds it to its category; then writes the catalogue, also when nothing is under
    /// edit (so that a deletion reaches the file).
    /// </summary>
    public void SaveAsNew()
    {
        if (currentPartForEdit is { } part)
        {
            if (!ReadyToCapture(part))
            {
                return;
            }
            var oldId = part.id;
            part.id = NextId(part.category);
            if (!MakeThumbnail(part, out var path))
            {
                part.id = oldId;
                return;
            }
            StartRoutine(AfterCapture(path));
            if (CaptureAndWrite(part))
            {
                WearNewEntry(part);
                UpdatePartLabel();
                Say("Saved " + Describe(part) + " as a new part: catalogue written, thumbnail " + Relative(path) + ".");
            }
            return;
        }
        if (WriteCatalogue())
        {
            Say("Catalogue written.");
        }
    }

    /// <summary>
    /// Removes the part under edit: its thumbnail file (the one Save writes) and its catalogue entry,
    /// found by its number. The catalogue file is written by the next Save or Save as new.
    /// </summary>
    public void DeleteCurrentSelectedElement()
    {
        if (currentPartForEdit is not { } part)
        {
            Say("Choose a part first: Delete removes the part under edit.");
            return;
        }
        if (Capturing)
        {
            Say("A thumbnail is being made; try again in a moment.");
            return;
        }
        string path;
        try
        {
            path = ThumbnailPaths.ForPart(ThumbsFolder, part.category, part.name, part.id);
        }
        catch (UnsafeNameException e)
        {
            Say(e.Message);
            return;
        }
        if (part.category == null || !GlobalVariables.dicOfParts.TryGetValue(part.category, out var list))
        {
            Say("The catalogue has no category \"" + part.category + "\"; nothing was deleted.");
            return;
        }
        var index = list.FindLastIndex(p => p.id == part.id);
        if (index < 0)
        {
            Say("The catalogue has no part " + part.id + " in \"" + part.category + "\"; nothing was deleted.");
            return;
        }
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("The thumbnail " + path + " cannot be deleted: " + e.Message + ". The part stays.");
            return;
        }
        list.RemoveAt(index);
        currentPartForEdit = null;
        UpdatePartLabel();
        Engine.Resources.Refresh();
        SC.scrollManager?.RefreshPartScroll();
        Say("Deleted " + Describe(part) + " and its thumbnail. Save or Save as new writes the catalogue.");
    }

    /// <summary>The number a new part of <paramref name="category"/> gets: one above the greatest
    /// there, 0 for an empty or unknown category.</summary>
    public static int NextId(string? category)
    {
        if (category == null || !GlobalVariables.dicOfParts.TryGetValue(category, out var list) || list.Count == 0)
        {
            return 0;
        }
        return list.Max(p => p.id) + 1;
    }

    /// <summary>Shows a message to the author and writes it to the log.</summary>
    public void Say(string message)
    {
        lastMessage = message;
        Log.Write("MaterialGenerator: " + message);
        if (statusLabel is { IsAlive: true } label)
        {
            label.Value = message;
        }
    }

    // ----- steps shared by Save and Save as new -----

    private bool ReadyToCapture(HorsePart part)
    {
        if (Capturing)
        {
            Say("A thumbnail is being made; try again in a moment.");
            return false;
        }
        if (part.refToGameObject is not { IsDestroyed: false })
        {
            Say("The part " + Describe(part) + " is not on the horse; choose it again.");
            return false;
        }
        if (part.category == null || !GlobalVariables.dicOfParts.ContainsKey(part.category))
        {
            Say("The catalogue has no category \"" + part.category + "\"; nothing was saved.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Starts the capture of the part's thumbnail (256 x 256, framed on the part) into its file in
    /// the thumbnails folder: creates the folders, removes an old picture, frames the view. The
    /// picture is written three frames later; then <see cref="FinishThumbnail"/> puts the view back.
    /// False, with a message to the author, when the name is refused or the folder cannot be written.
    /// </summary>
    public bool MakeThumbnail(HorsePart part, out string path)
    {
        ArgumentNullException.ThrowIfNull(part);
        path = "";
        if (SC.screenShotManager is not { } shots)
        {
            Say("This scene has no screenshot manager; no thumbnail can be made.");
            return false;
        }
        if (shots.saving)
        {
            Say("A thumbnail is being made; try again in a moment.");
            return false;
        }
        try
        {
            path = ThumbnailPaths.ForPart(ThumbsFolder, part.category, part.name, part.id);
            Directory.CreateDirectory(ThumbsFolder);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (UnsafeNameException e)
        {
            Say(e.Message);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say("The thumbnail " + path + " cannot be written: " + e.Message);
            return false;
        }
        thumbnailShot?.Frame(part);
        shots.SaveTumb(path, 1, 1, ThumbnailSize, null, false, false, false);
        return true;
    }

    /// <summary>Puts the author's view back after a thumbnail's capture.</summary>
    public void FinishThumbnail() => thumbnailShot?.Restore();

    private bool CaptureAndWrite(HorsePart part)
    {
        try
        {
            part.SetMaterialPropertiesForModel();
        }
        catch (InvalidOperationException e)
        {
            Say(e.Message);
            return false;
        }
        return WriteCatalogue();
    }

    private bool WriteCatalogue()
    {
        if (HorseManager.Instance is not { } manager)
        {
            Say("There is no horse manager; the catalogue cannot be written.");
            return false;
        }
        try
        {
            manager.SaveParsedHorseParts();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlDataException)
        {
            Say("The catalogue cannot be written: " + e.Message);
            return false;
        }
    }

    /// <summary>When the picture is written: the camera goes back, the resources index learns the new
    /// file, and the part list shows the new thumbnail.</summary>
    private IEnumerable<Wait?> AfterCapture(string path)
    {
        while (SC.screenShotManager is { makingScreenShoot: true })
        {
            yield return Wait.NextFrame;
        }
        FinishThumbnail();
        if (SC.screenShotManager is { lastCaptureWritten: false })
        {
            Say("The thumbnail " + Relative(path) + " could not be written; see the log.");
        }
        Engine.Resources.Refresh();
        // The part list loads thumbnails through the texture cache: the rewritten picture is read afresh.
        var folder = Path.GetRelativePath(ContentFolder, path).Replace(Path.DirectorySeparatorChar, '/');
        Engine.Textures.Forget(folder[..^ThumbnailPaths.Extension.Length]);
        SC.scrollManager?.RefreshPartScroll();
    }

    /// <summary>After Save as new the design wears the new entry, so that the part list highlights it
    /// and keeps it under edit when it is rebuilt.</summary>
    private static void WearNewEntry(HorsePart part)
    {
        if (HorseManager.Instance?.currentHorse is not { } horse)
        {
            return;
        }
        var worn = horse.listOfParts.FindLastIndex(p => p.category == part.category && p.refToGameObject == part.refToGameObject);
        if (worn >= 0)
        {
            horse.listOfParts[worn] = part;
        }
    }

    private void UpdatePartLabel()
    {
        if (partLabel is { IsAlive: true } label)
        {
            label.Value = currentPartForEdit is { } p ? Describe(p) : "No part chosen";
        }
    }

    public static string Describe(HorsePart part) => part.category + " / " + part.name + "  (id " + part.id + ")";

    private string Relative(string path)
    {
        var root = Path.GetFullPath(ContentFolder);
        return path.StartsWith(root, StringComparison.Ordinal) ? path[root.Length..].TrimStart(Path.DirectorySeparatorChar) : path;
    }
}
