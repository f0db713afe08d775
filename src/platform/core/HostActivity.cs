namespace HorseAtelier.Platform;

/// <summary>
/// The host activity of a phone build: named methods called with string arguments and no result (the
/// marketing plug-in's and the share targets' entry points). A method the activity does not have
/// throws <see cref="MissingMethodException"/>; a method that fails throws its own exception.
/// </summary>
public interface IHostActivity
{
    void Call(Engine engine, string method, params string[] args);
}

/// <summary>A host without an activity: every call fails as a missing method.</summary>
public sealed class NoHostActivity : IHostActivity
{
    public void Call(Engine engine, string method, params string[] args) =>
        throw new MissingMethodException("There is no host activity to call " + method + " on.");
}
