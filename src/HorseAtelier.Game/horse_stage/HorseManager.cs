using System.Numerics;
using System.Xml.Linq;
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.HorseStage;

/// <summary>
/// The one component that owns the player's work for the whole run: it reads the part catalogue and
/// the saved designs when it is created, holds the current design and the saved designs, survives
/// scene loads, binds to the horse model ("3DScene"/"Horse") of the scene in which the horse is
/// dressed, turns the horse under a drag, makes particle bursts where the player touches the walls,
/// and writes the saved designs at quit. Its operations on the catalogue, the saved designs, dressing
/// and turning hand the work to plain collaborators (<see cref="GameDocuments"/>,
/// <see cref="SavedDesignsStore"/>, <see cref="DressingRules"/>, <see cref="HorseTurning"/>) and do
/// here what touches the scene.
/// </summary>
public sealed partial class HorseManager : Component
{
    public const string MainScene = "Main";
    public const string AuthoringScene = "MaterialGenerator";

    /// <summary>The catalogue's resource name.</summary>
    public const string CatalogueResource = "XML/HorseParts";

    /// <summary>Side of a saved design's square thumbnail.</summary>
    public const int ThumbnailSize = 512;

    /// <summary>Seconds a touch burst stays before its copy is destroyed.</summary>
    public const float BurstSeconds = 2f;

    private static readonly InstanceSlot<HorseManager> Slot = new();

    private readonly HorseTurning turning = new();

    /// <summary>The arrival animation has reached its arrival event; never cleared once set.</summary>
    private bool horseArrived;

    /// <summary>The manager's creation ran to its end (the catalogue and the saved designs were read).
    /// Until then it writes no player file, also not at quit.</summary>
    private bool started;

    /// <summary>The result of the last touch-burst ray cast.</summary>
    private RaycastHit hit;

    [RuntimeOnly]
    private GameDocuments? documents;

    [RuntimeOnly]
    private SavedDesignsStore? designs;

    /// <summary>The saved designs: those read from the file, then those saved during this run.</summary>
    [RuntimeOnly]
    public List<Horse> listOfAllHorses = [];

    /// <summary>The child "Horse" of "3DScene" in the current scene; its first child is the model.</summary>
    [RuntimeOnly]
    public GameObject? refToHorse;

    /// <summary>The design being edited.</summary>
    [RuntimeOnly]
    public Horse currentHorse = new();

    /// <summary>The horse is being turned; the camera does not pan meanwhile.</summary>
    [RuntimeOnly]
    public bool rotateing;

    /// <summary>The background particle system of the main scene ("Particles"/"BackgroundParticles"),
    /// the template of the touch burst.</summary>
    [RuntimeOnly]
    public ParticleSystem? backgroundParticles;

    /// <summary>True while the save routine runs; a second save is refused meanwhile.</summary>
    [RuntimeOnly]
    public bool savingDesign;

    /// <summary>
    /// The horse manager of the run: the one recorded when it was created, or, when that one is gone,
    /// the first active one in the loaded scenes (recorded in turn); null when there is none. It is
    /// never created here.
    /// </summary>
    public static HorseManager? Instance => Slot.Get();

    /// <summary>Forgets the recorded manager and its engine, for a new run in the same process.</summary>
    public static void ResetForNewRun() => Slot.Reset();

    /// <summary>True once the horse has arrived and may be turned.</summary>
    public bool HorseArrived => horseArrived;

    /// <summary>The turning amount of this frame (for the inspection dump and tests).</summary>
    public float TurnAmount => turning.Amount;

    /// <summary>The designs file could be neither read nor moved aside: it is never overwritten, so
    /// that whatever it holds is not lost; saving tells the player instead.</summary>
    public bool designsFileLocked => Designs.Locked;

    /// <summary>True when the saved designs differ from what the designs file was last read or written as.</summary>
    public bool DesignsChanged => Designs.Changed(listOfAllHorses);

    private GameDocuments Documents => documents ??= new GameDocuments(Engine.Resources, Engine.DataFolder.Path);

