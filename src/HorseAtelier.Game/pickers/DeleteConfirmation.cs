using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// The confirmation step of a design button's delete control: the first touch on "DeleteButton"
/// shows the question with its yes and no buttons in place of the delete button; yes deletes the
/// design, no (or the button scrolling out of view) puts the delete button back.
/// </summary>
public sealed class DeleteConfirmation : Component, IBackKeyOverlay
{
    public GameObject? deleteButton;

    /// <summary>The question with its yes and no buttons; hidden until asked.</summary>
    public GameObject? question;

    public ScrollItem? item;

    /// <summary>Hidden while the question shows (the design's name, which the question covers).</summary>
    public GameObject? hideWhileAsking;

    public bool IsAsking => question is { ActiveSelf: true };

    bool IBackKeyOverlay.IsShownForBackKey => IsAsking;

    void IBackKeyOverlay.CloseForBackKey() => Cancel();

    public void Ask()
    {
        question?.SetActive(true);
        deleteButton?.SetActive(false);
        hideWhileAsking?.SetActive(false);
    }

    public void Cancel()
    {
        question?.SetActive(false);
        deleteButton?.SetActive(true);
        hideWhileAsking?.SetActive(true);
    }

    public void Confirm()
    {
        if (!IsAsking)
        {
            return;
        }
        Cancel();
        item?.RemoveSavedHorse();
    }

    protected override void OnDisable()
    {
        if (IsAlive && question is { IsDestroyed: false })
        {
            Cancel();
        }
    }
}
