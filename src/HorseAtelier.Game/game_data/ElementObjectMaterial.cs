using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>The description of one material of a part: the slot of the part's model it applies to,
/// the diffuse texture and its tiling, and the values the catalogue carries along.</summary>
public sealed class ElementObjectMaterial
{
    /// <summary>Name of the model's material slot, matched exactly.</summary>
    public string? nameOfMaterial;

    /// <summary>Diffuse texture under "Textures/Diffuse/"; "" for none.</summary>
    public string nameOfDiffuseTex = "";

    /// <summary>Ambient-occlusion texture; carried through the catalogue, not applied.</summary>
    public string nameOfAOTex = "";

    /// <summary>Carried through the catalogue, not applied.</summary>
    public Color color = Color.White;

    /// <summary>Carried through the catalogue, not applied.</summary>
    public float specular;

    public float tileX = 1f;

    public float tileY = 1f;
}
