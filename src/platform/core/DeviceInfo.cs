namespace HorseAtelier.Platform;

/// <summary>Facts about the machine the game runs on.</summary>
public static class DeviceInfo
{
    /// <summary>The memory the process may use, in megabytes (the machine's memory, or a container's
    /// limit when it is lower).</summary>
    public static long MemoryMegabytes() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
}
