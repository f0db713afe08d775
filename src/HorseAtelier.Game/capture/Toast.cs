using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Localization;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>
/// A short message over the lower middle of the screen that fades after a few seconds ("Saved to ...",
/// "The design could not be saved"). One message at a time: a new one replaces the old. It is not
/// drawn while a capture runs, so it never ends up in a picture. Its lines are labels of the text
/// engine in the chosen language's face, so a message in any script shows (joined, right to left,
/// with every character from a face that has it).
/// </summary>
public sealed class Toast : Component, IRenderable
{
    public const string ObjectName = "Toast";

    /// <summary>How long a short message stays, in seconds (unscaled time).</summary>
    public const float Duration = 4f;

    /// <summary>The longest a message stays, however long it is.</summary>
    public const float LongestDuration = 12f;

    /// <summary>Characters a slow reader takes in a second: a longer message stays longer.</summary>
    private const float CharactersPerSecond = 15f;

    /// <summary>How long <paramref name="text"/> stays: a second and a half to notice it, then its
    /// characters at a slow reader's pace, from <see cref="Duration"/> to <see cref="LongestDuration"/>.</summary>
    public static float DurationFor(string text) =>
        Math.Clamp(1.5f + text.Length / CharactersPerSecond, Duration, LongestDuration);

    /// <summary>The size of its text, in units of the interface's 720 x 1280 layout.</summary>
    public const float FontSize = 26f;

    private const float Padding = 18f;
    private const float LineSpacing = 1.15f;

    /// <summary>Lines shown at most; a longer message is cut short with "…".</summary>
    public const int MaxLines = 8;

    [RuntimeOnly]
    public string message = "";

    [RuntimeOnly]
    public float remaining;

    public int SortOrder => 10_000;

