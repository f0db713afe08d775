using HorseAtelier.Platform.Desktop;
using HorseAtelier.Tests.Interface;

namespace HorseAtelier.Tests.Desktop;

public sealed class ButtonEdgesTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    // Frame by frame ('|'): the edges read in that frame (D a press, U a release), and o when the
    // pointer, as the window read it at that frame's start, is outside the window. What the game
    // then reads of the left button each frame: v went down, ^ went up, h held, . nothing. An edge
    // is judged at the next frame, by where the pointer is then.
    [Theory]
    [InlineData("DU|||", ".v^.", "a click quicker than a frame is pressed, then released a frame later")]
    [InlineData("DUDU|||||", ".v^v^.", "a double click within one frame is two clicks")]
    [InlineData("D||U|||", ".vh^.", "a held click keeps its own pace")]
    [InlineData("D|U|||", ".v^.", "press and release in successive frames stay so")]
    [InlineData("oDU|o||", "....", "a press outside the window, and its release, are not the game's")]
    [InlineData("oD|oU|||", "....", "a press outside let go over the window is still not the game's")]
    [InlineData("D|U|o|", ".v^.", "the release of a press that counted always counts, wherever it is")]
    [InlineData("DD|U|||", ".v^.", "a second press without a release between is not a new click")]
    [InlineData("UDU|||", ".v^.", "a release with no press before it is dropped")]
    [InlineData("oDU|||", ".v^.", "a press read before the window read the pointer's move onto it lands where the pointer went")]
    public void Edges_reach_the_game_one_a_frame_in_the_order_they_happened(string events, string expected, string why)
    {
        var edges = new ButtonEdges();
        var seen = new System.Text.StringBuilder();
        var frames = events.Split('|');
        for (var f = 0; f < expected.Length; f++)
        {
            var frame = f < frames.Length ? frames[f] : "";
            // As the window's reader does: feed what came before, then read the new raw edges.
            edges.Feed(rig.Host.Input, pointerOverWindow: !frame.Contains('o'));
            foreach (var e in frame.Where(e => e != 'o'))
            {
                edges.Add(0, e == 'D');
            }
            rig.Step();
            var input = rig.Engine.Input;
            seen.Append(input.GetMouseButtonDown(0) ? 'v' : input.GetMouseButtonUp(0) ? '^' : input.GetMouseButton(0) ? 'h' : '.');
        }
        Assert.True(expected == seen.ToString(), why + ": expected " + expected + ", read " + seen);
    }

    [Fact]
    public void Each_button_has_its_own_queue()
    {
        var edges = new ButtonEdges();
        edges.Add(0, true);
        edges.Add(0, false);
        edges.Add(1, true);

        edges.Feed(rig.Host.Input, pointerOverWindow: true);
        rig.Step();
        var input = rig.Engine.Input;
        Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButtonDown(1));

        edges.Feed(rig.Host.Input, pointerOverWindow: true);
        rig.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.True(input.GetMouseButton(1) && !input.GetMouseButtonUp(1));
    }

    [Fact]
    public void A_flood_of_clicks_is_capped_whole_clicks_at_a_time()
    {
        var edges = new ButtonEdges();
        for (var i = 0; i < ButtonEdges.MaxQueued * 3; i++)
        {
            edges.Add(0, true);
            edges.Add(0, false);
        }
        var downs = 0;
        var ups = 0;
        for (var frame = 0; frame < ButtonEdges.MaxQueued * 4; frame++)
        {
            edges.Feed(rig.Host.Input, pointerOverWindow: true);
            rig.Step();
            downs += rig.Engine.Input.GetMouseButtonDown(0) ? 1 : 0;
            ups += rig.Engine.Input.GetMouseButtonUp(0) ? 1 : 0;
        }
        Assert.Equal(ButtonEdges.MaxQueued / 2, downs);
        Assert.Equal(downs, ups);
        Assert.False(rig.Engine.Input.GetMouseButton(0));
    }

    // X numbers the buttons 1 left, 2 middle, 3 right, 4 to 7 the wheel; the game 0 left, 1 right, 2 middle.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(4, null)]
    [InlineData(5, null)]
    [InlineData(8, null)]
    public void X_buttons_map_to_the_game_s_buttons(int xButton, int? button) =>
        Assert.Equal(button, XInputButtons.ToButton(xButton));
}
