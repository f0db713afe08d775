namespace HorseAtelier.Platform;

/// <summary>Every service an engine is made with; the only way in for each. A host passes its own
/// (the desktop host its window's devices, the headless host its stand-ins), so nothing falls back
/// to a stand-in unnoticed.</summary>
public sealed record EngineServices(
    Log Log,
    Time Time,
    ResourceFolder Resources,
    DataFolder DataFolder,
    IDataFiles Files,
    IDataFiles Pictures,
    StoredSettings Settings,
    IInputSource Input,
    IGraphicsDevice Graphics,
    IAudioDevice Audio,
    IWeb Web,
    IHostActivity Activity,
    IReviewService Reviews,
    IClipboard Clipboard,
    LayerTable Layers,
    IWallClock WallClock,
    ScreenInfo Screen,
    IPictureClipboard PictureClipboard);
