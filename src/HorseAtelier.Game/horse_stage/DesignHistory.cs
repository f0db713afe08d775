namespace HorseAtelier.HorseStage;

/// <summary>
/// The undoable history of the design being edited: the states it has been in, oldest first, and the
/// step it is at. A change recorded after some undos drops the steps that could have been redone. The
/// oldest steps go once more than <see cref="Steps"/> changes could be undone.
/// </summary>
public sealed class DesignHistory
{
    /// <summary>How many changes can be undone at most.</summary>
    public const int Steps = 200;

    private readonly List<DesignState> states = [];
    private int at;

    /// <summary>A history that starts at <paramref name="first"/>, with nothing to undo.</summary>
    public DesignHistory(DesignState first)
    {
        ArgumentNullException.ThrowIfNull(first);
        states.Add(first);
    }

    /// <summary>The state the design is in.</summary>
    public DesignState Current => states[at];

    /// <summary>The state before the last change (the one an undo would go back to), or null.</summary>
    public DesignState? BeforeLast => at > 0 ? states[at - 1] : null;

    public bool CanUndo => at > 0;

    public bool CanRedo => at < states.Count - 1;

    /// <summary>How many changes can be undone now.</summary>
    public int UndoSteps => at;

    /// <summary>How many undone changes can be redone now.</summary>
    public int RedoSteps => states.Count - 1 - at;

    /// <summary>Records the design's new state; false (and nothing recorded) when it is the same as the current one.</summary>
    public bool Record(DesignState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.SameAs(Current))
        {
            return false;
        }
        states.RemoveRange(at + 1, states.Count - at - 1);
        states.Add(state);
        if (states.Count > Steps + 1)
        {
            states.RemoveAt(0);
        }
        at = states.Count - 1;
        return true;
    }

    /// <summary>Steps back: the state to show, or null when there is nothing to undo.</summary>
    public DesignState? Undo()
    {
        if (at == 0)
        {
            return null;
        }
        at--;
        return states[at];
    }

    /// <summary>Steps forward again: the state to show, or null when there is nothing to redo.</summary>
    public DesignState? Redo()
    {
        if (at == states.Count - 1)
        {
            return null;
        }
        at++;
        return states[at];
    }
}
