namespace HorseAtelier.HorseStage;

/// <summary>The pointer as the turning step of one frame sees it.</summary>
/// <param name="Down">The primary pointer went down this frame.</param>
/// <param name="Held">The primary pointer is down.</param>
/// <param name="Up">The primary pointer went up this frame.</param>
/// <param name="TouchCount">Fingers on the screen.</param>
/// <param name="PointerX">The pointer's horizontal position in screen pixels.</param>
/// <param name="Multiplier">Finger movement per screen pixel (the screen density's scale).</param>
/// <param name="ScreenWidth">The screen's width in pixels.</param>
/// <param name="ScreenHeight">The screen's height in pixels.</param>
public readonly record struct TurnInput(bool Down, bool Held, bool Up, int TouchCount, float PointerX, float Multiplier, float ScreenWidth, float ScreenHeight);

/// <summary>
/// Turning the horse under a one-finger drag: the drag sets the turning amount, which keeps the horse
/// turning after the finger lifts and shrinks by a tenth every frame until it is no more than 1% of
/// the screen height. A second finger suspends one-finger turning until every finger has been lifted.
/// Plain state, no scene: the horse manager feeds it a frame's input and turns the horse by the angle
/// it gives.
/// </summary>
public sealed class HorseTurning
{
    /// <summary>What is left of the turning amount each frame.</summary>
    public const float Decay = 0.9f;

    /// <summary>Pointer position at the previous frame of a one-finger drag, in screen pixels.</summary>
    private float lastPointerX;

    /// <summary>Current turning amount; keeps the horse turning after the finger lifts and decays
    /// every frame.</summary>
    private float deltaX;

    /// <summary>A second finger has touched since all fingers were last lifted.</summary>
    private bool twoFingers;

    /// <summary>The turning amount of this frame.</summary>
    public float Amount => deltaX;

    /// <summary>Stops a coasting turn at once.</summary>
    public void Stop() => deltaX = 0;

    /// <summary>
    /// One frame of turning. Returns the degrees to turn the horse about its up axis this frame (0 for
    /// none; a positive angle turns it clockwise seen from above, so a drag to the left does);
    /// <paramref name="rotating"/> is set while it turns and cleared when the pointer is not held or
    /// goes up.
    /// </summary>
    public float Step(in TurnInput input, ref bool rotating)
    {
        if (input.TouchCount == 1 && !twoFingers)
        {
            if (input.Down)
            {
                lastPointerX = input.PointerX;
            }
            if (input.Held)
            {
                deltaX = (lastPointerX - input.PointerX) * input.Multiplier;
                lastPointerX = input.PointerX;
            }
        }

        var degrees = 0f;
        if (MathF.Abs(deltaX) > 0.01f * input.ScreenHeight)
        {
            rotating = true;
            degrees = deltaX * (180f / input.ScreenWidth);
            deltaX *= Decay;
        }
        else if (!input.Held)
        {
            rotating = false;
        }

        // Any second finger suspends one-finger turning until every finger has been lifted.
        if (input.TouchCount >= 2)
        {
            twoFingers = true;
        }
        else if (input.TouchCount == 0)
        {
            twoFingers = false;
        }

        if (input.Up)
        {
            rotating = false;
        }
        return degrees;
    }
}
