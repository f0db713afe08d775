using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.Menus;

// The operations that the interface's buttons call, passed on to the managers that do the work.
public partial class MenuManager
{
    public void LoadLanguage(string lan)
    {
        if (LanguageManager.Instance is { } languages)
        {
            languages.SetLanguage(lan);
        }
        else
        {
            Log.Warning("MenuManager: there is no language manager; the language \"" + lan + "\" is not applied.");
        }
    }

    /// <summary>Starts the horse manager's design-saving routine.</summary>
    public void SaveCurrentHorse()
    {
        if (HorseManager.Instance is { } horses)
        {
            horses.SaveCurrentHorse();
        }
        else
        {
            Log.Warning("MenuManager: there is no horse manager; the design is not saved.");
        }
    }

    /// <summary>Starts the design over; it can be undone, so nothing is asked.</summary>
    /// <summary>Saves the design in place of the saved design it is being edited as.</summary>
    public void SaveChanges() => WithHorseManager("save the changes", h => h.SaveChangesToEditedDesign());

    public void ResetHorse() => WithHorseManager("reset the design", h => h.ResetDesign());

    public void UndoDesign() => WithHorseManager("undo a change", h => h.Undo());

    public void RedoDesign() => WithHorseManager("redo a change", h => h.Redo());

    public void ResetView() => WithHorseManager("reset the view", h => h.ResetView());

    public void SurpriseMe() => WithHorseManager("dress the pony at random", h => h.SurpriseMe());

    public void StartHorse() => WithHorseManager("start the horse", h => h.StartHorse());

    /// <summary>Opens the filter menu when it is closed and closes it when it is open.</summary>
    public void OpenFilterMenu()
    {
        if (filterAnimator == null)
        {
            Log.Warning("MenuManager: the filter menu has no animator.");
            return;
        }
        filterAnimator.SetBool(Menu.IsOpenParameter, !filterAnimator.GetBool(Menu.IsOpenParameter));
    }

    public void ShowTextShare(bool show)
    {
        if (shareTextAnimator == null)
        {
            Log.Warning("MenuManager: the share-text panel has no animator.");
            return;
        }
        shareTextAnimator.SetBool("Open", show);
    }

    public void ShowBanner() => WithBridge("show the banner", b => b.ShowBanner("banner"));

    public void HideBanner() => WithBridge("hide the banner", b => b.HideBanner());

    public void StartCmsAction(string action) => WithBridge("start the action \"" + action + "\"", b => b.StartCMSAction(action));

    private void WithHorseManager(string what, Action<HorseManager> call)
    {
        if (HorseManager.Instance is { } horses)
        {
            call(horses);
        }
        else
        {
            Log.Warning("MenuManager: there is no horse manager to " + what + ".");
        }
    }

    private void WithBridge(string what, Action<QuorvelCMS> call)
    {
        QuorvelCMS.UseEngine(Engine);
        if (QuorvelCMS.Instance is { } bridge)
        {
            call(bridge);
        }
        else
        {
            Log.Warning("MenuManager: there is no marketing bridge to " + what + ".");
        }
    }

    /// <summary>Opens the game's store page in the browser, once the page has been reached; without a
    /// connection it says so in the log and opens nothing.</summary>
    public void RateApp() => StartRoutine(RateRoutine(GlobalVariables.rateUrlANDROID));

    private IEnumerable<Wait?> RateRoutine(string link)
    {
        var request = Engine.Web.Get(link);
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error is { } error)
        {
            Log.Write("WWW Error: " + error);
            yield break;
        }
        Engine.Web.OpenUrl(link);
    }
}
