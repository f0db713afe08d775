using System.Numerics;
using HorseAtelier.Dialogs;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.SceneView;

namespace HorseAtelier.Scenes;

// The pop-up window of "Canvas": a soft card over a veil, with the text label and the OK and Cancel
// buttons, shown and hidden by the animator bool "Open". It is the last child of the canvas, so it is
// drawn over every panel, and its veil keeps presses from reaching them while it shows.
internal static partial class MainInterface
{
    private const float PopUpOpenSeconds = 0.24f;
    private const float PopUpCloseSeconds = 0.16f;

    /// <summary>Builds the window and hands its parts to <paramref name="popUps"/>; OK on the reset
    /// question resets the design through <paramref name="menus"/>, OK on the quit question ends the
    /// game through a <see cref="QuitGame"/> on <paramref name="scripts"/>.</summary>
    private static void BuildPopUp(GameObject canvas, PopUpManager popUps, MenuManager menus, GameObject scripts)
    {
        var o = UiBuild.Stretched(canvas, "PopUp");
        o.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        var animator = o.AddComponent<Animator>(a =>
        {
            a.Controller = PopUpController();
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        });
        o.AddComponent<PopUpBackKey>(k => k.popUps = popUps);
        var veil = UiBuild.Stretched(o, "Veil");
        UiBuild.Fill(veil, UiPalette.Veil);
        veil.AddComponent<ClickedOnGuiElement>();
        // While it shows, the keyboard reaches nothing under it.
        o.AddComponent<FocusGroup>();

        // A little above the middle, clear of the messages that rise from the lower middle; in a wide
        // window a little smaller and higher, for the same reason. The card's own animation scales
        // the object inside the placed area.
        var area = UiBuild.Placed(o, "WindowArea", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(600, 370));
        UiBuild.Landscape(area, new Vector2(0.5f, 0.5f), new Vector2(0, 165), new Vector2(600, 370), 0.78f);
        area.AddComponent<FitWithin>(f => f.reachTop = 50);
        var window = UiBuild.Stretched(area, "Window");
        // With less motion the card fades in and out without popping.
        window.AddComponent<CalmMotion>(c =>
        {
            c.holdPosition = false;
            c.holdScale = true;
        });
        var box = UiBuild.Stretched(window, "Box");
        Card(box, UiPalette.CardSolid);
        var rim = UiBuild.Stretched(box, "Rim", 10);
        UiBuild.Art(rim, "CardRing", UiPalette.PinkSoft, raycast: false);

        // A sparkle badge sitting on the card's top edge.
        var badge = UiBuild.Placed(window, "Badge", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(96, 96));
        ShadowBehind(badge, "Glow", 10, 5);
        UiBuild.Art(badge, "Circle", UiPalette.Pink, raycast: false);
        var sparkle = UiBuild.Stretched(badge, "Icon", 22);
        UiBuild.Art(sparkle, "Sparkle", UiPalette.OnColour, raycast: false);

        // The pop-up writes its text here; the language files never store it.
        var textObject = UiBuild.Band(window, "_question", Vector2.Zero, Vector2.One, new Vector2(50, 146), new Vector2(-50, -62));
        // A long question in a wordy language shrinks rather than running past the buttons.
        var text = UiBuild.Fit(UiBuild.Label(textObject, "", 36, UiPalette.Ink), 0.75f);
        text.FontStyle = FontStyle.Bold;
        text.RichText = false;

        // The buttons that are switched on sit side by side in the middle of the row.
        var row = UiBuild.Band(window, "Buttons", Vector2.Zero, new Vector2(1, 0), new Vector2(30, 36), new Vector2(-30, 136));
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 36;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        var buttonSize = new Vector2(236, 100);
        var cancelSlot = UiBuild.Placed(row, "CancelButton", Vector2.Zero, Vector2.Zero, buttonSize);
        var cancel = PillButton(cancelSlot, "Pill", new Vector2(0.5f, 0.5f), Vector2.Zero, buttonSize, "Close", "_cancel", "Cancel", UiPalette.LilacSoft, 32, UiPalette.Ink);
        UiBuild.Bind(cancel, popUps, nameof(PopUpManager.ClosePopUp));
        var okSlot = UiBuild.Placed(row, "OkButton", Vector2.Zero, Vector2.Zero, buttonSize);
        var ok = PillButton(okSlot, "Pill", new Vector2(0.5f, 0.5f), Vector2.Zero, buttonSize, "Check", "_ok", "OK", UiPalette.Pink, 36);
        UiBuild.Bind(ok, popUps, nameof(PopUpManager.PopUpClickedOk));

        popUps.AnswerOf(PopUpManager.ResetDesignQuestion).AddPersistentCall(menus, nameof(MenuManager.ResetHorse));
        popUps.AnswerOf(QuitGame.QuitQuestion).AddPersistentCall(scripts.AddComponent<QuitGame>(), nameof(QuitGame.Quit));

        popUps.question = text;
        popUps.currentAnimator = animator;
        popUps.okBtn = okSlot;
        popUps.cancelBtn = cancelSlot;
    }

    /// <summary>Opening fades the veil in while the card pops up from a little smaller; closing fades
    /// both out while the card sinks back a little.</summary>
    private static AnimatorController PopUpController()
    {
        var open = new AnimationClip("PopUpOpen")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 0, PopUpOpenSeconds * 0.7f, 1))
            .SetCurve("WindowArea/Window", AnimatedProperty.LocalScaleX, Pop())
            .SetCurve("WindowArea/Window", AnimatedProperty.LocalScaleY, Pop());
        var close = new AnimationClip("PopUpClose")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 1, PopUpCloseSeconds, 0))
            .SetCurve("WindowArea/Window", AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0, 1, PopUpCloseSeconds, 0.92f))
            .SetCurve("WindowArea/Window", AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0, 1, PopUpCloseSeconds, 0.92f));
        var hidden = new AnimationClip("PopUpHidden")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0));
        return TwoWay("PopUp", PopUpManager.OpenParameter, hidden, open, close);

        static AnimationCurve Pop() => new(
            new Keyframe(0, 0.82f, KeyInterpolation.Ease),
            new Keyframe(PopUpOpenSeconds * 0.7f, 1.04f, KeyInterpolation.Ease),
            new Keyframe(PopUpOpenSeconds, 1f, KeyInterpolation.Ease));
    }
}
