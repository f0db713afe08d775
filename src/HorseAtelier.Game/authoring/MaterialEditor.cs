using System.Globalization;
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.Authoring;

/// <summary>
/// The tool's small material editor: one card per material slot of the part under edit, where the
/// author steps through the diffuse textures of "Textures/Diffuse/" (or none) and sets the tiling.
/// Every change goes straight onto the part's own material copies, so the horse shows it at once and
/// the next Save captures it.
/// </summary>
public sealed class MaterialEditor : Component
{
    public const float TileStep = 0.25f;
    public const float MinTile = 0.25f;
    public const float MaxTile = 16f;

    /// <summary>The tool whose part under edit is shown.</summary>
    public MaterialGenerator? generator;

    /// <summary>The list the cards go into (a scroll view's content with a vertical layout).</summary>
    public GameObject? cardsRoot;

    /// <summary>Shown while nothing is under edit.</summary>
    public GameObject? emptyNote;

    private HorsePart? shown;
    private GameObject? shownObject;
    private List<string>? textureNames;
    private readonly List<Card> cards = [];

    private sealed class Card
    {
        public required Material Material;
        public required Text TextureName;
        public required Image Swatch;
        public required Text TileX;
        public required Text TileY;
    }

    /// <summary>The diffuse textures to choose from ("" first, for none), by name.</summary>
    public IReadOnlyList<string> TextureNames => textureNames ??= LoadTextureNames();

    protected override void Update()
    {
        var part = generator?.currentPartForEdit;
        if (!ReferenceEquals(part, shown) || !ReferenceEquals(part?.refToGameObject, shownObject))
        {
            Rebuild(part);
        }
    }

    /// <summary>The material slots of the part under edit, in slot order (its own copies).</summary>
    public static List<Material> SlotsOf(HorsePart? part)
    {
        var list = new List<Material>();
        if (part?.refToGameObject is { IsDestroyed: false } o && o.GetComponent<SkinnedMeshRenderer>() is { } renderer)
        {
            foreach (var m in renderer.SharedMaterials)
            {
                if (m != null)
                {
                    list.Add(m);
                }
            }
        }
        return list;
    }

    /// <summary>Gives a material the diffuse texture of that name ("" for none).</summary>
    public void SetTexture(Material material, string textureName)
    {
        ArgumentNullException.ThrowIfNull(material);
        var texture = textureName == "" ? null : Engine.Textures.Load(HorsePart.DiffuseFolder + textureName);
        material.SetTexture(Material.MainTex, texture);
        Refresh();
    }

    /// <summary>Steps a material's texture through the list by <paramref name="step"/> (wrapping).</summary>
    public void StepTexture(Material material, int step)
    {
        var names = TextureNames;
        var current = material.GetTexture(Material.MainTex)?.Name ?? "";
        var index = Math.Max(0, IndexOf(names, current));
        var next = ((index + step) % names.Count + names.Count) % names.Count;
        SetTexture(material, names[next]);
    }

