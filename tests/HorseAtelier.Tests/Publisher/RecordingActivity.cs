using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Publisher;

/// <summary>A host activity that records every call (method and arguments) and, when asked, fails
/// as a host without that method does.</summary>
internal sealed class RecordingActivity : IHostActivity
{
    public List<(string Method, string[] Args)> Calls { get; } = [];

    public bool Missing { get; set; }

    public void Call(Platform.Engine engine, string method, params string[] args)
    {
        Calls.Add((method, args));
        if (Missing)
        {
            throw new MissingMethodException("no " + method);
        }
    }
}
