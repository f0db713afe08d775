using System.Numerics;

namespace HorseAtelier.Platform;

/// <summary>How a material is shaded.</summary>
public enum ShadingModel
{
    /// <summary>Soft lighting: a warm key light, a cool fill, a rim light and ambient.</summary>
    Lit,

    /// <summary>The texture and colour as they are (room pictures, backdrops).</summary>
    Unlit,

    /// <summary>Unlit and blended by alpha (shadows, glows).</summary>
    Transparent,
}

/// <summary>
/// A named set of properties: textures with a scale and offset, floats and colours, each by
/// property name ("_MainTex", "_Color", "_Specular", "_AO"). A copy made with the copying
/// constructor has its own values and shares the textures.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    public const string ColorProperty = "_Color";

    /// <summary>A float: above 0, a lit material lays its main texture on from the six sides of the
    /// mesh's own axes instead of by the mesh's texture coordinates, blending neighbouring sides
    /// where the surface turns from one to the next (side k of +x, −x, +y, −y, +z, −z sees a point
    /// p along its axis as (p·right, p·up) + k·(0.37, 0.61), "up" being y, or x for ±y, and "right"
    /// up × axis).</summary>
    public const string SideProjection = "_SideProjection";

    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> scales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    /// <summary>A material of a shading model with the standard properties: "_MainTex" (no texture,
    /// scale 1), "_Color" (white), "_Specular" (0) and "_AO" (no texture).</summary>
    public Material(string name, ShadingModel shading = ShadingModel.Lit)
    {
        Name = name;
        Shading = shading;
        textures[MainTex] = null;
        scales[MainTex] = Vector2.One;
        offsets[MainTex] = Vector2.Zero;
        textures["_AO"] = null;
        colors[ColorProperty] = Color.White;
        floats["_Specular"] = 0f;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Shading = source.Shading;
        foreach (var (k, v) in source.textures)
        {
            textures[k] = v;
        }
        foreach (var (k, v) in source.scales)
        {
            scales[k] = v;
        }
        foreach (var (k, v) in source.offsets)
        {
            offsets[k] = v;
        }
        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }
        foreach (var (k, v) in source.colors)
        {
            colors[k] = v;
        }
    }

    public string Name { get; set; }

    public ShadingModel Shading
    {
        get => shading;
        set
        {
            if (shading != value)
            {
                shading = value;
                Version++;
            }
        }
    }

    private ShadingModel shading;

    /// <summary>Counts the changes to what the material looks like, so a renderer can tell that a
    /// frame would come out differently.</summary>
    public int Version { get; private set; }

    /// <summary>The diffuse texture.</summary>
    public Texture? mainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public bool HasProperty(string name) => textures.ContainsKey(name) || floats.ContainsKey(name) || colors.ContainsKey(name);

    public IEnumerable<string> TexturePropertyNames => textures.Keys;

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? texture)
    {
        if (!textures.TryGetValue(name, out var old) || !ReferenceEquals(old, texture))
        {
            textures[name] = texture;
            Version++;
        }
        scales.TryAdd(name, Vector2.One);
        offsets.TryAdd(name, Vector2.Zero);
    }

    public Vector2 GetTextureScale(string name) => scales.TryGetValue(name, out var s) ? s : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale)
    {
        textures.TryAdd(name, null);
        if (!scales.TryGetValue(name, out var old) || old != scale)
        {
            scales[name] = scale;
            Version++;
        }
    }

    public Vector2 GetTextureOffset(string name) => offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        textures.TryAdd(name, null);
        if (!offsets.TryGetValue(name, out var old) || old != offset)
        {
            offsets[name] = offset;
            Version++;
        }
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        if (!floats.TryGetValue(name, out var old) || !old.Equals(value))
        {
            floats[name] = value;
            Version++;
        }
    }

    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetColor(string name, Color value)
    {
        if (!colors.TryGetValue(name, out var old) || old != value)
        {
            colors[name] = value;
            Version++;
        }
    }

    public override string ToString() => Name;
}
