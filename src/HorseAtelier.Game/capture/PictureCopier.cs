using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>
/// The share panel's "Copy picture" button: puts the share picture, as it was made for sharing
/// (frame, logo, filter, size and background as chosen), on the system's clipboard, so that it can be
/// pasted into another program, and says so. Where the desktop has no clipboard for pictures the
/// button and its label are hidden, and the log says why.
/// </summary>
public sealed class PictureCopier : Component
{
    /// <summary>The language files' message told when the picture is on the clipboard.</summary>
    public const int CopiedMessage = 4;

    /// <summary>The language files' message told when the clipboard did not take it.</summary>
    public const int NotCopiedMessage = 5;

    /// <summary>Where the share picture comes from; by default the scene's.</summary>
    public ScreenShotManager? shots;

    /// <summary>The words under the button, hidden with it.</summary>
    public GameObject? label;

    protected override void Start()
    {
        if (Engine.PictureClipboard.Unavailable is { } why)
        {
            Log.Write("PictureCopier: " + why);
            label?.SetActive(false);
            GameObject.SetActive(false);
        }
    }

    /// <summary>Copies the share picture once any capture under way has written it.</summary>
    public void CopyPicture() => StartRoutine(CopyWhenTaken());

    private IEnumerable<Wait?> CopyWhenTaken()
    {
        var from = shots ?? SC.screenShotManager;
        while (from is { saving: true })
        {
            yield return Wait.EndOfFrame;
        }
        var path = from?.SharePicturePath ?? Engine.DataFolder.Path + ScreenShotManager.SharePictureName;
        byte[] png;
        try
        {
            png = Engine.Files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("PictureCopier: the share picture could not be read: " + e.Message);
            Toast.Show(Engine, Said(NotCopiedMessage));
            yield break;
        }
        try
        {
            Engine.PictureClipboard.CopyPng(png);
        }
        catch (PictureCopyException e)
        {
            Log.Warning("PictureCopier: the picture was not copied: " + e.Message);
            Toast.Show(Engine, Said(NotCopiedMessage));
            yield break;
        }
        Log.Write("PictureCopier: the share picture (" + png.Length + " bytes) is on the clipboard.");
        Toast.Show(Engine, Said(CopiedMessage));
    }

    private string Said(int message)
    {
        LanguageManager.UseEngine(Engine);
        return LanguageManager.Instance is { } languages ? languages.Message(message) : LanguageManager.BuiltInMessages[message];
    }
}
