using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

// Tooltips: what a button does, in a few words, shown when the pointer or the keyboard's focus rests
// on it. A button with words of its own shows them; an icon-only button keeps its words in a hidden
// translatable label of its own, as wide as a tip may be, so that the text check lays them out as
// the tip will show them.
internal static partial class MainInterface
{
    /// <summary>The widest a tip's text may be, in canvas units: the tip's widest card less its padding.</summary>
    private static readonly Vector2 TipBox = new(408, 120);

    /// <summary>Each language's own name, for its flag's tip (the same in every language).</summary>
    private static readonly Dictionary<string, string> LanguageNames = new(StringComparer.Ordinal)
    {
        ["fr"] = "Français", ["ger"] = "Deutsch", ["ita"] = "Italiano", ["kor"] = "한국어", ["por"] = "Português",
        ["spa"] = "Español", ["swe"] = "Svenska", ["uk"] = "English (UK)", ["usa"] = "English (US)", ["sau"] = "العربية",
        ["rus"] = "Русский", ["zh"] = "繁體中文", ["szh"] = "简体中文", ["jp"] = "日本語", ["gre"] = "Ελληνικά",
        ["pol"] = "Polski", ["tur"] = "Türkçe", ["srb"] = "Српски",
    };

    /// <summary>Gives an icon-only button its tip: a hidden translatable label named
    /// <paramref name="key"/> with the English <paramref name="text"/>.</summary>
    internal static Button Tip(Button button, string key, string text)
    {
        var o = UiBuild.Placed(button.GameObject, key, new Vector2(0.5f, 0.5f), Vector2.Zero, TipBox);
        var label = UiBuild.Label(o, Remember(key, text), FocusOverlay.TipFontSize, UiPalette.Ink);
        label.RaycastTarget = false;
        o.SetActive(false);
        return TipFrom(button, label);
    }

    /// <summary>Gives a button the tip of a label it shows (its own words, or the words under it).</summary>
    internal static Button TipFrom(Button button, Text label)
    {
        button.GameObject.AddComponent<Tooltip>(t => t.Label = label);
        return button;
    }

    /// <summary>A tip that reads the same in every language.</summary>
    internal static Button FixedTip(Button button, string text)
    {
        button.GameObject.AddComponent<Tooltip>(t => t.FixedText = text);
        return button;
    }

    private static string LanguageName(string code) => LanguageNames.TryGetValue(code, out var name) ? name : code;
}
