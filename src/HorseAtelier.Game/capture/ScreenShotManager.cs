using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>
/// Turns what the player sees into pictures: the share picture, the thumbnails of saved designs and
/// the part thumbnails of the authoring tool. One capture runs at a time; it hides the interface for
/// three drawn frames, reads the centred rectangle of the requested aspect, scales it, draws the
/// frame and the logo into it, shows it in a preview when asked and writes it as a PNG file.
/// </summary>
public partial class ScreenShotManager : Component
{
    /// <summary>File name of the share picture, appended to the data folder's path.</summary>
    public const string SharePictureName = "/screenImage.png";

    /// <summary>The share picture's longest side, in pixels.</summary>
    public const int ShareLongestSide = 1024;

    /// <summary>Preview image of the share panel; receives each share picture.</summary>
    public Image? imageForShare;

    /// <summary>The main interface canvas, hidden while a capture runs.</summary>
    public Canvas? canvasForDisable;

    /// <summary>Canvas of the on-screen frame overlay; hidden when the manager starts.</summary>
    public Canvas? canvasToEbable;

    /// <summary>Animator of the share panel; bool "Open".</summary>
    public Animator? shareAnim;

    /// <summary>The working picture of the current or last capture.</summary>
    [RuntimeOnly]
    public Picture? texture;

    /// <summary>The on-screen frame overlay inside <see cref="canvasToEbable"/>.</summary>
    public RectTransform? paspartu;

    /// <summary>The frame drawn into every capture.</summary>
    public PictureSprite? paspartuSprite;

    /// <summary>True from the start of a capture until it has finished.</summary>
    [RuntimeOnly]
    public bool makingScreenShoot;

    /// <summary>Same span as <see cref="makingScreenShoot"/>; waited on by the share capture.</summary>
    [RuntimeOnly]
    public bool saving;

    /// <summary>The logo drawn into pictures that ask for it.</summary>
    public PictureSprite? logoSprite;

    /// <summary>Where the logo goes.</summary>
    public PositionOfLogo logoPosition = PositionOfLogo.BottomRight;

    /// <summary>The logo cut out of its sprite and scaled; made once and kept.</summary>
    [RuntimeOnly]
    public Picture? tmpLogoTex;

    /// <summary>Logo size as a fraction of the picture.</summary>
    public float sizeOfLogo = 0.1f;

    /// <summary>Hidden while a share picture is made, shown again afterwards.</summary>
    public GameObject? hand;

    /// <summary>The nine places the logo can go.</summary>
    public enum PositionOfLogo
    {
        UpperLeft = 0,
        Upper = 1,
        UpperRight = 2,
        MiddleLeft = 3,
        Center = 4,
        MiddleRight = 5,
        BottomLeft = 6,
        Bottom = 7,
        BottomRight = 8,
    }

    /// <summary>Where the share picture is written: the data folder + "/screenImage.png".</summary>
    public string SharePicturePath => Engine.DataFolder.Path + SharePictureName;

    /// <summary>False when the last capture could not write its file.</summary>
    [RuntimeOnly]
    public bool lastCaptureWritten = true;

    /// <summary>What the player was told when the last capture failed ("" when it did not).</summary>
    [RuntimeOnly]
    public string lastCaptureFault = "";

    /// <summary>The share picture's size: 1 for <see cref="ShareLongestSide"/>, 2 for twice that.</summary>
    public int shareScale = 1;

    /// <summary>The share picture shows the pony alone on transparency: no room, no floor, no frame,
    /// no logo.</summary>
    public bool shareTransparent;

    /// <summary>For the share panel's size choice (and scripts): "2" for the large picture, anything
    /// else for the usual one.</summary>
    public void SetShareSize(string scale) => shareScale = scale == "2" ? 2 : 1;

    /// <summary>For the share panel's background choice (and scripts): "on" for transparency.</summary>
    public void SetShareTransparent(string on) => shareTransparent = on == "on";

    /// <summary>The share panel's size chip: switches between the usual share picture and the large
    /// one, and takes the picture again.</summary>
    public void ToggleShareSize()
    {
        shareScale = shareScale == 2 ? 1 : 2;
        RetakeShare();
    }

    /// <summary>The share panel's background chip: switches the transparent background on or off, and
    /// takes the picture again.</summary>
    public void ToggleShareTransparent()
    {
        shareTransparent = !shareTransparent;
        RetakeShare();
    }

    private void RetakeShare()
    {
        if (!saving)
        {
            CreateImagesForShare(false);
        }
    }

    protected override void Start()
    {
        if (canvasToEbable != null)
        {
            canvasToEbable.GameObject.SetActive(false);
        }
    }

