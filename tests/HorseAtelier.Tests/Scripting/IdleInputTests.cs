using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Scripting;

/// <summary>What lets the window slow its frames down while the game is left alone, and what must
/// bring them back: input fed between frames, and scripts that count frames.</summary>
public sealed class IdleInputTests
{
    public static TheoryData<string, Action<InputState>> Feeds => new()
    {
        { "press", s => s.Press(0) },
        { "release", s => s.Release(1) },
        { "key down", s => s.KeyPressed(KeyCode.A) },
        { "key up", s => s.KeyReleased(KeyCode.Escape) },
        { "text", s => s.Type("é") },
        { "wheel", s => s.Wheel(-1) },
        { "pointer moved", s => s.SetPointer(new Vector2(5, 7)) },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void Anything_fed_between_frames_is_pending_until_the_next_frame_takes_it(string what, Action<InputState> feed)
    {
        using var h = new EngineHarness(new SceneDefinition("S", _ => { }));
        h.Host.Step();
        var state = new InputState();
        state.Poll(h.Engine);
        Assert.False(state.HasPending, what);
        feed(state);
        Assert.True(state.HasPending, what);
        state.Poll(h.Engine);
        Assert.False(state.HasPending, what);
        // The pointer standing where it went is no new input.
        state.Poll(h.Engine);
        Assert.False(state.HasPending, what);
    }

    [Fact]
    public void A_script_counts_frames_except_while_it_waits_seconds_and_once_it_is_done()
    {
        using var h = new EngineHarness(new SceneDefinition("S", _ => { }));
        var script = new ScriptRunner(InputScript.Parse("wait 2\nwait 0.1s\nmove 3 3\n"), Path.GetTempPath());
        h.Host.PlayScript(script);
        var seen = new List<bool>();
        for (var i = 0; i < 12 && !script.Finished; i++)
        {
            h.Host.Step();
            seen.Add(script.CountsFrames);
        }
        Assert.True(script.Finished);
        Assert.False(script.CountsFrames);
        // Two frames of the frame wait; from the third, the seconds' wait (six frames of a sixtieth);
        // then the move, which takes a frame of its own.
        Assert.Equal([true, true, false, false, false, false, false, false, true], seen.Take(9));
    }
}
