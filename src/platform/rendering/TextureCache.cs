namespace HorseAtelier.Platform;

/// <summary>Textures loaded from the resources folder by name, made once and shared by everyone who
/// asks for the same name (as resources are). They live until the engine ends.</summary>
public sealed class TextureCache
{
    private readonly Engine engine;
    private readonly Dictionary<string, Texture?> loaded = new(StringComparer.Ordinal);

    internal TextureCache(Engine engine) => this.engine = engine;

    /// <summary>The texture of a picture resource, or null when there is no such picture. The name
    /// becomes the texture's name.</summary>
    public Texture? Load(string resourceName, TextureWrap wrap = TextureWrap.Repeat)
    {
        if (loaded.TryGetValue(resourceName, out var t) && t is not { IsReleased: true })
        {
            return t;
        }
        Picture? picture;
        try
        {
            picture = engine.Resources.LoadPicture(resourceName);
        }
        catch (Exception e) when (e is InvalidDataException or PictureTooLargeException)
        {
            engine.Log.Warning("Picture \"" + resourceName + "\" cannot be read: " + e.Message);
            picture = null;
        }
        var slash = resourceName.LastIndexOf('/');
        var texture = picture == null ? null : engine.Graphics.CreateTexture(picture, resourceName[(slash + 1)..], wrap);
        loaded[resourceName] = texture;
        return texture;
    }

    /// <summary>Forgets a name (releasing its texture), so that the next load reads the file again:
    /// for a picture that a tool has just rewritten. Whoever still shows the old texture must let it go.</summary>
    public void Forget(string resourceName)
    {
        if (loaded.Remove(resourceName, out var t) && t != null)
        {
            engine.Graphics.Release(t);
        }
    }

    internal void ReleaseAll()
    {
        foreach (var t in loaded.Values)
        {
            if (t != null)
            {
                engine.Graphics.Release(t);
            }
        }
        loaded.Clear();
    }
}
