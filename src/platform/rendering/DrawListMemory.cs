namespace HorseAtelier.Platform;

/// <summary>
/// The 2D draws of the last frame drawn, kept to tell whether a new frame's draws would paint the
/// same picture: the same commands in the same order, the same texts and glyphs, and the textures
/// they show holding the same pixels (<see cref="Texture.Version"/>).
/// </summary>
public sealed class DrawListMemory
{
    private DrawCommand[] commands = new DrawCommand[256];
    private int[] textureVersions = new int[256];
    private int count = -1;

    public void Remember(DrawList list)
    {
        var source = list.Commands;
        if (commands.Length < source.Length)
        {
            commands = new DrawCommand[Math.Max(source.Length, commands.Length * 2)];
            textureVersions = new int[commands.Length];
        }
        if (count > source.Length)
        {
            Array.Clear(commands, source.Length, count - source.Length);
        }
        source.CopyTo(commands);
        for (var i = 0; i < source.Length; i++)
        {
            textureVersions[i] = source[i].Texture?.Version ?? 0;
        }
        count = source.Length;
    }

    /// <summary>True when <paramref name="list"/> paints what the remembered draws painted.</summary>
    public bool Matches(DrawList list)
    {
        var current = list.Commands;
        if (current.Length != count)
        {
            return false;
        }
        for (var i = 0; i < current.Length; i++)
        {
            ref readonly var a = ref current[i];
            ref readonly var b = ref commands[i];
            if (a.Kind != b.Kind || a.Rect != b.Rect || a.Color != b.Color || !ReferenceEquals(a.Texture, b.Texture)
                || a.Source != b.Source || a.Radius != b.Radius || !ReferenceEquals(a.Font, b.Font) || a.FontSize != b.FontSize
                || !ReferenceEquals(a.Glyphs, b.Glyphs) || !string.Equals(a.Text, b.Text, StringComparison.Ordinal))
            {
                return false;
            }
            if (a.Texture != null && a.Texture.Version != textureVersions[i])
            {
                return false;
            }
        }
        return true;
    }
}
