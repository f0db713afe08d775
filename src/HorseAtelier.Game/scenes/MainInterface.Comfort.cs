using System.Globalization;
using System.Numerics;
using HorseAtelier.Menus;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

// The settings panel's comfort rows: the size of text and buttons (three chips, 100 %, 125 % and
// 150 %, their numbers drawn at growing sizes) and "Less motion" (a switch). Both are stored and take
// effect at once.
internal static partial class MainInterface
{
    /// <summary>
    /// In a window wider than tall the settings card is wide and low: sound, rating, privacy, size
    /// and motion in a column at the left, the languages at the right.
    /// </summary>
    private static void SettingsWide(GameObject card)
    {
        const float half = 280;
        UiBuild.Landscape(card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1120, 2 * half));
        Wide("_settings", new Vector2(0.5f, 0.5f), new Vector2(0, half - 56), new Vector2(400, 64));
        (string Button, string Label, float X)[] column = [("SoundButton", "_sound", -480), ("RateButton", "_rate", -280), ("PrivacyButton", "_privacy", -80)];
        foreach (var (button, label, x) in column)
        {
            Wide("SettingPanel/R/" + button, new Vector2(0.5f, 1), new Vector2(x, -170), new Vector2(96, 96));
            Wide("SettingPanel/R/" + label, new Vector2(0.5f, 0.5f), new Vector2(x, half - 250), new Vector2(180, 36));
        }
        // The comfort rows keep their own layout, moved left and up to the card's top.
        var shift = new Vector2(-280, half - SettingsHalfHeight);
        foreach (var row in new[] { "SizeRow", "MotionRow" })
        {
            UiBuild.Landscape(card.FindPath("SettingPanel/R/" + row)!, new Placement(Vector2.Zero, Vector2.One, shift, shift));
        }
        // The switch a little left of its place in a tall card, clear of the languages' column.
        Wide("SettingPanel/R/MotionRow/LessMotionSwitch", new Vector2(0.5f, 0.5f), new Vector2(200, SettingsHalfHeight - 330 - 132), new Vector2(120, 64));
        Wide("SettingPanel/R/LangBox", new Vector2(0.5f, 0.5f), new Vector2(260, half - 140), new Vector2(560, 56));
        UiBuild.Landscape(card.FindPath("SettingPanel/R/LanguagePanel")!, new Placement(Vector2.Zero, new Vector2(1, 0), new Vector2(548, 26), new Vector2(-16, (2 * half) - 176)));

        void Wide(string path, Vector2 anchor, Vector2 offset, Vector2 size) =>
            UiBuild.Landscape(card.FindPath(path) ?? throw new InvalidOperationException("The settings card has no " + path + "."), anchor, offset, size);
    }

    /// <summary>Builds both rows into <paramref name="r"/>, the first one's heading at
    /// <paramref name="top"/> (canvas units above the card's middle).</summary>
    private static void BuildComfortRows(GameObject r, GameObject scripts, float top)
    {
        var comfort = scripts.AddComponent<ComfortSwitches>();

        var sizeRow = UiBuild.Stretched(r, "SizeRow");
        var sizeHeading = Words(sizeRow, "_textSize", "Text and buttons size", 28, UiPalette.Ink, new Vector2(0, top), new Vector2(540, 40));
        var marks = sizeRow.AddComponent<SizeChoiceMarks>(m =>
        {
            m.onBacking = UiPalette.Pink;
            m.onInk = UiPalette.OnColour;
            m.offBacking = UiPalette.LilacSoft;
            m.offInk = UiPalette.Ink;
        });
        for (var i = 0; i < ComfortSettings.Sizes.Length; i++)
        {
            var percent = ComfortSettings.Sizes[i];
            var chip = UiBuild.Placed(sizeRow, "Size" + percent.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 172f, top - 56), new Vector2(156, 64));
            var backing = UiBuild.Art(chip, "Pill", UiPalette.LilacSoft);
            // Resting on a chip says what the numbers are about.
            var button = TipFrom(AddButton(chip), sizeHeading);
            UiBuild.Bind(button, comfort, nameof(ComfortSwitches.SetInterfaceSize), percent);
            // The chosen chip shows a check mark as well as its colour.
            var check = UiBuild.Placed(chip, "Check", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(26, 26));
            var checkImage = UiBuild.Art(check, "Check", UiPalette.OnColour, raycast: false);
            var labelObject = UiBuild.Band(chip, "Percent", Vector2.Zero, Vector2.One, new Vector2(44, 0), new Vector2(-12, 0));
            // The numbers themselves say what they do: each is drawn a little larger than the last.
            var text = UiBuild.Label(labelObject, percent.ToString(CultureInfo.InvariantCulture) + " %", 22 + (4 * i), UiPalette.Ink);
            text.FontStyle = FontStyle.Bold;
            marks.buttons.Add(new ChoiceButton(percent.ToString(CultureInfo.InvariantCulture), backing, text));
            marks.checks.Add(checkImage);
        }

        var motionRow = UiBuild.Stretched(r, "MotionRow");
        var y = top - 132;
        var motionHeading = Words(motionRow, "_lessMotion", "Less motion", 28, UiPalette.Ink, new Vector2(-80, y), new Vector2(400, 44), null, TextAnchor.MiddleLeft);
        var track = UiBuild.Placed(motionRow, "LessMotionSwitch", new Vector2(0.5f, 0.5f), new Vector2(212, y), new Vector2(120, 64));
        var trackImage = UiBuild.Art(track, "Pill", UiPalette.LilacSoft);
        var toggle = TipFrom(AddButton(track), motionHeading);
        UiBuild.Bind(toggle, comfort, nameof(ComfortSwitches.SwitchLessMotion));
        var knob = UiBuild.Placed(track, "Knob", new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(52, 52));
        UiBuild.Art(knob, "Circle", UiPalette.OnColour, raycast: false);
        var tick = UiBuild.Stretched(knob, "Check", 10);
        var tickImage = UiBuild.Art(tick, "Check", UiPalette.Mint, raycast: false);
        track.AddComponent<LessMotionMark>(m =>
        {
            m.track = trackImage;
            m.knob = knob.GetComponent<RectTransform>();
            m.check = tickImage;
            m.onColour = UiPalette.Mint;
            m.offColour = UiPalette.LilacSoft;
        });
    }
}
