using HorseAtelier.HorseStage;
using HorseAtelier.Platform;

namespace HorseAtelier.Menus;

/// <summary>Keeps the undo and redo buttons usable exactly while there is something to undo or redo.</summary>
public sealed class HistoryButtons : Component
{
    public Button? undo;

    public Button? redo;

    protected override void LateUpdate()
    {
        if (HorseManager.Instance is not { } horses)
        {
            return;
        }
        var history = horses.History;
        if (undo != null && undo.Interactable != history.CanUndo)
        {
            undo.Interactable = history.CanUndo;
        }
        if (redo != null && redo.Interactable != history.CanRedo)
        {
            redo.Interactable = history.CanRedo;
        }
    }
}
