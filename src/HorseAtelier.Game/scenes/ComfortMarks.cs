using System.Globalization;
using System.Numerics;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

/// <summary>Marks the chosen size of text and buttons among the settings panel's size chips, with its
/// colours and a check mark.</summary>
public sealed class SizeChoiceMarks : ChoiceMarks
{
    /// <summary>The chips' check marks, in the order of <see cref="ChoiceMarks.buttons"/>.</summary>
    public List<Image> checks = [];

    protected override string Current => ComfortSettings.SizePercent(Engine.Settings).ToString(CultureInfo.InvariantCulture);

    protected override void Shown(string value)
    {
        for (var i = 0; i < checks.Count && i < buttons.Count; i++)
        {
            checks[i].Enabled = buttons[i].Value == value;
        }
    }
}

/// <summary>Shows the "Less motion" switch as it stands: on, the track takes its colour and the knob
/// sits at the right with a check mark; off, the knob sits at the left, plain.</summary>
public sealed class LessMotionMark : Component
{
    public Image? track;
    public RectTransform? knob;
    public Image? check;
    public Color onColour = UiPalette.Mint;
    public Color offColour = UiPalette.LilacSoft;

    private bool? shown;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var on = ComfortSettings.LessMotion(Engine.Settings);
        if (shown == on)
        {
            return;
        }
        shown = on;
        if (track != null)
        {
            track.Color = on ? onColour : offColour;
        }
        if (knob != null)
        {
            var size = knob.SizeDelta;
            var inset = 32f;
            knob.Place(new Vector2(on ? 1 : 0, 0.5f), new Vector2(on ? -inset : inset, 0), size);
        }
        if (check != null)
        {
            check.Enabled = on;
        }
    }
}
