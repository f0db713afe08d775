using System.Numerics;
using System.Reflection;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;

namespace HorseAtelier.Scenes;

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

    /// <summary>A child element covering a fraction of its parent (anchors), inset by offsets.</summary>
    public static GameObject Band(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2? offsetMin = null, Vector2? offsetMax = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.OffsetMin = offsetMin ?? Vector2.Zero;
            r.OffsetMax = offsetMax ?? Vector2.Zero;
        });
        return o;
    }

    /// <summary>A child element of a fixed size whose centre sits at an anchor of the parent plus an offset.</summary>
    public static GameObject Placed(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().Place(anchor, offset, size);
        return o;
    }

    /// <summary>
    /// Gives <paramref name="o"/> a second placement for windows wider than tall; its present one is
    /// kept for the others. Its drop shadow (the sibling named after it + "Shadow") moves with it.
    /// </summary>
    public static void Landscape(GameObject o, Placement landscape)
    {
        var rt = o.GetComponent<RectTransform>() ?? throw new ArgumentException(o.Path + " has no rectangle.", nameof(o));
        var portrait = Placement.Of(rt);
        o.AddComponent<OrientationPlacement>(p =>
        {
            p.portrait = portrait;
            p.landscape = landscape;
        });
        if (o.Parent?.FindChild(o.Name + "Shadow") is { } shadow && shadow.GetComponent<RectTransform>() is { } srt)
        {
            var own = Placement.Of(srt);
            shadow.AddComponent<OrientationPlacement>(p =>
            {
                p.portrait = own;
                p.landscape = landscape with
                {
                    OffsetMin = landscape.OffsetMin + (own.OffsetMin - portrait.OffsetMin),
                    OffsetMax = landscape.OffsetMax + (own.OffsetMax - portrait.OffsetMax),
                };
            });
        }
    }

    /// <summary><see cref="Landscape(GameObject, Placement)"/> for a fixed-size element centred at an anchor plus an offset.</summary>
    public static void Landscape(GameObject o, Vector2 anchor, Vector2 offset, Vector2 size, float scale = 1f) =>
        Landscape(o, Placement.Centred(anchor, offset, size, scale));

    /// <summary>
    /// Gives <paramref name="o"/> placements of its own at the larger sizes of text and buttons: in a
    /// tall or square window (<paramref name="tall"/>) and in a wide one (<paramref name="wide"/>); a
    /// null keeps the placement of that shape at 100 %; a squarer window that is not wider than tall
    /// takes <paramref name="square"/>, else the tall one. Its drop shadow moves with it.
    /// </summary>
    public static void Larger(GameObject o, Placement? tall, Placement? wide = null, Placement? square = null)
    {
        var rt = o.GetComponent<RectTransform>() ?? throw new ArgumentException(o.Path + " has no rectangle.", nameof(o));
        var placement = o.GetComponent<OrientationPlacement>() ?? AddSame(o, rt);
        placement.portraitLarger = tall;
        placement.landscapeLarger = wide;
        placement.squareLarger = square;
        if (o.Parent?.FindChild(o.Name + "Shadow") is { } shadow && shadow.GetComponent<RectTransform>() is { } srt)
        {
            var own = shadow.GetComponent<OrientationPlacement>() ?? AddSame(shadow, srt);
            own.portraitLarger = Shifted(tall, placement.portrait, own.portrait);
            own.landscapeLarger = Shifted(wide, placement.landscape, own.landscape);
            own.squareLarger = Shifted(square, placement.portrait, own.portrait);
        }

        static OrientationPlacement AddSame(GameObject o, RectTransform rt)
        {
            var p = Placement.Of(rt);
            return o.AddComponent<OrientationPlacement>(c =>
            {
                c.portrait = p;
                c.landscape = p;
            });
        }

        // The shadow keeps its distance from the element's edges.
        static Placement? Shifted(Placement? target, Placement element, Placement shadow) => target is { } t
            ? t with { OffsetMin = t.OffsetMin + (shadow.OffsetMin - element.OffsetMin), OffsetMax = t.OffsetMax + (shadow.OffsetMax - element.OffsetMax) }
            : null;
    }

    /// <summary><see cref="Larger(GameObject, Placement?, Placement?)"/> for a fixed-size element
    /// centred at an anchor plus an offset, the same in every window shape.</summary>
    public static void Larger(GameObject o, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var p = Placement.Centred(anchor, offset, size);
        Larger(o, p, p);
    }

    public static Image Fill(GameObject o, Color color, float radius = 0)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>An image showing a sprite of the interface atlas, nine-sliced when the sprite has borders.</summary>
    public static Image Art(GameObject o, string sprite, Color color, bool raycast = true)
    {
        var s = UiArt.Get(o.Engine, sprite);
        return o.AddComponent<Image>(i =>
        {
            i.Sprite = s;
            i.Color = color;
            i.Type = s.Border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
            i.PreserveAspect = s.Border == Vector4.Zero;
            i.RaycastTarget = raycast;
        });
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

    /// <summary>
    /// Lets a translated label fit its rectangle: a text longer than the English one shrinks down to
    /// <paramref name="floor"/> (a fraction of its size), then wraps onto more lines.
    /// </summary>
    public static Text Fit(Text label, float floor = 0.7f)
    {
        label.BestFit = true;
        label.MinFontSize = MathF.Round(label.FontSize * floor);
        return label;
    }

    /// <summary>
    /// Binds a press of the button to a method of a target, by name, with one literal argument or none.
    /// A target that does not offer the method stops the scene's build with a message that names both.
    /// </summary>
    public static void Bind(Button button, Component? target, string method, object? argument = null)
    {
        if (target != null && HasMethod(target.GetType(), method, argument))
        {
            button.onClick.AddPersistentCall(target, method, argument);
            return;
        }
        // A button wired to nothing is a fault of the scene: it fails the scene's build, not the
        // player's press.
        var what = (target?.GetType().Name ?? "(missing component)") + "." + method;
        throw new InvalidOperationException("The button " + button.GameObject.Path + " calls " + what + ", which does not exist.");
    }

    private static bool HasMethod(Type type, string method, object? argument)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method)
            {
                continue;
            }
            var ps = m.GetParameters();
            if (argument == null ? ps.Length == 0 : ps.Length == 1 && (ps[0].ParameterType.IsInstanceOfType(argument) || ps[0].ParameterType == argument.GetType()))
            {
                return true;
            }
        }
        return false;
    }
}
