using System.Numerics;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;

namespace HorseAtelier.Scenes;

// The help card of "Canvas": the keys in a column of key caps, each with what it does, then the
// mouse's ways, and OK. It is the last child of the canvas, over the pop-up.
internal static partial class MainInterface
{
    /// <summary>The keys (named as the keyboards of the language name them) and what they do.</summary>
    private static readonly (string CapsKey, string Caps, string Key, string Text)[] HelpKeys =
    [
        ("_keysMove", "Tab · ⇧ Tab · ← ↑ → ↓", "_helpMove", "Move between the buttons"),
        ("_keysPress", "Enter · Space", "_helpPress", "Press the chosen button"),
        ("_keysBack", "Esc", "_helpBack", "Go back or close"),
        ("_keysHelp", "F1 · ?", "_helpHelp", "Show or hide this help"),
    ];

    /// <summary>What the mouse does.</summary>
    private static readonly (string Key, string Text)[] HelpMouse =
    [
        ("_helpTurn", "Drag the pony to turn it"),
        ("_helpZoom", "Mouse wheel or Ctrl + drag: zoom in and out"),
        ("_helpDoor", "Click the door to change the room"),
        ("_helpTips", "Rest the pointer on a button to see what it does"),
    ];

    private static void BuildHelp(GameObject canvas)
    {
        var o = UiBuild.Stretched(canvas, "Help");
        var group = o.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0;
            g.BlocksRaycasts = false;
            g.Interactable = false;
        });
        o.AddComponent<FocusGroup>();
        var help = o.AddComponent<HelpOverlay>(h => h.group = group);
        var veil = UiBuild.Stretched(o, "Veil");
        UiBuild.Fill(veil, UiPalette.Veil);
        veil.AddComponent<ClickedOnGuiElement>();
        // Rows close enough that the card keeps nine tenths of its size in a wide window, where the
        // text would otherwise go under 16 px.
        var size = new Vector2(660, 780);
        var card = UiBuild.Placed(o, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 20), size);
        UiBuild.Landscape(card, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 0.9f);
        Card(card, UiPalette.CardSolid);
        // Kept inside the window at the larger sizes of text and buttons and in a short window,
        // where the card would otherwise reach past its edges and cut the keys and their words off.
        card.AddComponent<FitWithin>();
        Words(card, "_helpTitle", "Keys and mouse", 40, UiPalette.Ink, new Vector2(0, -56), new Vector2(560, 60), new Vector2(0.5f, 1)).FontStyle = FontStyle.Bold;
        var y = -132f;
        foreach (var (capsKey, keys, key, text) in HelpKeys)
        {
            var caps = UiBuild.Placed(card, "Keys" + key, new Vector2(0, 1), new Vector2(150, y), new Vector2(236, 50));
            Pill(caps, UiPalette.LilacSoft);
            var capText = UiBuild.Fit(UiBuild.Label(UiBuild.Band(caps, capsKey, Vector2.Zero, Vector2.One, new Vector2(10, 2), new Vector2(-10, -2)), Remember(capsKey, keys), 22, UiPalette.Ink), 0.82f);
            capText.FontStyle = FontStyle.Bold;
            Words(card, key, text, 26, UiPalette.Ink, new Vector2(288, y), new Vector2(350, 62), new Vector2(0, 1), TextAnchor.MiddleLeft);
            y -= 68;
        }
        y -= 6;
        foreach (var (key, text) in HelpMouse)
        {
            Words(card, key, text, 26, UiPalette.Ink, new Vector2(0, y), new Vector2(600, 60), new Vector2(0.5f, 1));
            y -= 62;
        }
        var ok = PillButton(card, "HelpOkButton", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(240, 90), "Check", "_ok", "OK", UiPalette.Pink, 34);
        UiBuild.Bind(ok, help, nameof(HelpOverlay.Hide));
    }
}
