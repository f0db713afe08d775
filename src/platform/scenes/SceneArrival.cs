namespace HorseAtelier.Platform;

/// <summary>A scene that has come alive in a background load and is not shown yet: its Starts run a
/// slice a frame (within the load's budget), then the host's warm-up draws it where it is not seen, a
/// part a frame. Meanwhile nothing updates and the window keeps the last picture of the scene before,
/// so that no frame of the way in takes long and the first frame shown is an ordinary one.</summary>
internal sealed class SceneArrival(Scene scene, TimeSpan budget)
{
    public Scene Scene { get; } = scene;

    /// <summary>How much of a frame the Starts may take (at least one Start a frame); zero: all of
    /// them in the frame the scene came alive.</summary>
    public TimeSpan Budget { get; } = budget;

    public bool StartsDone { get; set; }

    /// <summary>The parts of the warm-up done so far.</summary>
    public int WarmUpParts { get; set; }
}
