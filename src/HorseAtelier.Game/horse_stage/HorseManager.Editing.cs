using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

// The editing of the current design as a history of its states: every change the player makes (a
// part put on or taken off, a colour, Reset, Surprise me, loading a design) is one step that can be
// undone and redone. The history belongs to the design being edited: it starts anew when a new
// design is started or a saved one loaded.
public sealed partial class HorseManager
{
    /// <summary>While above zero, the steps of a larger change do not enter the history one by one.</summary>
    private int quietChanges;

    /// <summary>The number of the saved design the current one is being edited as (loaded from the
    /// list, or saved), or null for a design not saved yet.</summary>
    [RuntimeOnly]
    public int? editedDesign;

    private DesignHistory? history;

    private Random? draws;

    /// <summary>The categories that Surprise me leaves as they are. Kept for the run.</summary>
    [RuntimeOnly]
    public HashSet<string> lockedCategories = new(StringComparer.Ordinal);

    /// <summary>The reset has told the player once in this run that it can be undone.</summary>
    private bool resetToldUndoable;

    /// <summary>The history of the design being edited.</summary>
    public DesignHistory History => history ??= new DesignHistory(CurrentState);

    /// <summary>The current design as one state of its history.</summary>
    public DesignState CurrentState => DesignState.Of(currentHorse, editedDesign);

    /// <summary>Records the current design as the history's newest step (nothing when it has not
    /// changed, or while a larger change is being made).</summary>
    private void RecordChange()
    {
        if (quietChanges == 0)
        {
            History.Record(CurrentState);
        }
    }

    /// <summary>Starts a fresh design (<see cref="ResetCurrentHorse"/>) with a history of its own:
    /// there is nothing to undo yet.</summary>
    public void StartNewDesign()
    {
        quietChanges++;
        try
        {
            ResetCurrentHorse();
        }
        finally
        {
            quietChanges--;
        }
        history = new DesignHistory(CurrentState);
    }

    /// <summary>The Reset button: starts over with the must-have parts, asking nothing, since it can be
    /// undone; the first time in a run a short message says so.</summary>
    public void ResetDesign()
    {
        ResetCurrentHorse();
        if (!resetToldUndoable)
        {
            resetToldUndoable = true;
            Toast.Show(Engine, Said(PlayerMessages.ResetCanBeUndoneMessage));
        }
    }

    /// <summary>
    /// Dresses the current design as the saved design <paramref name="saved"/> (its parts, colours and
    /// the parts the catalogue lacks), to be edited as that design. The history starts anew with the
    /// design as it was before the loading as its one step back, so that the loading can be undone.
    /// </summary>
    public void LoadDesign(Horse saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        EndComparison();
        var before = CurrentState;
        quietChanges++;
        try
        {
            ResetCurrentHorse();
            currentHorse.name = saved.name;
            foreach (var (category, tint) in saved.tints)
            {
                currentHorse.tints[category] = tint;
            }
            foreach (var p in saved.listOfParts.ToList())
            {
                PutOn(p);
            }
            currentHorse.KeepPartsNotInCatalogueOf(saved);
            editedDesign = saved.id;
        }
        finally
        {
            quietChanges--;
        }
        history = new DesignHistory(before);
        history.Record(CurrentState);
    }

