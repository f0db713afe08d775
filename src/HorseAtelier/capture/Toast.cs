using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>
/// A short message at the bottom of the screen that fades after a few seconds ("Saved to ...",
/// "The design could not be saved"). One message at a time: a new one replaces the old. It is not
/// drawn while a capture runs, so it never ends up in a picture.
/// </summary>
public sealed class Toast : Component, IRenderable
{
    public const string ObjectName = "Toast";

    /// <summary>How long a message stays, in seconds (unscaled time).</summary>
    public const float Duration = 4f;

    private const float FontSize = 30f;
    private const float Padding = 18f;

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

    public void Emit(DrawList list)
    {
        if (remaining <= 0 || message.Length == 0 || SC.screenShotManager is { makingScreenShoot: true })
        {
            return;
        }
        var screen = Engine.Screen;
        var font = Engine.Graphics.DefaultFont;
        var size = FontSize * Math.Max(0.6f, screen.Height / 1600f);
        var text = Engine.Graphics.MeasureText(font, message, size);
        var maxWidth = screen.Width * 0.9f;
        var width = Math.Min(maxWidth, text.X + Padding * 2);
        var height = text.Y + Padding * 1.4f;
        var fade = Math.Clamp(remaining / 0.5f, 0f, 1f);
        var rect = new RectF((screen.Width - width) / 2, screen.Height * 0.8f - height / 2, width, height);
        list.RoundedRect(rect, height / 2, new Color(0.22f, 0.14f, 0.24f, 0.88f * fade));
        list.PushClip(rect);
        list.Text(message, font, size, new RectF(rect.X + Math.Max(Padding, (width - text.X) / 2), rect.Y + (height - text.Y) / 2, text.X, text.Y), new Color(1f, 0.97f, 0.93f, fade));
        list.PopClip();
    }
}