    // The writer and mover are looked up at each use, so that one put in their place later counts.
    /// <summary>The saved designs on disk (the designs file and the thumbnails).</summary>
    public SavedDesignsStore DesignsStore => Designs;

    private SavedDesignsStore Designs => designs ??= new SavedDesignsStore(GetDataPath(false), Log, Engine.WallClock, Engine.Files);

    // ----- life cycle -----

    protected override void Awake()
    {
        Slot.Record(this);

        currentHorse = new Horse();
        Engine.Time.TargetFrameRate = 60;
        Engine.Screen.NeverSleep = true;
        listOfAllHorses = [];
        ParseHorseParts(CatalogueResource);
        ParseSavedHorses();
        Engine.DontDestroyOnLoad(GameObject);
        if (Engine.Scenes.LoadedSceneName == AuthoringScene)
        {
            BindHorse(AuthoringScene);
        }
        started = true;
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        // The authoring scene is bound again too: after a visit to "Main" the old binding would
        // point at a destroyed model.
        if (scene.Name is MainScene or AuthoringScene)
        {
            BindHorse(scene.Name);
        }
        if (scene.Name == MainScene)
        {
            BindBackgroundParticles();
            if (Designs.TakeNotice() is { } notice)
            {
                Toast.Show(Engine, notice);
            }
        }
    }

    protected override void Update()
    {
        var cameraManager = SC.cameraManager;
        var mouseDown = Input.GetMouseButtonDown(0);

        if (mouseDown && !GlobalVariables.clickedOnGUI && !rotateing && cameraManager is not { moveing: true } && Input.touchCount == 1)
        {
            StartRoutine(TouchBurst());
        }

        if (GlobalVariables.clickedOnGUI || !horseArrived)
        {
            return;
        }

        // Zoomed in, the horse keeps still; a coasting turn waits with its amount until the view is
        // back out.
        if (cameraManager is { ZoomedIn: true })
        {
            return;
        }

        var screen = Engine.Screen;
        var input = new TurnInput(mouseDown, Input.GetMouseButton(0), Input.GetMouseButtonUp(0), Input.touchCount, Input.mousePosition.X,
            GlobalVariables.multiplierForScrennSpace, screen.Width, screen.Height);
        var degrees = turning.Step(input, ref rotateing);
        if (degrees != 0 && refToHorse is { IsDestroyed: false } horse)
        {
            horse.Transform.Rotate(Vector3.UnitY, degrees);
        }
    }

    /// <summary>Writes the saved designs at quit, when they have changed since the designs file was
    /// last read or written. A manager whose start failed writes nothing: its lists are not the
    /// player's.</summary>
    protected override void OnApplicationQuit()
    {
        if (!started)
        {
            Log.Warning("HorseManager: the start did not finish; the designs file is left as it is.");
            return;
        }
        if (Designs.Locked)
        {
            Log.Warning("HorseManager: the designs file could not be read or moved aside at start; it is left as it is.");
            return;
        }
        if (!DesignsChanged)
        {
            Log.Write("HorseManager: the saved designs have not changed; the designs file is left as it is.");
            return;
        }
        SaveHorsesDesigns();
    }

    // ----- the horse -----

    /// <summary>Switches on the horse model's animator, which plays the arrival.</summary>
    public void StartHorse()
    {
        var model = refToHorse is { IsDestroyed: false, ChildCount: > 0 } horse ? horse.GetChild(0) : null;
        var animator = model?.GetComponent<Animator>();
        if (animator == null)
        {
            Log.Warning("HorseManager: the horse cannot start: " + (model == null ? "no horse model is bound" : "the model \"" + model.Name + "\" has no animator") + ".");
            return;
        }
        animator.Enabled = true;
    }

    /// <summary>The horse has arrived: from now on it may be turned.</summary>
    public void Arrive() => horseArrived = true;

    /// <summary>The horse's turn as the scene set it: the front view.</summary>
    private Quaternion frontRotation = Quaternion.Identity;

