namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Mouse button presses and releases in the order they happened, handed to the input state at most
/// one per button a frame: a click whose press and release came between the same two frames is
/// pressed in one frame and released in the next, so every reader sees the press. A press counts
/// only while the pointer is over the game's window; the release of a press that counted always
/// does (the button may be let go outside, at the end of a drag).
/// Raw edges come on a connection of their own and carry no position, so the reader adds an edge in
/// one frame (after feeding) and it is judged at the next feed: by then the window has read every
/// pointer move that came before it (a move and a press sent together may arrive just after the
/// window read its events and just before the raw ones are read, and the press would land where
/// the pointer was before the move).
/// </summary>
internal sealed class ButtonEdges
{
    /// <summary>Edges kept per button at most; a flood beyond this (a stuck tool) is dropped a whole
    /// click at a time.</summary>
    public const int MaxQueued = 16;

    private const int Buttons = 3;

    private readonly Queue<bool>[] queued = [new(), new(), new()];
    private readonly bool[] down = new bool[Buttons];
    private readonly Queue<(int Button, bool Pressed)> arrived = new();

    /// <summary>A button went down (<paramref name="pressed"/>) or up; judged at the next feed.</summary>
    public void Add(int button, bool pressed)
    {
        // A flood drops presses; a release is always kept, so that no button is left held.
        if ((uint)button < Buttons && (!pressed || arrived.Count < Buttons * MaxQueued * 2))
        {
            arrived.Enqueue((button, pressed));
        }
    }

    /// <summary>Judges the edges added since the last feed by where the pointer is now, and feeds
    /// this frame's edge of each button into <paramref name="state"/>.</summary>
    public void Feed(InputState state, bool pointerOverWindow)
    {
        while (arrived.TryDequeue(out var edge))
        {
            Accept(edge.Button, edge.Pressed, pointerOverWindow);
        }
        for (var b = 0; b < Buttons; b++)
        {
            if (queued[b].TryDequeue(out var pressed))
            {
                if (pressed)
                {
                    state.Press(b);
                }
                else
                {
                    state.Release(b);
                }
            }
        }
    }

    private void Accept(int button, bool pressed, bool pointerOverWindow)
    {
        if (pressed)
        {
            if (down[button] || !pointerOverWindow || queued[button].Count >= MaxQueued)
            {
                return;
            }
            down[button] = true;
            queued[button].Enqueue(true);
        }
        else if (down[button])
        {
            down[button] = false;
            queued[button].Enqueue(false);
        }
    }
}
