using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// A short message over the lower middle of the screen that fades after a few seconds ("Saved to ...",
/// "The design could not be saved"). One message at a time: a new one replaces the old. It is not
/// drawn while a capture runs, so it never ends up in a picture.
/// </summary>
public sealed class Toast : Component, IRenderable
{
    public const string ObjectName = "Toast";

    /// <summary>How long a message stays, in seconds (unscaled time).</summary>
    public const float Duration = 4f;

    private const float FontSize = 26f;
    private const float Padding = 18f;

    /// <summary>Lines shown at most; a longer message is cut short with "…".</summary>
    public const int MaxLines = 3;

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
        toast.remaining = Duration;
        engine.Log.Write("Message to the player: " + text);
        return toast;
    }

    /// <summary>The message shown now, or "" when none is.</summary>
    public string Showing => remaining > 0 ? message : "";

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
        }
    }

    /// <summary>The message's lines at the last laid-out size (laid out again only when either changes).</summary>
    private readonly List<string> lines = [];
    private string laidOut = "";
    private float laidOutSize;
    private float laidOutWidth;

    public void Emit(DrawList list)
    {
        if (remaining <= 0 || message.Length == 0 || SC.screenShotManager is { makingScreenShoot: true })
        {
            return;
        }
        var screen = Engine.Screen;
        var graphics = Engine.Graphics;
        var font = graphics.DefaultFont;
        // The interface's own scale (a 720 x 1280 layout fitted to the window), so the toast reads
        // like the labels around it.
        var scale = MathF.Sqrt(screen.Width / 720f * (screen.Height / 1280f));
        var size = FontSize * scale;
        var padding = Padding * scale;
        var maxBox = MathF.Min(screen.Width * 0.9f, 660f * scale);
        if (screen.Width > screen.Height)
        {
            // A wide window has columns of controls at both sides: stay between them.
            maxBox = MathF.Max(screen.Width * 0.3f, MathF.Min(maxBox, screen.Width - 2 * 470f * scale));
        }
        var maxText = maxBox - padding * 2;
        if (laidOut != message || laidOutSize != size || laidOutWidth != maxText)
        {
            Layout(message, size, maxText);
        }
        var lineHeight = graphics.MeasureText(font, "Ag", size).Y;
        var textWidth = 0f;
        foreach (var line in lines)
        {
            textWidth = MathF.Max(textWidth, graphics.MeasureText(font, line, size).X);
        }
        var width = textWidth + padding * 2;
        var height = lineHeight * lines.Count + padding * 1.2f;
        var fade = Math.Clamp(remaining / 0.5f, 0f, 1f);
        // Its lower edge sits just above the dressing lists and below the pony's head; clear of the
        // header buttons and of the save card.
        var rect = new RectF((screen.Width - width) / 2, screen.Height * 0.64f - height, width, height);
        list.RoundedRect(rect, MathF.Min(height / 2, 28f * scale), new Color(0.22f, 0.14f, 0.24f, 0.9f * fade));
        list.PushClip(rect);
        var y = rect.Y + padding * 0.6f;
        foreach (var line in lines)
        {
            var w = graphics.MeasureText(font, line, size).X;
            list.Text(line, font, size, new RectF(rect.X + (width - w) / 2, y, w, lineHeight), new Color(1f, 0.97f, 0.93f, fade));
            y += lineHeight;
        }
        list.PopClip();
    }

    /// <summary>
    /// Breaks the message into lines no wider than <paramref name="maxWidth"/>: after spaces, and
    /// after the slashes of a path; a word too long for a line is cut between letters. Beyond
    /// <see cref="MaxLines"/> lines the last one ends in "…".
    /// </summary>
    private void Layout(string text, float size, float maxWidth)
    {
        laidOut = text;
        laidOutSize = size;
        laidOutWidth = maxWidth;
        lines.Clear();
        var graphics = Engine.Graphics;
        var font = graphics.DefaultFont;
        bool Fits(string s) => graphics.MeasureText(font, s, size).X <= maxWidth;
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
