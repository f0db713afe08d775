using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// The bridge to the publisher's marketing plug-in. A desktop build has no plug-in: every request is
/// written to the log in the bridge's own wording, followed by one line saying that nothing is shown.
/// </summary>
public sealed class QuorvelCMS : Component
{
    private static readonly InstanceSlot<QuorvelCMS> Slot = new();

    /// <summary>Last status line of the bridge.</summary>
    [RuntimeOnly]
    public string? statusText;

    /// <summary>Keep the bridge's object alive across scene changes.</summary>
    public bool transferObjectsBetweenScenes = true;

    /// <summary>The recorded bridge, or the first one found in the loaded scenes; never created here.</summary>
    public static QuorvelCMS? Instance => Slot.Get();

    /// <summary>Lets <see cref="Instance"/> search an engine before any bridge has been created in it.</summary>
    public static void UseEngine(Engine engine) => Slot.UseEngine(engine);

    protected override void Awake()
    {
        if (Slot.IsSpare(this))
        {
            // The bridge kept from an earlier scene goes on; this copy is not needed.
            Engine.Destroy(GameObject);
            return;
        }
        Slot.Record(this);
        if (transferObjectsBetweenScenes)
        {
            Engine.DontDestroyOnLoad(GameObject);
        }
    }

    public void ShowBanner(string actionName)
    {
        Status("Kliknut je ShowBanner");
        Log.Write("QuorvelCMS: no marketing plug-in on this platform; banner \"" + actionName + "\" is not shown.");
    }

    public void HideBanner()
    {
        Status("Kliknut je HideBanner");
        Log.Write("QuorvelCMS: no marketing plug-in on this platform; there is no banner to hide.");
    }

    public void StartCMSAction(string actionName)
    {
        Status("Kliknut je StartCMSAction za " + actionName);
        Log.Write("QuorvelCMS: no marketing plug-in on this platform; action \"" + actionName + "\" does nothing.");
    }

    private void Status(string line)
    {
        statusText = line;
        Log.Write(line);
    }
}