    /// <summary>Starts a thumbnail capture and returns at once, with <see cref="makingScreenShoot"/>
    /// already true. A thumbnail always shows the whole pony: the view is put back to the widest,
    /// looking at the centre, before the frame is drawn, whatever the player had zoomed or panned
    /// to (the camera stays there; the save that asks for the thumbnail goes on to the main menu).
    /// A request while another capture runs is refused and logged (the flags stay those of the
    /// running capture).</summary>
    public void SaveTumb(string path, float apectX, float aspectY, int maxResolution, Image? setToImage, bool showPaspartu, bool disableFlter, bool applyLogo) =>
        StartCapture(path, apectX, aspectY, maxResolution, setToImage, showPaspartu, disableFlter, applyLogo, widestView: true);

    /// <summary>Starts a capture of the whole frame in the widest view, the whole pony with room round
    /// it as the screen shows it, scaled so that its longer side is <paramref name="maxResolution"/>:
    /// the pictures of "--render-designs". Like <see cref="SaveTumb"/> it returns at once.</summary>
    public void SaveWholeView(string path, int maxResolution, bool applyLogo) =>
        StartCapture(path, Engine.Screen.Width, Engine.Screen.Height, maxResolution, null, false, false, applyLogo, widestView: true, wholeFrame: true);

    private void StartCapture(string path, float apectX, float aspectY, int maxResolution, Image? setToImage, bool showPaspartu, bool disableFlter, bool applyLogo, bool widestView, bool transparent = false, bool wholeFrame = false, bool framePony = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (saving)
        {
            Log.Warning("ScreenShotManager: a capture is already running; " + path + " is not captured.");
            return;
        }
        if (apectX <= 0 || aspectY <= 0 || maxResolution <= 0)
        {
            Log.Warning("ScreenShotManager: cannot capture " + path + " at aspect " + apectX + " : " + aspectY + " and size " + maxResolution + ".");
            return;
        }
        var capture = new Capture(path, apectX, aspectY, maxResolution, setToImage, showPaspartu, disableFlter, applyLogo) { widestView = widestView, transparent = transparent, wholeFrame = wholeFrame, framePony = framePony };
        StartRoutine(SaveFrame(capture));
    }

    /// <summary>Captures a new share picture. With false the share panel opens when it is ready; with
    /// true (after a filter change) the share panel's animators are put back as they were and the
    /// filter is switched off.</summary>
    public void CreateImagesForShare(bool disableFilter)
    {
        hand?.SetActive(false);
        StartRoutine(ShareCapture(disableFilter));
    }

    private IEnumerable<Wait?> ShareCapture(bool disableFilter)
    {
        // One capture at a time: a share asked for during another capture waits for its turn.
        while (saving)
        {
            yield return Wait.EndOfFrame;
        }
        var menus = SC.menuManager;
        if (disableFilter && menus?.saveShare != null)
        {
            menus.GetAnimatorsParametersForMenu(menus.saveShare);
        }
        // The share picture is of the view the player chose; at the widest, the whole pony inside the
        // picture's frame.
        StartCapture(SharePicturePath, Engine.Screen.Width, Engine.Screen.Height, ShareLongestSide * Math.Clamp(shareScale, 1, 2), imageForShare, false, disableFilter, !shareTransparent, widestView: false, transparent: shareTransparent, framePony: true);
        while (saving)
        {
            yield return Wait.EndOfFrame;
        }
        if (disableFilter)
        {
            if (menus?.saveShare != null)
            {
                menus.SetBackAnimatorParametersForMenu(menus.saveShare);
            }
        }
        else if (lastCaptureWritten)
        {
            // Only a picture that was written can be shared.
            shareAnim?.SetBool("Open", true);
        }
        hand?.SetActive(true);
    }

    /// <summary>Opens or closes the share panel after three ends of frame.</summary>
    public void ShowShareHolder(bool show)
    {
        StartRoutine(ShareHolderRoutine(show));
    }

    private IEnumerable<Wait?> ShareHolderRoutine(bool show)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        shareAnim?.SetBool("Open", show);
    }

    /// <summary>Hides (true) or shows the main interface; with <paramref name="showPaspartu"/> the
    /// frame overlay shows exactly while the interface is hidden. The interface canvas is switched
    /// off rather than its object: switching the object off would reset every panel's animator and
    /// leave the panels closed when the interface comes back.</summary>
    public void DisableUI(bool disable, bool showPaspartu)
    {
        if (canvasForDisable != null)
        {
            canvasForDisable.Enabled = !disable;
        }
        if (showPaspartu && canvasToEbable != null)
        {
            canvasToEbable.GameObject.SetActive(disable);
        }
    }
}
