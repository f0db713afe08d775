using System.Runtime.CompilerServices;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

/// <summary>
/// The colour a worn part is shown in. Kept on the part's object: the colours its materials had before
/// the first tint, so that "its own colours" can be given back. A tint multiplies a material's own
/// colour, so the texture's pattern and the light's shading stay readable; the factor is the tint
/// over what the material looks like on average (its colour times its texture's mean colour), so
/// that a pink mane given sky blue looks sky blue rather than purple. Only the part's per-object
/// material copies are changed (the horse manager gives a part its copies as it is put on), never
/// the model's shared materials.
/// </summary>
public sealed class PartTint : Component
{
    /// <summary>A channel of a material's mean look is counted as at least this, so a dark part is
    /// lightened at most this many times over.</summary>
    public const float DarkestMean = 0.3f;

    private static readonly ConditionalWeakTable<Texture, StrongBox<Color>> Means = [];

    private readonly Dictionary<Material, Color> own = new(ReferenceEqualityComparer.Instance);

    /// <summary>The tint shown now, or null for the part's own colours.</summary>
    public Color? Shown { get; private set; }

    /// <summary>Shows the part of <paramref name="partObject"/> in <paramref name="tint"/> (its own
    /// colours for null). Nothing is added to an object that has never been tinted and is asked for
    /// its own colours.</summary>
    public static void Apply(GameObject partObject, Color? tint)
    {
        ArgumentNullException.ThrowIfNull(partObject);
        var keeper = partObject.GetComponent<PartTint>();
        if (keeper == null)
        {
            if (tint == null)
            {
                return;
            }
            keeper = partObject.AddComponent<PartTint>();
        }
        keeper.Show(tint);
    }

    /// <summary>Sets every material of the object's skinned mesh to its own colour times the tint.</summary>
    public void Show(Color? tint)
    {
        Shown = tint;
        if (GameObject.GetComponent<SkinnedMeshRenderer>() is not { } renderer)
        {
            return;
        }
        foreach (var material in renderer.SharedMaterials)
        {
            if (material == null)
            {
                continue;
            }
            if (!own.TryGetValue(material, out var colour))
            {
                colour = material.color;
                own[material] = colour;
            }
            var shown = tint is { } t ? Tinted(colour, MeanOf(material.mainTexture), t) : colour;
            if (material.color != shown)
            {
                material.color = shown;
            }
        }
    }

    /// <summary>The material colour that shows a material of colour <paramref name="own"/> and a
    /// texture of mean colour <paramref name="textureMean"/> in <paramref name="tint"/> on average.</summary>
    public static Color Tinted(Color own, Color textureMean, Color tint)
    {
        static float Channel(float own, float mean, float tint) => own * tint / MathF.Max(DarkestMean, own * mean);
        return new Color(Channel(own.R, textureMean.R, tint.R), Channel(own.G, textureMean.G, tint.G), Channel(own.B, textureMean.B, tint.B), own.A);
    }

    /// <summary>The mean colour of a part texture (weighted by its alpha), read once per texture from
    /// the diffuse pictures of the resources; white for no texture or one the resources lack.</summary>
    private Color MeanOf(Texture? texture)
    {
        if (texture == null)
        {
            return Color.White;
        }
        if (Means.TryGetValue(texture, out var known))
        {
            return known.Value;
        }
        var mean = Color.White;
        try
        {
            if (Engine.Resources.LoadPicture(HorsePart.DiffuseFolder + texture.Name) is { } picture)
            {
                mean = Mean(picture);
            }
        }
        catch (Exception e) when (e is InvalidDataException or PictureTooLargeException or IOException)
        {
            Log.Warning("PartTint: the picture of \"" + texture.Name + "\" cannot be read (" + e.Message + "); its colour is taken as white.");
        }
        Means.AddOrUpdate(texture, new StrongBox<Color>(mean));
        return mean;
    }

    /// <summary>The mean colour of a picture, weighted by alpha, over every fourth pixel of every fourth row.</summary>
    public static Color Mean(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        double r = 0, g = 0, b = 0, weight = 0;
        for (var y = 0; y < picture.Height; y += 4)
        {
            for (var x = 0; x < picture.Width; x += 4)
            {
                var c = picture.GetPixel(x, y);
                var a = c.A / 255.0;
                r += c.R / 255.0 * a;
                g += c.G / 255.0 * a;
                b += c.B / 255.0 * a;
                weight += a;
            }
        }
        return weight <= 0 ? Color.White : new Color((float)(r / weight), (float)(g / weight), (float)(b / weight));
    }
}
