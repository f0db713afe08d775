namespace HorseAtelier.Platform;

public enum AnimatorUpdateMode
{
    /// <summary>Follows the game's scaled time.</summary>
    Normal,

    /// <summary>Follows real time, whatever the time scale.</summary>
    UnscaledTime,
}
