using System.Numerics;
using HorseAtelier.Localization;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;

namespace HorseAtelier.Scenes;

/// <summary>One button of a row of choices: its backing image and its label (either may be left
/// out where the choice does not recolour it), and the mark shown only on the chosen one.</summary>
public sealed record ChoiceButton(string Value, Image? Backing, Text? Label, GameObject? Mark = null);

/// <summary>
/// Shows which of a row of choices is the current one: the chosen button takes the "on" colours and
/// shows its mark (a shape, so that the choice does not rest on colour alone), the others the "off"
/// colours. Repaints only when the choice changes.
/// </summary>
public abstract class ChoiceMarks : Component
{
    public List<ChoiceButton> buttons = [];
    public Color onBacking = UiPalette.Pink;
    public Color onInk = UiPalette.OnColour;
    public Color offBacking = UiPalette.CardSolid;
    public Color offInk = UiPalette.Ink;

    private string? shown;
    private bool painted;

    /// <summary>The value of the current choice, or "" when there is none.</summary>
    protected abstract string Current { get; }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Repaints the buttons if the choice changed since they were painted last.</summary>
    public void Refresh()
    {
        var now = Current;
        if (painted && now == shown)
        {
            return;
        }
        painted = true;
        shown = now;
        foreach (var b in buttons)
        {
            var on = b.Value == now;
            if (b.Backing != null)
            {
                b.Backing.Color = on ? onBacking : offBacking;
            }
            if (b.Label != null)
            {
                b.Label.Color = on ? onInk : offInk;
            }
            if (b.Mark is { IsDestroyed: false } mark && mark.ActiveSelf != on)
            {
                mark.SetActive(on);
            }
        }
        Shown(now);
    }

    /// <summary>Called after a repaint with the new choice.</summary>
    protected virtual void Shown(string value)
    {
    }
}

/// <summary>Marks the chosen language among the settings panel's language buttons, and shows its
/// tag on the badge next to the "Language" heading.</summary>
public sealed class LanguageChoiceMarks : ChoiceMarks
{
    /// <summary>The badge's label: the short tag of the chosen language.</summary>
    public Text? badge;

    public Dictionary<string, string> tags = new(StringComparer.Ordinal);

    protected override string Current => LanguageManager.Instance?.chosenLanguage ?? Engine.Settings.GetString(LanguageManager.ChosenLanguageKey, "uk");

    protected override void Shown(string value)
    {
        if (badge != null)
        {
            badge.Value = tags.TryGetValue(value, out var tag) ? tag : value.ToUpperInvariant();
        }
    }
}

/// <summary>Marks the room shown among the room panel's tiles (their rings are the room manager's).</summary>
public sealed class RoomChoiceMarks : ChoiceMarks
{
    public BackgroundsManager? backgrounds;

    protected override string Current => backgrounds?.currentRoom ?? "";
}

/// <summary>Marks the filter chosen last among the filter menu's buttons.</summary>
public sealed class FilterChoiceMarks : ChoiceMarks
{
    public FilterManager? filters;

    protected override string Current => filters?.currentFilterName ?? "";
}
