/*
 * Checks how a message addressed to a scene object by name is queued, delivered to that object's
 * components, and logged when it cannot be. The constructor builds a scene with one object holding
 * two receivers and steps the host once, so tests start with both receivers in hand. Messages are
 * queued directly or by a parsed script, and a host step delivers them; after that the tests read
 * the receivers' lists and the engine's log.
 */
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Publisher;

/// <summary>Messages to scene objects by name, and the script line that sends one.</summary>
public sealed class SceneMessageTests : IDisposable
{
    private sealed class Receiver : Component
    {
        public List<string> Got { get; } = [];

        public void Hear(string text) => Got.Add("Hear " + text);

        public void Poke() => Got.Add("Poke");

        public void Fail(string text) => throw new InvalidOperationException("broken " + text);

        /// <summary>
        /// Takes two parameters, so a message with its single text cannot fill it; the theory below
        /// expects it to be logged just like a name that does not exist.
        /// </summary>
        public void Pair(string a, string b) => Got.Add(a + b);
    }

    private readonly EngineHarness h;
    private Receiver? receiver;
    /// <summary>
    /// Sits on the same object as the first receiver, so a delivery that stopped at the first
    /// matching component would leave this list empty.
    /// </summary>
    private Receiver? second;

    public SceneMessageTests()
    {
        // The receivers are assigned inside the scene builder rather than by the constructor
        // itself, which is why the fields are nullable and read with "!".
        h = new EngineHarness(new SceneDefinition("S", b =>
        {
            var o = b.CreateRoot("Plugin");
            receiver = o.AddComponent<Receiver>();
            second = o.AddComponent<Receiver>();
        }));
        h.Host.Step();
    }

    public void Dispose() => h.Dispose();

    private Platform.Engine Engine => h.Host.Engine;

    [Fact]
    public void AMessageReachesEveryComponentOfTheObjectBetweenFramesNotAtOnce()
    {
        Engine.Messages.Send("Plugin", "Hear", "a#b c");
        Assert.Empty(receiver!.Got);
        h.Host.Step();
        Assert.Equal(["Hear a#b c"], receiver.Got);
        Assert.Equal(["Hear a#b c"], second!.Got);
        Assert.Equal(0, Engine.Messages.PendingCount);
    }

    [Fact]
    public void AnOperationWithoutAParameterIsCalledWithoutTheText()
    {
        Engine.Messages.Send("Plugin", "Poke", "ignored");
        h.Host.Step();
        Assert.Equal(["Poke"], receiver!.Got);
    }

    /// <summary>
    /// The rows cover an absent object, an absent child path, an unknown name, a wrong parameter
    /// count, and two names that Receiver does not declare itself.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "Hear", "there is no active object")]
    [InlineData("Plugin", "Missing", "no component of that object has such an operation")]
    [InlineData("Plugin", "Pair", "no component of that object has such an operation")]
    [InlineData("Plugin", "Destroy", "no component of that object has such an operation")]
    [InlineData("Plugin", "StopAllRoutines", "no component of that object has such an operation")]
    [InlineData("Plugin/Child", "Hear", "there is no active object")]
    public void AnUnknownObjectOrOperationIsLoggedAndTheGameGoesOn(string target, string operation, string logged)
    {
        Engine.Messages.Send(target, operation, "x");
        h.Host.Step();
        Assert.Contains(Engine.Log.RecentLines, l => l.Contains(logged, StringComparison.Ordinal) && l.Contains(operation, StringComparison.Ordinal));
        Assert.Empty(receiver!.Got);
        // A second message after the refused one shows that the queue still delivers.
        Engine.Messages.Send("Plugin", "Poke");
        h.Host.Step();
        Assert.Equal(["Poke"], receiver.Got);
    }

    [Fact]
    public void AFailingOperationIsLoggedAndTheOthersStillHearIt()
    {
        Engine.Messages.Send("Plugin", "Fail", "now");
        Engine.Messages.Send("Plugin", "Hear", "after");
        // Both messages are waiting when this single step runs, so the exception from Fail has to
        // be contained to its own call for Hear to arrive.
        h.Host.Step();
        Assert.Contains(Engine.Log.RecentLines, l => l.Contains("broken now", StringComparison.Ordinal));
        Assert.Equal(["Hear after"], receiver!.Got);
    }

    [Fact]
    public void AScriptMessageLineSendsTheRestOfTheLineAsItsText()
    {
        // The "#" and the double space must survive, so the text is taken as the raw rest of the
        // line and not rejoined from words. The second line has no text and gives an empty string,
        // not null.
        var commands = InputScript.Parse("message Plugin Hear Ready#Share  and more\nmessage Plugin Poke\n");
        Assert.Equal(("Plugin", "Hear", "Ready#Share  and more"), (commands[0].Target, commands[0].Operation, commands[0].Text));
        Assert.Equal(("Plugin", "Poke", ""), (commands[1].Target, commands[1].Operation, commands[1].Text));
        h.Host.PlayScript(new ScriptRunner(commands, Path.GetTempPath()));
        // One step is enough for both script lines to run and their messages to arrive in script
        // order.
        h.Host.Step();
        Assert.Equal(["Hear Ready#Share  and more", "Poke"], receiver!.Got);
    }

    [Theory]
    [InlineData("message")]
    [InlineData("message Plugin")]
    public void AMessageLineWithoutObjectAndOperationStopsTheScript(string line)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(line));
        Assert.Contains("message needs an object name and an operation", e.Message, StringComparison.Ordinal);
    }
}
