namespace HorseAtelier.Platform;

/// <summary>How the mouse pointer looks.</summary>
public enum CursorKind
{
    /// <summary>The system's ordinary arrow.</summary>
    Arrow,

    /// <summary>The pointing hand: what is under it can be pressed.</summary>
    PointingHand,
}
