namespace HorseAtelier.Platform;

/// <summary>
/// A short label that says what a control does, shown near it when the pointer rests on it for
/// <see cref="EventSystem.TooltipDelay"/> seconds or the keyboard's focus rests on it as long. Its
/// words come from a label (a hidden translatable label, or the control's own): the tip shows that
/// label's text in that label's font, so it is in the chosen language like the label.
/// </summary>
public sealed class Tooltip : Component
{
    [SceneValue] private Text? label;
    [SceneValue] private string text = "";

    /// <summary>The label whose text and font the tip shows.</summary>
    public Text? Label { get => label; set => label = value; }

    /// <summary>The words shown when there is no label (a text that is the same in every language).</summary>
    public string FixedText { get => text; set => text = value ?? ""; }

    private string? seenText;
    private string shownText = "";

    /// <summary>The words the tip shows now (worked out again only when the label's text changes).</summary>
    public string Value
    {
        get
        {
            if (label is not { IsAlive: true } l)
            {
                return text;
            }
            var now = l.Value;
            if (!ReferenceEquals(now, seenText))
            {
                seenText = now;
                shownText = l.PlainText;
            }
            return shownText;
        }
    }

    /// <summary>The font the words are drawn in: the label's, else the interface font.</summary>
    public Font Font => label is { IsAlive: true } l ? l.EffectiveFont : Engine.Graphics.DefaultFont;
}
