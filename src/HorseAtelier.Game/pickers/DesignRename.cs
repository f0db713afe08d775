using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>
/// Renaming a saved design from its row in the list: the pencil puts a field with the design's name
/// over the row's name; ending the edit (Return, or a touch elsewhere) stores the new name in the
/// designs file and shows it in the row. The back key while renaming puts the old name back and
/// closes the field, the player staying in the list.
/// </summary>
public sealed class DesignRename : Component, IBackKeyOverlay
{
    public ScrollItem? item;

    /// <summary>The name field, shown while renaming.</summary>
    public InputField? field;

    /// <summary>The row's name label, hidden while renaming.</summary>
    public GameObject? nameObject;

    /// <summary>The pencil, hidden while the row asks whether to delete the design.</summary>
    public GameObject? pencil;

    /// <summary>The row's delete question.</summary>
    public GameObject? question;

    protected override void LateUpdate()
    {
        var asking = question is { ActiveSelf: true };
        if (pencil != null && pencil.ActiveSelf == asking)
        {
            pencil.SetActive(!asking);
        }
    }

    /// <summary>Starts renaming: the field shows the design's name as stored and takes the typing.</summary>
    public void Begin()
    {
        if (item?.horse is not { } design || field == null || field.GameObject.ActiveSelf)
        {
            return;
        }
        field.GameObject.SetActive(true);
        field.SetTextWithoutNotify(design.name ?? "");
        field.ActivateInputField();
        // The keyboard's focus goes to the field too, so that Return ends the edit there.
        if (Engine.EventSystems.Current is { } events)
        {
            events.SetFocus(field, events.FocusVisible);
        }
        nameObject?.SetActive(false);
    }

    bool IBackKeyOverlay.IsShownForBackKey => this.field is { GameObject.ActiveSelf: true };

    /// <summary>Leaves renaming with the name as it was: the field's end-of-edit then stores nothing.</summary>
    void IBackKeyOverlay.CloseForBackKey()
    {
        if (field == null)
        {
            return;
        }
        var kept = item?.horse?.name ?? "";
        field.SetTextWithoutNotify(kept);
        if (field.IsFocused)
        {
            field.DeactivateInputField();
        }
        else
        {
            Finish(kept);
        }
    }

    /// <summary>Ends renaming with <paramref name="typed"/> (the field's end-of-edit).</summary>
    public void Finish(string typed)
    {
        if (field != null)
        {
            field.GameObject.SetActive(false);
        }
        nameObject?.SetActive(true);
        if (Engine.EventSystems.Current is { } events && pencil?.GetComponent<Button>() is { } back && events.Focused == field)
        {
            events.SetFocus(back, events.FocusVisible);
        }
        if (item?.horse is not { } design || HorseManager.Instance is not { } horses)
        {
            return;
        }
        horses.RenameDesign(design, typed);
        item.SetCurreHorse(design);
    }
}
