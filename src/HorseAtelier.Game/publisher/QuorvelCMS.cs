using System.Globalization;
using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

/// <summary>
/// The single component through which the game talks to the publisher's marketing plug-in. Requests
/// are calls of named methods on the host activity with string arguments and no result; the
/// plug-in's answers come back as messages to this object ("QuorvelCMS") by operation name, each with
/// one string. Every step is logged in the publisher's own wording. A host without the plug-in (the
/// desktop) fails the call: "Error Contacting Android!" is logged and the request is dropped, unless
/// the desktop's activity has a form of its own for it (the "Exit" action asks whether to quit).
/// </summary>
public sealed partial class QuorvelCMS : Component
{
    /// <summary>The pattern of the plug-in's <see cref="CurrentTime"/> answer, read the same in every culture.</summary>
    public const string TimePattern = "dd.MM.yyyy HH:mm:ss";

    public const string ContactError = "Error Contacting Android!";

    private static readonly InstanceSlot<QuorvelCMS> Slot = new();

    /// <summary>Last status line of the bridge.</summary>
    [RuntimeOnly]
    public string? statusText;

    /// <summary>Option id for <see cref="GetValueFromServer()"/>, as decimal text.</summary>
    [RuntimeOnly]
    public string? optionID;

    /// <summary>Field id for <see cref="GetValueFromServer()"/>, as decimal text.</summary>
    [RuntimeOnly]
    public string? fieldID;

    /// <summary>The plug-in reported that it is initialised. Nothing in the game reads it.</summary>
    public static bool cmsReady;

    /// <summary>The plug-in reported a banner ready. Nothing in the game reads it.</summary>
    public static bool bannerReady;

    /// <summary>Keep the bridge's object alive across scene changes.</summary>
    public bool transferObjectsBetweenScenes = true;

    /// <summary>The recorded bridge, or the first one found in the loaded scenes; never created here.</summary>
    public static QuorvelCMS? Instance => Slot.Get();

    /// <summary>Lets <see cref="Instance"/> search an engine before any bridge has been created in it.</summary>
    public static void UseEngine(Engine engine) => Slot.UseEngine(engine);

    /// <summary>Back to the state of a fresh start (a new engine in the same process, as in tests).</summary>
    internal static void ResetForNewRun()
    {
        Slot.Reset();
        cmsReady = false;
        bannerReady = false;
    }

    protected override void Awake()
    {
        if (!Slot.Claim(this))
        {
            return;
        }
        // The plug-in addresses its answers to an object of this name.
        GameObject.Name = nameof(QuorvelCMS);
        if (transferObjectsBetweenScenes)
        {
            Engine.DontDestroyOnLoad(GameObject);
        }
        GetNativeID();
        Log.Write("Memory size: " + DeviceInfo.MemoryMegabytes().ToString(CultureInfo.InvariantCulture) + " MB");
    }

    // ----- requests -----

    public void GetNativeID()
    {
        Log.Write("GetNativeID");
        CallActivity("getNativeId");
    }

    public void ShowBanner(string actionName)
    {
        Status("Kliknut je ShowBanner");
        CallActivity("showBanner", actionName);
    }

    /// <summary>The id is not passed on: the plug-in shows its banner.</summary>
    public void ShowBanner(int id)
    {
        _ = id;
        CallActivity("showBanner");
    }

    public void HideBanner()
    {
        Status("Kliknut je HideBanner");
        CallActivity("hideBanner");
    }

    public void GetCurrentTimeFromServer()
    {
        Status("Kliknuto je GetCurrentTimeFromServer");
        CallActivity("getCurrentTimeFromServer");
    }

    public void StartCMSAction(string actionName)
    {
        Status("Kliknut je StartCMSAction za " + actionName);
        CallActivity("startAction", actionName);
    }

    public void IsActionLoaded(string actionName)
    {
        Status("Kliknut je isActionLoaded za ID " + actionName);
        CallActivity("isActionLoaded", actionName);
    }

    public void GetValueFromServer(string optionName, string valueName)
    {
        Status("Kliknut je GetValueFromServer sa optionName-om: : " + optionName + " valueName-om: " + valueName);
        CallActivity("getValue", optionName, valueName);
    }

    public void IsVideoReady(int id) => CallActivity("isVideoReady", Decimal(id));

    public void IsInterstitialReady(int id) => CallActivity("IsInterstitialReady", Decimal(id));

    public void GetValueFromServerWithValues(int optionId, int fieldId) => CallActivity("getValueFromServer", Decimal(optionId), Decimal(fieldId));

    /// <summary>Asks for the value of the stored <see cref="optionID"/> and <see cref="fieldID"/>.</summary>
    public void GetValueFromServer() => CallActivity("getValueFromServer", optionID ?? "", fieldID ?? "");

    public void ShowQuorvelCMSInterstial(int id) => CallActivity("ShowQuorvelCMSInterstitial", Decimal(id));

    public void SetOptionID(int id) => optionID = Decimal(id);

    public void SetFieldID(int id) => fieldID = Decimal(id);

    /// <summary>Does nothing: the plug-in shows its videos by itself.</summary>
    public void ShowVideoAd(int id) => _ = id;

    /// <summary>Calls a method of the host activity; any failure is logged and the request dropped.</summary>
    private void CallActivity(string method, params string[] args)
    {
        try
        {
            Engine.Activity.Call(Engine, method, args);
        }
        catch (FatalGameException)
        {
            throw;
        }
        catch (Exception e)
        {
            Log.Write(ContactError);
            if (e is not MissingMethodException)
            {
                Log.Write("QuorvelCMS: " + method + ": " + e.Message);
            }
        }
    }

    private void Status(string line)
    {
        statusText = line;
        Log.Write(line);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
