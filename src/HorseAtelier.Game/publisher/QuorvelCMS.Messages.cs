using System.Globalization;
using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

// The plug-in's answers, delivered by the engine to the object "QuorvelCMS" on the main thread
// between frames. Composite answers are split at every "#"; one with fewer parts than it needs, and a
// time that does not match the pattern, is ignored. A value the table does not know leaves the status
// as it was and logs it again.
public sealed partial class QuorvelCMS
{
    public void onCMSReady(string message)
    {
        switch (message)
        {
            case "true":
                cmsReady = true;
                statusText = "CMS je inicijalizovan :)";
                break;
            case "false":
                cmsReady = false;
                statusText = "Doslo je do greske, CMS jos uvek nije inicijalizovan!";
                break;
        }
        LogStatus();
    }

    public void BannerAlert(string message)
    {
        switch (message)
        {
            case "Ready":
                bannerReady = true;
                statusText = "Banner ready!";
                break;
            case "Unavailable":
                statusText = "Banner unavailable!";
                break;
        }
        LogStatus();
    }

    public void VideoADAlert(string message)
    {
        statusText = message switch
        {
            "Ready" => "VIDEO IS READY",
            "NotReady" => "Video nije dostupan",
            "Started" => "VIDEO AD STARTED",
            "Ended" => "VIDEO AD ENDED",
            "Reward" => "Dobio si nagradu od XXX coin-a",
            _ => statusText,
        };
        LogStatus();
    }

    public void RewardFinished(string message)
    {
        statusText = "Reward finnished " + (string.IsNullOrEmpty(message) ? "" : "Nagrade : " + message);
        LogStatus();
    }

    public void isActionLoadedResult(string message)
    {
        if (Parts(message, 2, nameof(isActionLoadedResult)) is not { } parts)
        {
            return;
        }
        var (state, name) = (parts[0], parts[1]);
        statusText = state switch
        {
            "Ready" => "Action sa imenom: " + name + " je dostupan",
            "NotReady" => "Action sa imenom: " + name + " nije dostupan",
            _ => statusText,
        };
        LogStatus();
    }

    public void InterstitialStatus(string message)
    {
        if (Parts(message, 2, nameof(InterstitialStatus)) is not { } parts)
        {
            return;
        }
        var (state, id) = (parts[0], parts[1]);
        statusText = state switch
        {
            "Ready" => "Interstitial sa ID-jem: " + id + " je dostupan",
            "NotReady" => "Interstitial sa ID-jem: " + id + " nije dostupan",
            _ => statusText,
        };
        LogStatus();
    }

    /// <summary>A value the publisher set on its server; only the status line tells of it, whatever
    /// the field ("dailyReward", "facebookPostReward" and the rest change nothing in this game).</summary>
    public void ValueFromServer(string message)
    {
        if (Parts(message, 3, nameof(ValueFromServer)) is not { } parts)
        {
            return;
        }
        statusText = "Procitana vrednost za option:" + parts[0] + " i field:" + parts[1] + " sa servera je: " + parts[2];
        LogStatus();
    }

    /// <summary>Records, without logging, the status of the three option and field pairs it knows.</summary>
    public void ReturnedValueFromServer(string message)
    {
        if (Parts(message, 3, nameof(ReturnedValueFromServer)) is not { } parts)
        {
            return;
        }
        var (value, option, field) = (parts[0], parts[1], parts[2]);
        switch (option, field)
        {
            case ("10", "83"):
                statusText = "Procitana vrednost 1 sa servera je: " + value + " , za optionID: " + option + " , za fieldID: " + field;
                break;
            case ("10", "102"):
                statusText = "Procitana vrednost 2 sa servera je: " + value + " , za optionID: " + option + " , za fieldID: " + field;
                break;
            case ("12", "100"):
                statusText = value + " , optionID: " + option + " , fieldID: " + field;
                break;
        }
    }

    public void CurrentTime(string message)
    {
        if (!TryParseTime(message, out var time))
        {
            Log.Write("QuorvelCMS: CurrentTime \"" + message + "\" is not a time of the form " + TimePattern + "; ignored.");
            return;
        }
        statusText = "Trenutno vreme na serveru je: " + time.ToString(CultureInfo.InvariantCulture);
        LogStatus();
    }

    /// <summary>Reads the plug-in's time, the same under every culture of the machine.</summary>
    public static bool TryParseTime(string? text, out DateTime time) =>
        DateTime.TryParseExact(text, TimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    /// <summary>Nothing in this game uses native ads.</summary>
    public void NativeAdsResults(string message) => _ = message;

    public void TurnOffUserInteraction()
    {
        Log.Write("TurnOffUserInteraction");
        Input.TurnOffUserInteraction();
    }

    public void TurnOnUserInteraction()
    {
        Log.Write("TurnOnUserInteraction");
        Input.TurnOnUserInteraction();
    }

    /// <summary>The system is short of memory: let go of the resources nothing holds and collect.</summary>
    public void MemoryWorning(string message)
    {
        _ = message;
        Log.Write("MemoryWorning: the system is low on memory; unused resources are let go.");
        Engine.UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }

    /// <summary>The message's parts split at every "#", or null (logged) when it has fewer than needed.</summary>
    private string[]? Parts(string? message, int needed, string operation)
    {
        var parts = (message ?? "").Split('#');
        if (parts.Length < needed)
        {
            Log.Write("QuorvelCMS: " + operation + " \"" + message + "\" has " + parts.Length + " of its " + needed + " parts; ignored.");
            return null;
        }
        return parts;
    }

    private void LogStatus() => Log.Write(statusText ?? "");
}
