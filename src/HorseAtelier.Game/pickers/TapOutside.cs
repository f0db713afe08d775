using HorseAtelier.Platform;

namespace HorseAtelier.Pickers;

/// <summary>A clear veil behind a small card: a press on it (outside the card) closes the card.</summary>
public sealed class TapOutside : Component, IPointerDownHandler
{
    public CustomColour? card;

    public void OnPointerDown(PointerEventData e) => card?.Close();
}