    /// <summary>The whole pony from the front: the view zoomed fully out over the middle of the pan
    /// range, and the horse turned back as the scene set it, a coasting turn stopped.</summary>
    public void ResetView()
    {
        SC.cameraManager?.ShowWidestView();
        turning.Stop();
        if (refToHorse is { IsDestroyed: false } horse)
        {
            horse.Transform.LocalRotation = frontRotation;
        }
    }

    private void BindHorse(string sceneName)
    {
        refToHorse = null;
        var holder = Engine.Find("3DScene");
        if (holder == null)
        {
            Log.Warning("HorseManager: scene \"" + sceneName + "\" has no active object \"3DScene\"; the horse is not bound.");
            return;
        }
        refToHorse = holder.FindChild("Horse");
        if (refToHorse != null)
        {
            frontRotation = refToHorse.Transform.LocalRotation;
        }
        if (refToHorse == null)
        {
            Log.Warning("HorseManager: \"3DScene\" in scene \"" + sceneName + "\" has no child \"Horse\"; the horse is not bound.");
        }
    }

    private void BindBackgroundParticles()
    {
        backgroundParticles = null;
        var holder = Engine.Find("Particles");
        var particles = holder?.FindChild("BackgroundParticles");
        backgroundParticles = particles?.GetComponent<ParticleSystem>();
        if (backgroundParticles == null)
        {
            Log.Warning("HorseManager: scene \"" + MainScene + "\" has no particle system at \"Particles/BackgroundParticles\"; touches make no bursts.");
        }
    }

    /// <summary>A copy of the background particles where the pointer's ray meets a wall, for a while.</summary>
    private IEnumerable<Wait?> TouchBurst()
    {
        var camera = SC.cameraManager?.mainCamera;
        if (camera is not { IsAlive: true } || backgroundParticles is not { IsAlive: true } template)
        {
            yield break;
        }
        // The pointer's point in the world, on the camera's plane; the burst looks straight into the
        // room from there.
        var origin = camera.ScreenToWorldPoint(Input.mousePosition);
        var ray = new Ray(origin, Vector3.UnitZ);
        if (!Physics.Raycast(Engine, ray, out hit, float.PositiveInfinity, GlobalVariables.wallLayer))
        {
            yield break;
        }
        var original = template.GameObject;
        var copy = Engine.Instantiate(original, original.Parent);
        copy.Transform.Position = hit.Point;
        copy.SetActive(true);
        copy.GetComponent<ParticleSystem>()?.Play();

        yield return Wait.Seconds(BurstSeconds);

        Engine.Destroy(copy);
    }

    // ----- the catalogue and the game's documents -----

    /// <summary>true: the game's "Resources" folder (the authoring tools write there); false: the
    /// app's private data folder, which survives between runs.</summary>
    public string GetDataPath(bool fromResources) => Documents.FolderPath(fromResources);

    /// <summary>The root element of an XML document from the resources or the data folder, or null
    /// when there is none (<see cref="GameDocuments.RootElement"/>).</summary>
    /// <exception cref="XmlDataException">The document is not well-formed or cannot be read.</exception>
    public XElement? GetRootXElementFromFile(string nameOfFIle, bool fromResources) => Documents.RootElement(nameOfFIle, fromResources);

    /// <summary>Replaces the three catalogue tables by new ones read from the catalogue resource; they
    /// stay empty when it cannot be read.</summary>
    /// <exception cref="CatalogueException">The resource is missing or damaged.</exception>
    public void ParseHorseParts(string nameOfFile)
    {
        GlobalVariables.dicOfParts = new Dictionary<string, List<HorsePart>>(StringComparer.Ordinal);
        GlobalVariables.dicOfMustHave = new Dictionary<string, bool>(StringComparer.Ordinal);
        GlobalVariables.listOfCategories = [];
        var catalogue = Documents.ReadCatalogue(nameOfFile);
        GlobalVariables.dicOfParts = catalogue.Parts;
        GlobalVariables.dicOfMustHave = catalogue.MustHave;
        GlobalVariables.listOfCategories = catalogue.Categories;
    }

