using System.Diagnostics;

namespace HorseAtelier.Platform;

/// <summary>When this process was started (exec), on the machine's local clock, as the wall clock
/// reads it: what start-up figures are measured from.</summary>
public static class ProcessStart
{
    public static DateTime Time
    {
        get
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime;
        }
    }
}
