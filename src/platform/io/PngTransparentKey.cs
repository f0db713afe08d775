
namespace HorseAtelier.Platform;

/// <summary>The one fully transparent grey or RGB sample of a tRNS chunk, when there is one.</summary>
internal readonly record struct PngTransparentKey(bool Present, int R, int G, int B);
