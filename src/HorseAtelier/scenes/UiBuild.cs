using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>Small helpers for scene code that lays out interface elements.</summary>
internal static class UiBuild
{
    public static GameObject Canvas(SceneBuilder b, string name = "Canvas")
    {
        var canvas = b.CreateRoot(name);
        canvas.Layer = Layers.UI;
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>A child element stretched over its parent with a margin.</summary>
    public static GameObject Stretched(GameObject parent, string name, float margin = 0)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Stretch(margin);
        return o;
    }

    /// <summary>A child element of a fixed size whose centre sits at an anchor of the parent plus an offset.</summary>
    public static GameObject Placed(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(anchor, offset, size);
        return o;
    }

    public static Image Fill(GameObject o, Color color, float radius = 0)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Text Label(GameObject o, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