    /// <summary>Shows <paramref name="text"/> (and writes it to the log), making the toast object on
    /// first use; it survives scene loads.</summary>
    public static Toast Show(Engine engine, string text)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(text);
        var toast = engine.FindComponent<Toast>();
        if (toast == null)
        {
            var o = engine.CreateObject(ObjectName);
            engine.DontDestroyOnLoad(o);
            toast = o.AddComponent<Toast>();
        }
        toast.message = text;
        toast.remaining = DurationFor(text);
        engine.Log.Write("Message to the player: " + text);
        return toast;
    }

    /// <summary>The message shown now, or "" when none is.</summary>
    public string Showing => remaining > 0 ? message : "";

    /// <summary>The labels of the shown lines, in order (for tests and checks).</summary>
    public IReadOnlyList<Text> ShownLines => lineLabels.GetRange(0, Math.Min(lines.Count, lineLabels.Count));

    protected override void OnEnable()
    {
        if (!Engine.Renderables.Contains(this))
        {
            Engine.Renderables.Add(this);
        }
    }

    protected override void OnDisable() => Engine.Renderables.Remove(this);

    protected override void Update()
    {
        if (remaining > 0)
        {
            remaining = Math.Max(0, remaining - Time.UnscaledDeltaTime);
            Lay();
        }
    }

    /// <summary>The message's lines at the last laid-out width and face (laid out again only when
    /// either or the message changes).</summary>
    private readonly List<string> lines = [];
    private readonly List<Text> lineLabels = [];
    private Text? measure;
    private Canvas? canvas;
    private string laidOut = "";
    private float laidOutWidth;
    private Font? laidOutFont;
    private Vector2 cardSize;

    public void Emit(DrawList list)
    {
        if (remaining <= 0 || message.Length == 0 || canvas == null || SC.screenShotManager is { makingScreenShoot: true })
        {
            return;
        }
        var screen = Engine.Screen;
        var k = canvas.ScaleFactor;
        var fade = Math.Clamp(remaining / 0.5f, 0f, 1f);
        // Its lower edge sits just above the dressing lists and below the pony's head; clear of the
        // header buttons and of the save card.
        var width = cardSize.X * k;
        var height = cardSize.Y * k;
        var rect = new RectF((screen.Width - width) / 2, screen.Height * 0.64f - height, width, height);
        list.RoundedRect(rect, MathF.Min(height / 2, 28f * k), new Color(0.22f, 0.14f, 0.24f, 0.9f * fade));
        list.PushClip(rect);
        var ink = new Color(1f, 0.97f, 0.93f, fade);
        for (var i = 0; i < lines.Count && i < lineLabels.Count; i++)
        {
            var label = lineLabels[i];
            label.Color = ink;
            label.Emit(list);
        }
        list.PopClip();
    }

    /// <summary>Lays the message out when it, the window's width or the chosen face changed: its
    /// lines, the card's size, and each line's label inside the card.</summary>
    private void Lay()
    {
        MakeLabels();
        var area = canvas!.CanvasArea;
        var maxBox = MathF.Min(area.Width * 0.9f, 660f);
        if (area.Width > area.Height)
        {
            // A wide window has columns of controls at both sides: stay between them.
            maxBox = MathF.Max(area.Width * 0.3f, MathF.Min(maxBox, area.Width - 2 * 470f));
        }
        var maxText = maxBox - Padding * 2;
        var font = ChosenFace();
        if (laidOut == message && laidOutWidth == maxText && laidOutFont == font)
        {
            return;
        }
        laidOut = message;
        laidOutWidth = maxText;
        laidOutFont = font;
        measure!.Font = font;
        Layout(message, maxText);
        var lineHeight = FontSize * LineSpacing;
        var textWidth = 0f;
        foreach (var line in lines)
        {
            textWidth = MathF.Max(textWidth, Width(line));
        }
        cardSize = new Vector2(textWidth + Padding * 2, lineHeight * lines.Count + Padding * 1.2f);
        // In the canvas's units, from its lower left: the card's top edge stands at 64% of the
        // window's height from the top.
        var top = area.Height * 0.36f + cardSize.Y;
        for (var i = 0; i < lineLabels.Count; i++)
        {
            var label = lineLabels[i];
            label.Font = font;
            label.Value = i < lines.Count ? lines[i] : "";
            var centre = new Vector2(area.Width / 2, top - Padding * 0.6f - (i + 0.5f) * lineHeight);
            // A pixel of slack on each side: the line was measured to fit exactly.
            label.GameObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, centre, new Vector2(textWidth + 2, lineHeight));
        }
    }

    /// <summary>The face of the chosen language's labels (the interface font before there is one).</summary>
    private Font? ChosenFace()
    {
        LanguageManager.UseEngine(Engine);
        return LanguageManager.Instance is { } languages ? languages.FontFor(languages.chosenLanguage ?? LanguageCodes.Default) : null;
    }

    private void MakeLabels()
    {
        if (canvas != null)
        {
            return;
        }
        GameObject.AddComponent<RectTransform>();
        // The canvas gives the labels the interface's scale; the toast draws them itself (over
        // everything, and never into a capture), so the canvas does not.
        canvas = GameObject.AddComponent<Canvas>();
        canvas.Enabled = false;
        for (var i = 0; i < MaxLines; i++)
        {
            lineLabels.Add(NewLabel("Line" + i));
        }
        measure = NewLabel("Measure");
    }

    private Text NewLabel(string name)
    {
        var o = GameObject.CreateChild(name);
        o.AddComponent<RectTransform>();
        var label = o.AddComponent<Text>();
        label.FontSize = FontSize;
        label.Wrap = false;
        label.RichText = false;
        label.LineSpacing = LineSpacing;
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>The width of a line in canvas units, as the text engine lays it out.</summary>
    private float Width(string s)
    {
        measure!.Value = s;
        return measure.PreferredSize.X;
    }

    /// <summary>
    /// Breaks the message into lines no wider than <paramref name="maxWidth"/>: after spaces, and
    /// after the slashes of a path; a word too long for a line is cut between letters. Beyond
    /// <see cref="MaxLines"/> lines the last one ends in "…".
    /// </summary>
    private void Layout(string text, float maxWidth)
    {
        lines.Clear();
        bool Fits(string s) => Width(s) <= maxWidth;
        var line = "";
        foreach (var piece in Pieces(text))
        {
            if (Fits(line + piece))
            {
                line += piece;
                continue;
            }
            if (line.Length > 0)
            {
                lines.Add(line.TrimEnd());
                line = "";
            }
            var rest = piece;
            while (!Fits(rest))
            {
                var n = rest.Length - 1;
                while (n > 1 && !Fits(rest[..n]))
                {
                    n--;
                }
                lines.Add(rest[..n]);
                rest = rest[n..];
            }
            line = rest;
        }
        if (line.Trim().Length > 0)
        {
            lines.Add(line.TrimEnd());
        }
        if (lines.Count > MaxLines)
        {
            var last = lines[MaxLines - 1];
            while (last.Length > 0 && !Fits(last + "…"))
            {
                last = last[..^1];
            }
            lines.RemoveRange(MaxLines - 1, lines.Count - MaxLines + 1);
            lines.Add(last + "…");
        }
    }

    /// <summary>The message cut after each space and each slash.</summary>
    private static IEnumerable<string> Pieces(string text)
    {
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is ' ' or '/' or '\\')
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < text.Length)
        {
            yield return text[start..];
        }
    }
}
