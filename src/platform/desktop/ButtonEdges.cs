namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Mouse button presses and releases in the order they happened, handed to the input state at most
/// one per button a frame: a click whose press and release came between the same two frames is
/// pressed in one frame and released in the next, so every reader sees the press. A press counts
/// only while the pointer is over the game's window; the release of a press that counted always
/// does (the button may be let go outside, at the end of a drag).
/// </summary>
internal sealed class ButtonEdges
{
    /// <summary>Edges kept per button at most; a flood beyond this (a stuck tool) is dropped a whole
    /// click at a time.</summary>
    public const int MaxQueued = 16;

    private const int Buttons = 3;

    private readonly Queue<bool>[] queued = [new(), new(), new()];
    private readonly bool[] down = new bool[Buttons];

    /// <summary>A button went down (<paramref name="pressed"/>) or up.</summary>
    public void Add(int button, bool pressed, bool pointerOverWindow)
    {
        if ((uint)button >= Buttons)
        {
            return;
        }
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

    /// <summary>Feeds this frame's edge of each button into <paramref name="state"/>.</summary>
    public void Feed(InputState state)
    {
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
}
