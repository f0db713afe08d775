namespace HorseAtelier.Platform;

/// <summary>What a test hands the headless host in place of its own stand-ins. Each one left null
/// is the host's: a silent audio device, a web answered from a table (<see cref="FakeWeb"/>), the
/// data folder on the disk, the player's pictures folder, and the game's own
/// host activity and review service.</summary>
public sealed class HeadlessSeams
{
    public IWeb? Web { get; init; }

    public IAudioDevice? Audio { get; init; }

    /// <summary>The data folder's files (a disk that fails, say); rooted at the data folder.</summary>
    public IDataFiles? Files { get; init; }

    public IDataFiles? Pictures { get; init; }

    public IHostActivity? Activity { get; init; }

    public IReviewService? Reviews { get; init; }

    /// <summary>The clipboard; one in memory by default.</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>The clipboard for pictures; one in memory by default.</summary>
    public IPictureClipboard? PictureClipboard { get; init; }

    /// <summary>The input the engine reads instead of the host's <see cref="HeadlessHost.Input"/>.</summary>
    public IInputSource? Input { get; init; }
}
