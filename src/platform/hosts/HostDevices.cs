namespace HorseAtelier.Platform;

/// <summary>What a host brings to the engine it makes: its devices and its ways out to the system.
/// <see cref="FrameRunner.CreateEngine"/> adds the data folder's files (unless <see cref="Files"/>
/// stands in for them), the settings, the log and the game's own services.</summary>
/// <param name="Files">The data folder's files; null for the folder on the disk.</param>
/// <param name="Activity">The host activity; null for the game's own.</param>
/// <param name="Reviews">The review service; null for the game's own.</param>
/// <param name="PictureClipboard">The clipboard for pictures; null where the host has none.</param>
public sealed record HostDevices(
    Time Time,
    IInputSource Input,
    IGraphicsDevice Graphics,
    ScreenInfo Screen,
    IAudioDevice Audio,
    IWeb Web,
    IDataFiles Pictures,
    IClipboard Clipboard,
    IDataFiles? Files = null,
    IHostActivity? Activity = null,
    IReviewService? Reviews = null,
    IPictureClipboard? PictureClipboard = null);