    /// <summary>Appends one material description per "Material" element to the part's list.</summary>
    public void ParseMaterials(IEnumerable<XElement> materials, HorsePart part) => PartCatalogue.ReadMaterials(materials, part);

    /// <summary>Writes the catalogue tables to "XML/HorseParts.xml" in the resources folder, replacing
    /// the file; the folder "XML" must exist. File-system faults are thrown; the tables are unchanged.</summary>
    public void SaveParsedHorseParts() =>
        Documents.WriteCatalogue(GlobalVariables.listOfCategories, GlobalVariables.dicOfParts, GlobalVariables.dicOfMustHave);

    // ----- the saved designs -----

    /// <summary>Reads the designs file into <see cref="listOfAllHorses"/>
    /// (<see cref="SavedDesignsStore.Read"/>); what happened to a damaged file is told to the player
    /// once "Main" is up.</summary>
    public void ParseSavedHorses() => Designs.Read(listOfAllHorses, GlobalVariables.dicOfParts);

    /// <summary>Writes <see cref="listOfAllHorses"/> to the designs file, replacing it in one step: a
    /// crash, a kill or a full disk at any moment leaves the old file or the new one whole. Returns
    /// false when it could not be written; the player is told in plain words (the detail goes to the
    /// log) and the designs stay in memory.</summary>
    public bool SaveHorsesDesigns()
    {
        var store = Designs;
        if (store.Locked)
        {
            Log.Error("HorseManager: the designs file " + store.DesignsFile + " could not be read or moved aside at start; it is not overwritten.");
            Toast.Show(Engine, PlayerMessages.DesignsFileLockedOnSave);
            return false;
        }
        try
        {
            store.Write(listOfAllHorses);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("HorseManager: the designs file " + store.DesignsFile + " could not be written: " + e.Message);
            Toast.Show(Engine, PlayerMessages.DesignsNotSaved(e));
            return false;
        }
    }

    /// <summary>Starts the save routine and returns at once: the design is saved as a new one (also
    /// when it was loaded from the list; "Save as new"). Refused (and logged) while a save runs.</summary>
    public void SaveCurrentHorse() => StartSave(replace: null);

    /// <summary>"Save changes": saves the design in place of the saved design it is being edited as,
    /// with that design's number (so its thumbnail is replaced too) and its place in the list. A
    /// design not being edited as a saved one, or whose saved design is gone, is saved as a new one.</summary>
    public void SaveChangesToEditedDesign()
    {
        var index = EditedDesignIndex;
        if (index < 0)
        {
            Log.Warning("HorseManager: the design is not the edit of a saved design; it is saved as a new one.");
        }
        StartSave(replace: index < 0 ? null : index);
    }

    /// <summary>The place in the saved designs of the design the current one is being edited as, or -1.</summary>
    public int EditedDesignIndex => editedDesign is { } number ? listOfAllHorses.FindIndex(h => h.id == number) : -1;

    private void StartSave(int? replace)
    {
        EndComparison();
        if (savingDesign)
        {
            Log.Warning("HorseManager: a design is being saved already; the second save is not started.");
            return;
        }
        savingDesign = true;
        StartRoutine(SaveHorseRoutine(replace));
    }

