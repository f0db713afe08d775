using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Rendering;

public sealed class IdlePaceTests
{
    private const double Pass = 1.0 / 60;

    /// <summary>Passes of the loop at 60 a second from <paramref name="from"/> for
    /// <paramref name="seconds"/>, each running a frame when the pace says so (never drawn, with the
    /// quiet growing from <paramref name="quietAtStart"/>); the frames run.</summary>
    private static int Frames(IdlePace pace, double from, double seconds, double quietAtStart, bool mayIdle = true, RedrawReason drawn = RedrawReason.NotDrawn)
    {
        var frames = 0;
        for (var t = from; t < from + seconds - 1e-9; t += Pass)
        {
            if (pace.RunsFrame(t, wake: false, mayIdle))
            {
                frames++;
                pace.FrameRan(t, drawn, quietAtStart + (t - from));
            }
        }
        return frames;
    }

    [Fact]
    public void A_game_left_alone_on_a_still_picture_runs_ten_frames_a_second_and_every_pass_at_first()
    {
        var pace = new IdlePace();
        // Touched a moment ago: every pass runs a frame.
        Assert.Equal(60, Frames(pace, 0, 1, quietAtStart: 0));
        Assert.False(pace.Idle);
        // Four seconds of quiet and a still picture: ten a second.
        Assert.InRange(Frames(pace, 10, 1, quietAtStart: 10), 9, 11);
        Assert.True(pace.Idle);
    }

    [Theory]
    [InlineData(RedrawReason.Interface, 60)]
    [InlineData(RedrawReason.World, 60)]
    [InlineData(RedrawReason.Motion, 60)]
    [InlineData(RedrawReason.Window, 60)]
    // Drawn again only for a reader or to refresh the window: the picture did not change.
    [InlineData(RedrawReason.Asked, 10)]
    [InlineData(RedrawReason.Refresh, 10)]
    [InlineData(RedrawReason.NotDrawn, 10)]
    public void A_picture_that_changes_keeps_every_pass(RedrawReason reason, int framesInASecond)
    {
        var pace = new IdlePace();
        Frames(pace, 0, 2, quietAtStart: 10);
        Assert.InRange(Frames(pace, 2, 1, quietAtStart: 12, drawn: reason), framesInASecond - 1, framesInASecond + 1);
    }

    [Fact]
    public void Input_or_a_changed_window_runs_a_frame_on_the_pass_it_is_seen()
    {
        var pace = new IdlePace();
        Frames(pace, 0, 2, quietAtStart: 10);
        Assert.True(pace.Idle);
        // Just after an idle frame, a pass with nothing waiting runs none; with input waiting it does.
        pace.FrameRan(2.0, RedrawReason.NotDrawn, 12);
        Assert.False(pace.RunsFrame(2.0 + Pass, wake: false, mayIdle: true));
        Assert.True(pace.RunsFrame(2.0 + Pass, wake: true, mayIdle: true));
        Assert.False(pace.Idle);
        // The frame it ran saw the input: the quiet starts again, and every pass runs.
        pace.FrameRan(2.0 + Pass, RedrawReason.Interface, 0);
        Assert.Equal(60, Frames(pace, 2.0 + 2 * Pass, 1, quietAtStart: 0));
    }

    [Fact]
    public void Nothing_slows_down_while_something_counts_frames()
    {
        var pace = new IdlePace();
        Assert.Equal(120, Frames(pace, 0, 2, quietAtStart: 10, mayIdle: false));
        Assert.False(pace.Idle);
    }
}
