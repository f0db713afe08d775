namespace HorseAtelier.Platform;

/// <summary>
/// The game cannot go on: something it cannot run without (a shipped resource, for instance) is
/// missing or damaged. The host does not try to recover; it prints the message and exits with a
/// non-zero code.
/// </summary>
public class FatalGameException : Exception
{
    public FatalGameException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
