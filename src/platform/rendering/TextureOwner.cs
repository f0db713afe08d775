namespace HorseAtelier.Platform;

/// <summary>Keeps textures that a scene made for itself and releases them when its object goes.</summary>
public sealed class TextureOwner : Component
{
    private readonly List<Texture> textures = [];

    public Texture Own(Texture texture)
    {
        textures.Add(texture);
        return texture;
    }

    /// <summary>Uploads a picture and keeps the texture.</summary>
    public Texture Create(Picture picture, string name, TextureWrap wrap = TextureWrap.Clamp) =>
        Own(Engine.Graphics.CreateTexture(picture, name, wrap));

    protected override void OnDestroy()
    {
        foreach (var t in textures)
        {
            Engine.Graphics.Release(t);
        }
        textures.Clear();
    }
}
