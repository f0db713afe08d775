using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Publisher;

/// <summary>
/// The game's own rating dialog, which the desktop's review service shows: "Do you like Horse
/// Atelier?" with five stars and "Not now". Four or five stars offer the store page (the menu
/// manager's <see cref="MenuManager.RateApp"/>); fewer thank the player. It waits to open until the
/// screen is free: no capture or save under way and no pop-up showing or waiting. The back key
/// answers "Not now".
/// </summary>
public sealed class RatingDialog : Component, IBackKeyOverlay
{
    /// <summary>The fewest stars that offer the store page.</summary>
    public const int StoreOfferStars = 4;

    public const int MaxStars = 5;

    public CanvasGroup? group;

    /// <summary>The question with its stars and "Not now".</summary>
    public GameObject? askPart;

    /// <summary>The thanks for a high rating, with the store button.</summary>
    public GameObject? storeOfferPart;

    /// <summary>The thanks for a lower rating.</summary>
    public GameObject? thanksPart;

    /// <summary>The stars' filled images, first to last, lit up to the chosen one.</summary>
    public List<Image> starFills = [];

    public Color starOn = Color.White;

    public Color starOff = Color.White;

    /// <summary>The stars the player gave; 0 while none.</summary>
    [RuntimeOnly]
    public int stars;

    private Action<bool>? whenClosed;
    private bool waiting;

    /// <summary>Shown and taking presses.</summary>
    public bool IsShown => group is { Alpha: > 0, BlocksRaycasts: true };

    /// <summary>Asked to show, waiting for a free screen.</summary>
    public bool IsWaiting => waiting;

    protected override void Start() => SetShown(false);

    /// <summary>Opens the dialog once the screen is free; <paramref name="closed"/> is told, when it
    /// closes, whether the player gave stars.</summary>
    public void ShowWhenFree(Action<bool> closed)
    {
        if (IsShown || waiting)
        {
            closed(false);
            return;
        }
        whenClosed = closed;
        waiting = true;
    }

    protected override void Update()
    {
        if (waiting && ScreenIsFree())
        {
            waiting = false;
            Open();
        }
    }

    /// <summary>A star button: the stars up to this one light up, and the thanks follow.</summary>
    public void ChooseStars(int count)
    {
        stars = Math.Clamp(count, 1, MaxStars);
        for (var i = 0; i < starFills.Count; i++)
        {
            starFills[i].Color = i < stars ? starOn : starOff;
        }
        Log.Write("RatingDialog: the player gave " + stars + " stars.");
        askPart?.SetActive(false);
        storeOfferPart?.SetActive(stars >= StoreOfferStars);
        thanksPart?.SetActive(stars < StoreOfferStars);
    }

    /// <summary>The store button: the store page opens (once reached) and the dialog closes.</summary>
    public void OpenStore()
    {
        if (SC.menuManager is { IsAlive: true } menus)
        {
            menus.RateApp();
        }
        else
        {
            Log.Warning("RatingDialog: there is no menu manager to open the store page.");
        }
        Close();
    }

    /// <summary>"Not now", OK and the back key: the dialog closes.</summary>
    public void Close()
    {
        if (!IsShown)
        {
            return;
        }
        SetShown(false);
        var closed = whenClosed;
        whenClosed = null;
        closed?.Invoke(stars > 0);
    }

    bool IBackKeyOverlay.IsShownForBackKey => IsShown;

    void IBackKeyOverlay.CloseForBackKey() => Close();

    private void Open()
    {
        stars = 0;
        foreach (var fill in starFills)
        {
            fill.Color = starOff;
        }
        askPart?.SetActive(true);
        storeOfferPart?.SetActive(false);
        thanksPart?.SetActive(false);
        SetShown(true);
        Log.Write("RatingDialog: asking the player for a rating.");
    }

    private static bool ScreenIsFree() =>
        SC.screenShotManager is not { saving: true } and not { makingScreenShoot: true }
        && HorseManager.Instance is not { savingDesign: true }
        && SC.popUpManager is not { IsShowing: true } and not { stopAlert: true }
        && SC.popUpManager?.listOfIds.Count is null or 0;

    private void SetShown(bool shown)
    {
        if (group == null)
        {
            return;
        }
        group.Alpha = shown ? 1 : 0;
        group.BlocksRaycasts = shown;
        group.Interactable = shown;
    }
}