    /// <summary>Takes off the worn part of <paramref name="category"/> (and forgets its colour); nothing
    /// when none is worn.</summary>
    public void TakeOff(string category)
    {
        EndComparison();
        var parts = currentHorse.listOfParts;
        var last = -1;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i].category == category)
            {
                SetPartObjectActive(parts[i], false);
                last = i;
            }
        }
        if (last >= 0)
        {
            parts.RemoveAt(last);
            currentHorse.tints.Remove(category);
        }
        ApplyCoveringRule();
        RecordChange();
    }

    /// <summary>Shows the worn part of <paramref name="category"/> in <paramref name="tint"/> while the
    /// player is still choosing it (a knob being dragged): the design takes the colour, but no step of
    /// the history is made until <see cref="SetPartTint"/> is called with the colour chosen.</summary>
    public void ShowPartTint(string category, Color tint)
    {
        quietChanges++;
        try
        {
            SetPartTint(category, tint);
        }
        finally
        {
            quietChanges--;
        }
    }

    /// <summary>Shows the worn part of <paramref name="category"/> in <paramref name="tint"/> (its own
    /// colours for null), at once; one step of the history. Nothing when no part of it is worn.</summary>
    public void SetPartTint(string category, Color? tint)
    {
        ArgumentNullException.ThrowIfNull(category);
        EndComparison();
        var index = DressingRules.ReplacedBy(currentHorse.listOfParts, new HorsePart { category = category });
        if (index < 0)
        {
            Log.Warning("HorseManager: the design wears nothing of \"" + category + "\" to colour.");
            return;
        }
        if (tint is { } chosen)
        {
            currentHorse.tints[category] = TintText.Stored(chosen);
        }
        else
        {
            currentHorse.tints.Remove(category);
        }
        if (currentHorse.listOfParts[index].refToGameObject is { IsDestroyed: false } o)
        {
            PartTint.Apply(o, currentHorse.TintOf(category));
        }
        RecordChange();
    }

    /// <summary>A message of the language files in the chosen language.</summary>
    private string Said(int message)
    {
        LanguageManager.UseEngine(Engine);
        return LanguageManager.Instance is { } languages ? languages.Message(message) : LanguageManager.BuiltInMessages[message];
    }

    /// <summary>Gives a saved design a new name (stored as typed, as a save stores it) and writes the
    /// designs file; "Saved" when it was written. The same name again changes nothing.</summary>
    public void RenameDesign(Horse design, string? typed)
    {
        ArgumentNullException.ThrowIfNull(design);
        var name = SavedDesignsXml.CleanName(typed);
        if (name == (design.name ?? "") || !listOfAllHorses.Contains(design))
        {
            return;
        }
        design.name = name;
        if (editedDesign == design.id)
        {
            currentHorse.name = name;
        }
        if (SaveHorsesDesigns())
        {
            Toast.Show(Engine, Said(PlayerMessages.SavedMessage));
        }
    }

    /// <summary>Locks a category against Surprise me, or unlocks a locked one.</summary>
    public void ToggleLock(string category)
    {
        ArgumentNullException.ThrowIfNull(category);
        if (!lockedCategories.Remove(category))
        {
            lockedCategories.Add(category);
        }
    }

    /// <summary>Whether Surprise me leaves the category as it is.</summary>
    public bool IsLocked(string? category) => category != null && lockedCategories.Contains(category);

    /// <summary>
    /// Dresses the pony at random (<see cref="SurpriseDressing"/>), keeping the locked categories: one
    /// step of the history. The draws follow "--seed" when it was given.
    /// </summary>
    public void SurpriseMe()
    {
        EndComparison();
        draws ??= SurpriseDressing.Seed is { } seed ? new Random(seed) : new Random();
        var current = CurrentState;
        var draw = SurpriseDressing.Dress(GlobalVariables.listOfCategories, GlobalVariables.dicOfMustHave, GlobalVariables.dicOfParts, current, lockedCategories, draws);
        if (SurpriseDressing.LooksLike(draw, current))
        {
            // Everything that could change is locked.
            return;
        }
        foreach (var p in currentHorse.listOfParts)
        {
            SetPartObjectActive(p, false);
        }
        currentHorse.listOfParts = [];
        currentHorse.tints = draw.Tints;
        foreach (var part in draw.Parts)
        {
            PutOn(part);
        }
        ApplyCoveringRule();
        RecordChange();
    }

    /// <summary>Forgets the draws' random source, so that the next draw starts again from the seed.</summary>
    public void ResetDraws() => draws = null;

    /// <summary>True while the design is shown as it was before its last change (the compare hold).</summary>
    public bool Comparing { get; private set; }

    /// <summary>How many times in this run the design was shown as it was before its last change.</summary>
    public int ComparisonsShown { get; private set; }

    /// <summary>Shows the design as it was before its last change while <paramref name="on"/>, and as
    /// it is again after; neither the design nor its history changes. Nothing to compare with (no
    /// change yet) shows the design as it is.</summary>
    public void Compare(bool on)
    {
        if (on == Comparing)
        {
            return;
        }
        if (on)
        {
            Preview(null);
            if (History.BeforeLast is not { } before)
            {
                return;
            }
            Comparing = true;
            ComparisonsShown++;
            Show(before);
            return;
        }
        Comparing = false;
        Show(History.Current);
    }

    /// <summary>The part shown on the pony for a try (the pointer resting on its tile), or null.</summary>
    public HorsePart? Previewing { get; private set; }

    /// <summary>
    /// Shows the design with <paramref name="part"/> put on in place of the worn part of its category
    /// (the covering rule with it), for a try: neither the design nor its history changes. Null, or
    /// the part the design wears already, shows the design as it is again.
    /// </summary>
    public void Preview(HorsePart? part)
    {
        if (part == Previewing || Comparing)
        {
            return;
        }
        if (Previewing != null)
        {
            Previewing = null;
            Show(History.Current);
        }
        if (part == null || currentHorse.listOfParts.Contains(part))
        {
            return;
        }
        var trial = new Horse
        {
            listOfParts = [.. currentHorse.listOfParts],
            tints = new Dictionary<string, Color>(currentHorse.tints, StringComparer.Ordinal),
            partsNotInCatalogue = [.. currentHorse.partsNotInCatalogue],
        };
        var replaced = DressingRules.ReplacedBy(trial.listOfParts, part);
        if (replaced >= 0)
        {
            trial.listOfParts.RemoveAt(replaced);
        }
        trial.listOfParts.Add(part);
        Previewing = part;
        Show(DesignState.Of(trial, editedDesign));
    }

    /// <summary>A change to the design ends a comparison or a try first, so that it is made to the
    /// design as it is.</summary>
    private void EndComparison()
    {
        if (Comparing)
        {
            Compare(false);
        }
        if (Previewing != null)
        {
            Preview(null);
        }
    }

    /// <summary>Undoes the last change to the design; false when there is none.</summary>
    public bool Undo()
    {
        EndComparison();
        if (History.Undo() is not { } state)
        {
            return false;
        }
        Show(state);
        return true;
    }

    /// <summary>Redoes the last undone change; false when there is none.</summary>
    public bool Redo()
    {
        EndComparison();
        if (History.Redo() is not { } state)
        {
            return false;
        }
        Show(state);
        return true;
    }

    /// <summary>Dresses the horse as <paramref name="state"/> shows the design, without a history step.</summary>
    private void Show(DesignState state)
    {
        foreach (var p in currentHorse.listOfParts)
        {
            SetPartObjectActive(p, false);
        }
        currentHorse.listOfParts = [];
        currentHorse.tints = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var (category, tint) in state.Tints)
        {
            currentHorse.tints[category] = tint;
        }
        currentHorse.partsNotInCatalogue = [.. state.PartsNotInCatalogue];
        editedDesign = state.Editing;
        foreach (var part in state.Parts)
        {
            PutOn(part);
        }
        ApplyCoveringRule();
    }
}
