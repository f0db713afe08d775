using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>An interface element that draws itself in its rectangle and may take pointer presses.</summary>
public abstract class Graphic : Component
{
    [SceneValue] private Color color = Color.White;
    [SceneValue] private bool raycastTarget = true;

    public Color Color { get => color; set => color = value; }

    /// <summary>Whether presses on this element reach it (and stop at it).</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>The product of the alphas of the canvas groups above it, set while drawing.</summary>
    internal float InheritedAlpha { get; set; } = 1f;

    /// <summary>The clip of the masks above it, in window pixels, set while drawing; null when unclipped.</summary>
    internal RectF? ClipRect { get; set; }

    /// <summary>A run-time tint multiplied into <see cref="Color"/> (a button's pressed or disabled
    /// look), kept apart so that animations and game code can go on setting the colour itself.</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    public abstract void Emit(DrawList list);

    protected Color Tinted =>
        new(color.R * StateTint.R, color.G * StateTint.G, color.B * StateTint.B, color.A * StateTint.A * InheritedAlpha);
}

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A sprite, or a plain (optionally rounded) colour, in the element's rectangle; in fill mode
/// only the first <see cref="FillAmount"/> of it is drawn.</summary>
public sealed class Image : Graphic
{
    [SceneValue] private Sprite? sprite;
    [SceneValue] private ImageType type;
    [SceneValue] private FillMethod fillMethod;
    [SceneValue] private float fillAmount = 1f;
    [SceneValue] private float cornerRadius;
    [SceneValue] private bool preserveAspect;

    public Sprite? Sprite { get => sprite; set => sprite = value; }

    public ImageType Type { get => type; set => type = value; }

    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }

    /// <summary>0..1, used when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Rounds the corners of a plain-colour image, in canvas units.</summary>
    public float CornerRadius { get => cornerRadius; set => cornerRadius = value; }

    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    public override void Emit(DrawList list)
    {
        var rt = Rect;
        if (rt == null)
        {
            return;
        }
        var r = rt.WindowRect;
        var tint = Tinted;
        if (tint.A <= 0.001f || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var source = sprite?.Rect ?? default;
        if (type == ImageType.Filled)
        {
            if (fillMethod == FillMethod.Horizontal)
            {
                r = r with { Width = r.Width * fillAmount };
                source = source with { Width = source.Width * fillAmount };
            }
            else
            {
                var h = r.Height * fillAmount;
                r = new RectF(r.X, r.YMax - h, r.Width, h);
                var sh = source.Height * fillAmount;
                source = new RectF(source.X, source.YMax - sh, source.Width, sh);
            }
            if (r.Width <= 0 || r.Height <= 0)
            {
                return;
            }
        }
        if (sprite == null)
        {
            if (cornerRadius > 0)
            {
                var canvas = GameObject.GetComponentInParent<Canvas>();
                var radius = MathF.Min(cornerRadius * (canvas?.ScaleFactor ?? 1f), MathF.Min(r.Width, r.Height) / 2);
                list.RoundedRect(r, radius, tint);
            }
            else
            {
                list.Rect(r, tint);
            }
            return;
        }
        if (preserveAspect && source.Height > 0 && r.Height > 0)
        {
            var aspect = source.Width / source.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = new RectF(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
            }
            else
            {
                var h = r.Width / aspect;
                r = new RectF(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
            }
        }
        if (type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            EmitSliced(list, sprite, r, tint);
            return;
        }
        list.Texture(sprite.Texture, source, r, tint);
    }

    private void EmitSliced(DrawList list, Sprite s, RectF r, Color tint)
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var k = canvas?.ScaleFactor ?? 1f;
        var b = s.Border;
        // Borders: left, bottom, right, top in texture pixels; drawn at canvas scale.
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        Span<float> sx = stackalloc float[] { s.Rect.X, s.Rect.X + l, s.Rect.XMax - ri, s.Rect.XMax };
        Span<float> sy = stackalloc float[] { s.Rect.Y, s.Rect.Y + t, s.Rect.YMax - bo, s.Rect.YMax };
        var fit = MathF.Min(1f, MathF.Min(r.Width / MathF.Max(1, (l + ri) * k), r.Height / MathF.Max(1, (t + bo) * k)));
        Span<float> dx = stackalloc float[] { r.X, r.X + l * k * fit, r.XMax - ri * k * fit, r.XMax };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + t * k * fit, r.YMax - bo * k * fit, r.YMax };
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                var src = new RectF(sx[ix], sy[iy], sx[ix + 1] - sx[ix], sy[iy + 1] - sy[iy]);
                var dst = new RectF(dx[ix], dy[iy], dx[ix + 1] - dx[ix], dy[iy + 1] - dy[iy]);
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0)
                {
                    list.Texture(s.Texture, src, dst, tint);
                }
            }
        }
    }
}