    /// <summary>Changes a material's tiling along x (axis 0) or y (axis 1) by <paramref name="delta"/>,
    /// kept within <see cref="MinTile"/> and <see cref="MaxTile"/>.</summary>
    public void StepTiling(Material material, int axis, float delta)
    {
        var scale = material.GetTextureScale(Material.MainTex);
        if (axis == 0)
        {
            scale.X = Math.Clamp(scale.X + delta, MinTile, MaxTile);
        }
        else
        {
            scale.Y = Math.Clamp(scale.Y + delta, MinTile, MaxTile);
        }
        material.SetTextureScale(Material.MainTex, scale);
        Refresh();
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    private List<string> LoadTextureNames()
    {
        var names = new List<string> { "" };
        foreach (var resource in Engine.Resources.List(HorsePart.DiffuseFolder.TrimEnd('/')))
        {
            names.Add(resource[HorsePart.DiffuseFolder.Length..]);
        }
        return names;
    }

    private void Rebuild(HorsePart? part)
    {
        shown = part;
        shownObject = part?.refToGameObject;
        cards.Clear();
        if (cardsRoot == null)
        {
            return;
        }
        foreach (var child in cardsRoot.Children.ToList())
        {
            Engine.DestroyImmediate(child);
        }
        var slots = SlotsOf(part);
        emptyNote?.SetActive(slots.Count == 0);
        foreach (var material in slots)
        {
            cards.Add(BuildCard(cardsRoot, material));
        }
        Refresh();
    }

    private void Refresh()
    {
        foreach (var card in cards)
        {
            var texture = card.Material.GetTexture(Material.MainTex);
            card.TextureName.Value = texture?.Name ?? "(no texture)";
            card.Swatch.Sprite = texture != null ? new Sprite(texture) : null;
            card.Swatch.Color = texture != null ? Color.White : card.Material.color;
            var scale = card.Material.GetTextureScale(Material.MainTex);
            card.TileX.Value = Number(scale.X);
            card.TileY.Value = Number(scale.Y);
        }
    }

    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private Card BuildCard(GameObject parent, Material material)
    {
        var card = ToolUi.Sized(parent, "Slot " + material.Name, new Vector2(280, 118));
        ToolUi.Fill(card, ToolUi.Card, 12);

        var title = ToolUi.Box(card, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(12, -32), new Vector2(-10, -6));
        ToolUi.Label(title, "Text", material.Name, 16, ToolUi.Ink);

        // Texture row: previous, swatch, name, next.
        var row = ToolUi.Box(card, "Texture", new Vector2(0, 1), new Vector2(1, 1), new Vector2(10, -76), new Vector2(-10, -36));
        SmallButton(row, "Previous", "<", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0), new Vector2(34, 0), () => StepTexture(material, -1));
        var swatchObject = ToolUi.Box(row, "Swatch", new Vector2(0, 0), new Vector2(0, 1), new Vector2(40, 2), new Vector2(76, -2));
        var swatch = ToolUi.Fill(swatchObject, Color.White, 6);
        var nameBox = ToolUi.Box(row, "Name", new Vector2(0, 0), new Vector2(1, 1), new Vector2(82, 0), new Vector2(-40, 0));
        var name = ToolUi.Label(nameBox, "Text", "", 14, ToolUi.Muted);
        SmallButton(row, "Next", ">", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-34, 0), new Vector2(0, 0), () => StepTexture(material, 1));

        // Tiling row: x and y, each with minus and plus.
        var tiles = ToolUi.Box(card, "Tiling", new Vector2(0, 0), new Vector2(1, 0), new Vector2(10, 6), new Vector2(-10, 38));
        var tileX = TileControl(tiles, "TileX", "Tile X", 0, material, 0f);
        var tileY = TileControl(tiles, "TileY", "Tile Y", 1, material, 0.5f);
        return new Card { Material = material, TextureName = name, Swatch = swatch, TileX = tileX, TileY = tileY };
    }

    private Text TileControl(GameObject parent, string name, string caption, int axis, Material material, float from)
    {
        var box = ToolUi.Box(parent, name, new Vector2(from, 0), new Vector2(from + 0.5f, 1), new Vector2(from == 0 ? 0 : 4, 0), new Vector2(from == 0 ? -4 : 0, 0));
        var captionBox = ToolUi.Box(box, "Caption", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(44, 0));
        ToolUi.Label(captionBox, "Text", caption, 13, ToolUi.Muted);
        SmallButton(box, "Minus", "-", new Vector2(0, 0), new Vector2(0, 1), new Vector2(44, 2), new Vector2(72, -2), () => StepTiling(material, axis, -TileStep));
        var valueBox = ToolUi.Box(box, "Value", new Vector2(0, 0), new Vector2(1, 1), new Vector2(72, 0), new Vector2(-28, 0));
        var value = ToolUi.Label(valueBox, "Text", "", 15, ToolUi.Ink, TextAnchor.MiddleCenter);
        SmallButton(box, "Plus", "+", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-28, 2), new Vector2(0, -2), () => StepTiling(material, axis, TileStep));
        return value;
    }

    private static void SmallButton(GameObject parent, string name, string caption, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Action action)
    {
        var o = ToolUi.Box(parent, name, anchorMin, anchorMax, offsetMin, offsetMax);
        ToolUi.Button(o, caption, ToolUi.Chip, 18, ToolUi.Accent).onClick.AddListener(action);
    }
}
