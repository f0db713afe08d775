namespace HorseAtelier.Platform;

/// <summary>A picture could not be put on the system's clipboard; the message says why in plain words.</summary>
public sealed class PictureCopyException : Exception
{
    public PictureCopyException()
    {
    }

    public PictureCopyException(string message)
        : base(message)
    {
    }

    public PictureCopyException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
