using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>
/// Hands the share picture, with a message the player may type, to a share target of the host
/// activity. "ShareToAll" and "ShareToInstagram" share at once; the other targets first open the
/// share-text panel and share when its post button is pressed ("ShareToFacebook" then only closes).
/// </summary>
public class FacebookManager : Component
{
    public const string ShareToAll = "ShareToAll";
    public const string ShareToInstagram = "ShareToInstagram";
    public const string ShareToFacebook = "ShareToFacebook";

    /// <summary>What the share-text label shows before the player types.</summary>
    public const string EmptyMessageLabel = "...";

    /// <summary>The target names the share panel's buttons pass to <see cref="ShareTo"/>; each button
    /// is named after its target with "Button" appended ("ShareToAllButton").</summary>
    public static IReadOnlyList<string> ShareTargets { get; } = [ShareToAll, ShareToInstagram, ShareToFacebook, "ShareToTwitter", "ShareToWhatsApp"];

    /// <summary>The object name of a target's button.</summary>
    public static string ButtonName(string target) => target + "Button";

    /// <summary>The target chosen last.</summary>
    [RuntimeOnly]
    public string shareTo = "";

    protected override void Awake() => Engine.DontDestroyOnLoad(GameObject);

    /// <summary>Chooses a share target: shares at once or opens the share-text panel.</summary>
    public void ShareTo(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        shareTo = type;
        if (type is ShareToInstagram or ShareToAll)
        {
            SharePost();
            return;
        }
        var menus = SC.menuManager;
        if (menus?.shareTextInputField is { } label)
        {
            if (label.GetComponent<Text>() is { } text)
            {
                text.Value = EmptyMessageLabel;
            }
            if (label.Parent?.GetComponent<InputField>() is { } field)
            {
                field.Text = "";
            }
        }
        menus?.shareTextAnimator?.SetBool("Open", true);
    }

    /// <summary>Closes the panels and hands the picture to the chosen target.</summary>
    public void SharePost()
    {
        SC.screenShotManager?.ShowShareHolder(false);
        var menus = SC.menuManager;
        menus?.shareTextAnimator?.SetBool("Open", false);
        if (shareTo == ShareToFacebook)
        {
            return;
        }
        Log.Write("ShareTo: " + shareTo);
        var path = HorseManager.Instance?.GetDataPath(false) ?? Engine.DataFolder.Path;
        path += ScreenShotManager.SharePictureName;
        var message = shareTo == ShareToInstagram ? "" : MessageText(menus);
        // The host's activity, which the marketing bridge calls too (on a desktop, the game's
        // stand-in that saves into the pictures folder).
        try
        {
            Engine.Activity.Call(Engine, shareTo, path, message);
            SC.popUpManager?.ShowPopWithMessage(PopUpManager.ImagePostedMessage);
        }
        catch (Exception e) when (e is MissingMethodException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write("Error Contacting Android!");
            Log.Write("FacebookManager: " + e.Message);
            if (e is not MissingMethodException)
            {
                Toast.Show(Engine, PlayerMessages.PictureNotShared(e));
            }
        }
    }

    private static string MessageText(MenuManager? menus) =>
        menus?.shareTextInputField?.GetComponent<Text>()?.Value ?? "";

    public void UserLogin()
    {
    }

    public void UserLogOut()
    {
    }

    public void SetLoginButtonText()
    {
    }

    public void UploadPhotoOnFacebook()
    {
    }
}