    private IEnumerable<Wait?> SaveHorseRoutine(int? replace)
    {
        try
        {
            // Number and name: a saved design that is replaced keeps its number.
            var store = Designs;
            currentHorse.id = replace is { } at ? listOfAllHorses[at].id : store.NextNumber(listOfAllHorses);
            var field = SC.menuManager?.nameOfHorse;
            currentHorse.name = SavedDesignsXml.CleanName(field?.Text);
            if (replace is { } kept && currentHorse.name == "")
            {
                // The field empties after every save: an empty field keeps the saved design's name.
                currentHorse.name = listOfAllHorses[kept].name;
            }
            if (field != null)
            {
                field.Text = "";
            }

            // A snapshot of its own: later changes to the current design do not touch it. Parts of a
            // loaded design that the catalogue does not have stay with it, unless the player has put
            // on another part of their category.
            var saved = new Horse();
            saved.SetValues(currentHorse);
            saved.partsNotInCatalogue.RemoveAll(k => saved.listOfParts.Exists(p => p.category == k.Category));
            if (replace is { } index)
            {
                listOfAllHorses[index] = saved;
            }
            else
            {
                listOfAllHorses.Add(saved);
            }
            // A design that was being edited as a saved one is from now on the edit of the one just
            // saved ("Save as new" makes the copy the one its changes go to). A new design stays new,
            // so that Save goes on making new designs.
            if (editedDesign != null)
            {
                editedDesign = saved.id;
            }

            var thumbnail = store.ThumbnailPath(saved.id);
            var shots = SC.screenShotManager;
            var folderReady = true;
            // Why the design's picture was not made, told again with "Saved!" so that it is not lost
            // under it (one message shows at a time); null when it was made.
            string? pictureFault = null;
            try
            {
                Engine.Files.MakeFolder(store.ThumbnailsFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folderReady = false;
                Log.Error("HorseManager: the thumbnail folder " + store.ThumbnailsFolder + " cannot be made: " + e.Message);
                pictureFault = PlayerMessages.ThumbnailNotSaved(e);
                Toast.Show(Engine, pictureFault);
            }
            if (shots != null && folderReady)
            {
                shots.SaveTumb(thumbnail, 1, 1, ThumbnailSize, null, false, false, false);
                while (shots.makingScreenShoot)
                {
                    yield return Wait.EndOfFrame;
                }
                if (!shots.lastCaptureWritten)
                {
                    pictureFault = shots.lastCaptureFault.Length > 0 ? shots.lastCaptureFault : PlayerMessages.ThumbnailMissing;
                }
            }
            else if (shots == null)
            {
                Log.Warning("HorseManager: there is no screenshot manager; design " + saved.id + " is saved without a thumbnail.");
            }
            yield return Wait.Seconds(0.1f);

            if (SC.menuManager is { mainMenu: { } main } menus)
            {
                menus.ShowMenu(main);
            }
            QuorvelCMS.UseEngine(Engine);
            QuorvelCMS.Instance?.ShowBanner("banner");
            if (SaveHorsesDesigns())
            {
                Toast.Show(Engine, pictureFault == null ? Said(PlayerMessages.SavedMessage) : Said(PlayerMessages.SavedMessage) + " " + pictureFault);
            }
        }
        finally
        {
            savingDesign = false;
        }
    }

    // ----- dressing -----

    /// <summary>Records the category the player opened in the current design.</summary>
    public void SetCategory(string cat) => currentHorse.currentCat = cat;

    /// <summary>
    /// Puts a part on the current design in place of the worn part of its category: finds its object
    /// in the horse model, gives it its own material copies, switches it on, applies its textures and
    /// tiling, lists it last, selects its category in the part list and applies the covering rule.
    /// Picking the part already worn puts it on again. A part whose object the model lacks changes
    /// nothing (and is logged).
    /// </summary>
    public void SetHorsePart(HorsePart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        EndComparison();
        if (!PutOn(part))
        {
            return;
        }
        if (SC.scrollManager is { } scroll)
        {
            scroll.currentSelectedCat = part.category ?? "";
        }
        RecordChange();
    }

    /// <summary>Puts the part on (see <see cref="SetHorsePart"/>) in the colour the design has for its
    /// category, without touching the part list or the history; false when the model lacks its object.</summary>
    private bool PutOn(HorsePart part)
    {
        var partObject = FindPartObject(part);
        if (partObject == null)
        {
            return false;
        }

        var parts = currentHorse.listOfParts;
        var replaced = DressingRules.ReplacedBy(parts, part);
        if (replaced >= 0)
        {
            SetPartObjectActive(parts[replaced], false);
            parts.RemoveAt(replaced);
        }

        part.refToGameObject = partObject;
        part.InstantiateMaterials();
        partObject.SetActive(true);
        part.SetMaterial();
        PartTint.Apply(partObject, currentHorse.TintOf(part.category));
        parts.Add(part);
        ApplyCoveringRule();
        return true;
    }

    /// <summary>
    /// Gives every worn part the shape the covering rule asks of it (<see cref="DressingRules.CoverWeight"/>):
    /// the tail "Rep02" its dress shape while a dress is worn, every mane of "Hair" and every hat its
    /// horn shape while horns are worn, necklaces and saddles their shape over a dress, a dress its
    /// shape under a saddle, boots theirs under a long gown. Parts not worn keep their weights. Also
    /// used after a part has been taken off.
    /// </summary>
    public void ApplyCoveringRule()
    {
        var parts = currentHorse.listOfParts;
        foreach (var p in parts)
        {
            if (DressingRules.CoverWeight(p, parts) is { } weight && p.refToGameObject is { IsDestroyed: false } o
                && o.GetComponent<SkinnedMeshRenderer>() is { } skin)
            {
                skin.SetBlendShapeWeight(0, weight);
            }
        }
    }

    /// <summary>
    /// Takes every part off and starts a fresh design (name "", the number of saved designs as its
    /// provisional number, no colours, not the edit of a saved design) that wears the first part of
    /// each must-have category, in catalogue order; then no category is selected in the part list.
    /// Designs copied earlier keep their parts. One step of the history: it can be undone.
    /// </summary>
    public void ResetCurrentHorse()
    {
        EndComparison();
        foreach (var p in currentHorse.listOfParts)
        {
            SetPartObjectActive(p, false);
        }
        currentHorse = new Horse { name = "", id = listOfAllHorses.Count };
        editedDesign = null;

        var wear = DressingRules.MustHaveParts(GlobalVariables.listOfCategories, GlobalVariables.dicOfMustHave, GlobalVariables.dicOfParts, out var empty);
        foreach (var category in empty)
        {
            Log.Warning("HorseManager: the must-have category \"" + category + "\" has no parts; the design wears none of it.");
        }
        foreach (var part in wear)
        {
            PutOn(part);
        }
        RecordChange();

        if (SC.scrollManager is { } scroll)
        {
            scroll.currentSelectedCat = "";
        }
    }

    /// <summary>
    /// Closes the open category: no category is selected any more, the view zooms back out (also when
    /// no category was open) and the part list empties. For the part panel's close control.
    /// </summary>
    public void ClearCurrentCategory()
    {
        if (SC.cameraManager is { } camera)
        {
            camera.Zoom(false);
        }
        else
        {
            Log.Warning("HorseManager: there is no camera manager to zoom out.");
        }
        if (SC.scrollManager is { } scroll)
        {
            scroll.currentSelectedCat = "";
            scroll.RefreshPartScroll();
        }
    }

    /// <summary>The part's object in the model: the child named as the part below the child named as
    /// its category, below the model (the first child of the horse).</summary>
    private GameObject? FindPartObject(HorsePart part)
    {
        if (refToHorse is not { IsDestroyed: false, ChildCount: > 0 } horse)
        {
            Log.Warning("HorseManager: \"" + part.category + "/" + part.name + "\" cannot be put on: no horse model is bound.");
            return null;
        }
        var model = horse.GetChild(0);
        var found = part.category == null || part.name == null ? null : model.FindChild(part.category)?.FindChild(part.name);
        if (found == null)
        {
            Log.Warning("HorseManager: the horse model \"" + model.Name + "\" has no part object \"" + part.category + "/" + part.name + "\"; the part is not put on.");
        }
        return found;
    }

    private static void SetPartObjectActive(HorsePart part, bool active)
    {
        if (part.refToGameObject is { IsDestroyed: false } o)
        {
            o.SetActive(active);
        }
    }
}
