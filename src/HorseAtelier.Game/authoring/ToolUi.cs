using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;

namespace HorseAtelier.Authoring;

/// <summary>The authoring tool's look: its colours and the few kinds of element its panels are made of.</summary>
internal static class ToolUi
{
    public static readonly Color Ink = Color.FromHex(0x3E2A44);
    public static readonly Color Muted = Color.FromHex(0x7D6C85);
    public static readonly Color Accent = Color.FromHex(0x8E4A7E);
    public static readonly Color PanelColor = Color.FromHex(0xFFFFFF).WithAlpha(0.94f);
    public static readonly Color Card = Color.FromHex(0xF6EFF6);
    public static readonly Color Chip = Color.FromHex(0xEDE3F0);
    public static readonly Color SaveColor = Color.FromHex(0x8E4A7E);
    public static readonly Color SaveNewColor = Color.FromHex(0x3E8E83);
    public static readonly Color DeleteColor = Color.FromHex(0xC4525E);
    public static readonly Color Highlight = Color.FromHex(0xF0A6C8);

    /// <summary>A child element with anchors and offsets (offsets in canvas units from the anchors).</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<RectTransform>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.OffsetMin = offsetMin;
        r.OffsetMax = offsetMax;
        return o;
    }

    /// <summary>A fixed-size element whose size a layout group may set.</summary>
    public static GameObject Sized(GameObject parent, string name, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return o;
    }

    public static Image Fill(GameObject o, Color color, float radius = 0)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, float margin = 0)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch(margin);
        var label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred caption; the press also keeps the pointer away from
    /// the viewing controls.</summary>
    public static Button Button(GameObject o, string caption, Color color, float fontSize = 18, Color? textColor = null)
    {
        var image = Fill(o, color, 10);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        o.AddComponent<ClickedOnGuiElement>();
        Label(o, "Caption", caption, fontSize, textColor ?? Color.White, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A panel that swallows presses, so that clicks on it never reach the horse.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var o = Box(parent, name, anchorMin, anchorMax, offsetMin, offsetMax);
        Fill(o, PanelColor, 16);
        o.AddComponent<ClickedOnGuiElement>();
        return o;
    }

    /// <summary>A vertical scroll view filling <paramref name="parent"/> below a top margin; returns
    /// the scroll view and its content, which grows with its children (the caller adds the layout).</summary>
    public static (ScrollRect Scroll, GameObject Content) Scroll(GameObject parent, string name, float top, float margin)
    {
        var view = Box(parent, name, Vector2.Zero, Vector2.One, new Vector2(margin, margin), new Vector2(-margin, -top));
        // An invisible surface, so that a drag between the items still scrolls the list.
        Fill(view, Color.White.WithAlpha(0f));
        view.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        view.AddComponent<ClickedOnGuiElement>();
        var content = view.CreateChild("Content");
        var rect = content.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.OffsetMin = Vector2.Zero;
            r.OffsetMax = Vector2.Zero;
        });
        content.AddComponent<ContentSizeFitter>();
        var scroll = view.AddComponent<ScrollRect>(s =>
        {
            s.Content = rect;
            s.Horizontal = false;
            s.Vertical = true;
        });
        return (scroll, content);
    }
}
