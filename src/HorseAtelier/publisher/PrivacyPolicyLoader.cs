using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// The privacy policy panel. For now it shows the short text the scene gives it; the publisher's full
/// policy, its link and its contact address come with the policy resource.
/// </summary>
public sealed class PrivacyPolicyLoader : Component, IBackKeyOverlay
{
    public static PrivacyPolicyLoader? instance;

    public CanvasGroup? privacyPanel;
    public Text? privacyPolicyTitleText;
    public Text? privacyPolicyText;
    public Text? privacyPolicyLink;
    public Text? privacyPolicyEmail;
    public GameObject? contentHolder;

    [RuntimeOnly]
    public string textPrivacyPolicy = "";

    protected override void Awake() => instance = this;

    /// <summary>Shows the panel: opaque, taking presses.</summary>
    public void EnablePanel() => SetShown(true);

    /// <summary>Hides the panel: transparent, presses pass through.</summary>
    public void DisablePanel() => SetShown(false);

    /// <summary>The panel is shown and takes presses.</summary>
    public bool IsShown => privacyPanel is { Alpha: > 0, BlocksRaycasts: true };

    bool IBackKeyOverlay.IsShownForBackKey => IsShown;

    void IBackKeyOverlay.CloseForBackKey() => DisablePanel();

    private void SetShown(bool shown)
    {
        if (privacyPanel == null)
        {
            Log.Warning("PrivacyPolicyLoader: there is no privacy panel to " + (shown ? "show" : "hide") + ".");
            return;
        }
        privacyPanel.Alpha = shown ? 1 : 0;
        privacyPanel.BlocksRaycasts = shown;
        privacyPanel.Interactable = shown;
    }
}
