using HorseAtelier.Platform;

namespace HorseAtelier;

/// <summary>The part catalogue shipped with the game is missing or damaged; the game cannot start
/// without it. The message names the resource or file, the fault and, where known, the line and
/// position (1-based; 0 when unknown).</summary>
public sealed class CatalogueException : FatalGameException
{
    public CatalogueException(string sourceName, string fault, int lineNumber = 0, int linePosition = 0, Exception? inner = null)
        : base(Describe(sourceName, fault, lineNumber, linePosition), inner)
    {
        SourceName = sourceName;
        Fault = fault;
        LineNumber = lineNumber;
        LinePosition = linePosition;
    }

    public string SourceName { get; }

    public string Fault { get; }

    public int LineNumber { get; }

    public int LinePosition { get; }

    private static string Describe(string sourceName, string fault, int line, int position)
    {
        var where = line > 0 ? ", line " + line + ", position " + position : "";
        return "Part catalogue \"" + sourceName + "\"" + where + ": " + fault;
    }
}
