using System.Text;

namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// Turns a string into the zero-terminated UTF-8 bytes that Raylib reads, in a buffer reused from
/// call to call, so that measuring and drawing text every frame allocates nothing.
/// </summary>
internal static class Utf8Text
{
    [ThreadStatic]
    private static byte[]? buffer;

    /// <summary>The bytes of <paramref name="text"/> followed by a zero byte. Valid until the next
    /// call on the same thread.</summary>
    public static byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        var b = buffer;
        if (b == null || b.Length < needed)
        {
            b = new byte[Math.Max(needed, Math.Max(1024, (b?.Length ?? 0) * 2))];
            buffer = b;
        }
        var n = Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        b[n] = 0;
        return b;
    }
}
