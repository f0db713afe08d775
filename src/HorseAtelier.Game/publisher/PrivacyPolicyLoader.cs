using System.Xml.Linq;
using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

/// <summary>
/// The privacy policy panel: the game's privacy statement, a link to the statement's page and a
/// contact address, read once at start from the resource "privacy_policy" (an Android string-resource
/// file, read through the safe XML reader). Its operations are for the panel's buttons: show, hide,
/// open the page, write an e-mail. A missing or damaged resource leaves the panel usable with the
/// texts it had.
/// </summary>
public sealed class PrivacyPolicyLoader : Component, IBackKeyOverlay
{
    public const string ResourceName = "privacy_policy";
    public const string Title = "Privacy Policy";

    public static PrivacyPolicyLoader? instance;

    public CanvasGroup? privacyPanel;
    public Text? privacyPolicyTitleText;
    public Text? privacyPolicyText;
    public Text? privacyPolicyLink;
    public Text? privacyPolicyEmail;
    public GameObject? contentHolder;

    /// <summary>The e-mail button: shown only when there is an address to write to.</summary>
    public GameObject? emailButton;

    [RuntimeOnly]
    public string textPrivacyPolicy = "";

    /// <summary>The statement's page: the built-in default (<see cref="GlobalVariables.privacyPolicyPage"/>)
    /// until the resource gives a link.</summary>
    [RuntimeOnly]
    public string linkPrivacyPolicy = "";

    [RuntimeOnly]
    public string emailPrivacyPolicy = "";

    /// <summary>The background read of the resource, while the loading routine waits for it.</summary>
    public Task<string?>? PendingLoad { get; private set; }

    /// <summary>The loading routine has put the resource's texts on the labels.</summary>
    public bool Loaded { get; private set; }

    protected override void Awake()
    {
        if (instance is { IsAlive: true } earlier && earlier != this)
        {
            Engine.Destroy(GameObject);
            return;
        }
        instance = this;
        linkPrivacyPolicy = DefaultLink(Engine.Resources);
    }

    protected override void Start()
    {
        DisablePanel();
        if (privacyPolicyTitleText != null)
        {
            privacyPolicyTitleText.Value = Title;
        }
        StartRoutine(LoadPrivacy());
    }

    /// <summary>The built-in address of the statement's page: an absolute web address as it is, else
    /// the file of that name among the game's resources, shipped beside the game.</summary>
    public static string DefaultLink(ResourceFolder resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var page = GlobalVariables.privacyPolicyPage;
        return Uri.TryCreate(page, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            ? page
            : new Uri(Path.Combine(resources.Root, page)).AbsoluteUri;
    }

    /// <summary>Shows the panel: opaque, taking presses.</summary>
    public void EnablePanel() => SetShown(true);

    /// <summary>Hides the panel: transparent, presses pass through.</summary>
    public void DisablePanel() => SetShown(false);

    /// <summary>Opens the statement's page with the system (the browser).</summary>
    public void GoToSitePrivacyPolicy() => Open(linkPrivacyPolicy);

    /// <summary>Opens the mail program with the contact address.</summary>
    public void GoToEmail() => Open("mailto:" + emailPrivacyPolicy);

    /// <summary>The panel is shown and takes presses.</summary>
    public bool IsShown => privacyPanel is { Alpha: > 0, BlocksRaycasts: true };

    bool IBackKeyOverlay.IsShownForBackKey => IsShown;

    void IBackKeyOverlay.CloseForBackKey() => DisablePanel();

    /// <summary>Reads the resource in the background, puts its texts on the labels, and lets the
    /// content lay itself out anew over the next frames.</summary>
    public IEnumerable<Wait?> LoadPrivacy()
    {
        var load = Engine.Resources.LoadTextAsync(ResourceName);
        PendingLoad = load;
        while (!load.IsCompleted)
        {
            yield return null;
        }
        PendingLoad = null;
        var text = load.IsCompletedSuccessfully ? load.Result : null;
        if (text == null)
        {
            Log.Warning("PrivacyPolicyLoader: the resource \"" + ResourceName + "\" " + (load.Exception != null ? "cannot be read: " + load.Exception.GetBaseException().Message : "is missing") + "; the panel keeps its texts.");
        }
        else
        {
            Read(text);
        }
        if (privacyPolicyLink != null)
        {
            privacyPolicyLink.Value = linkPrivacyPolicy;
        }
        if (privacyPolicyText != null)
        {
            privacyPolicyText.RichText = true;
            privacyPolicyText.Value = textPrivacyPolicy;
        }
        if (privacyPolicyEmail != null)
        {
            privacyPolicyEmail.Value = emailPrivacyPolicy;
        }
        emailButton?.SetActive(emailPrivacyPolicy.Length > 0);
        Loaded = true;
        if (contentHolder != null)
        {
            contentHolder.SetActive(false);
            yield return null;
            contentHolder.SetActive(true);
            yield return null;
            contentHolder.SetActive(false);
            yield return null;
            contentHolder.SetActive(true);
        }
    }

    /// <summary>Takes the four known strings of the resource, in document order; a damaged document
    /// changes nothing, and an element without its name or link is passed over.</summary>
    private void Read(string xml)
    {
        XDocument document;
        try
        {
            document = SafeXml.Parse(xml, ResourceName);
        }
        catch (XmlDataException e)
        {
            Log.Warning("PrivacyPolicyLoader: " + e.Message + "; the panel keeps its texts.");
            return;
        }
        if (document.Root is not { } root)
        {
            return;
        }
        var text = textPrivacyPolicy;
        var link = linkPrivacyPolicy;
        var email = emailPrivacyPolicy;
        foreach (var element in root.Elements("string"))
        {
            switch (element.Attribute("name")?.Value)
            {
                case "privacy_policy_link_text":
                    if (element.Element("a") is { } a)
                    {
                        link = a.Value.Trim();
                    }
                    break;
                case "name_of_account":
                case "privacy_policy_body_text":
                    text += element.Value;
                    break;
                case "email":
                    email += element.Value.Trim();
                    break;
            }
        }
        textPrivacyPolicy = text;
        linkPrivacyPolicy = link;
        emailPrivacyPolicy = email;
    }

    private void Open(string url)
    {
        if (!Engine.Web.OpenUrl(url))
        {
            Log.Warning("PrivacyPolicyLoader: \"" + url + "\" could not be opened.");
        }
    }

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
