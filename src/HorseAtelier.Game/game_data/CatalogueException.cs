using HorseAtelier.Platform;

namespace HorseAtelier.GameData;

/// <summary>The part catalogue shipped with the game is missing or damaged; the game cannot start
/// without it. What is wrong and where (the resource or file, the line and position) is told as for
/// any XML document that cannot be read, by <see cref="Fault"/>, which the message repeats.</summary>
public sealed class CatalogueException : FatalGameException
{
    public CatalogueException(XmlDataException fault)
        : base("The part catalogue cannot be read: " + fault?.Message, fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        Fault = fault;
    }

    /// <summary>A fault of the catalogue's content: an element or attribute the game cannot use.</summary>
    public CatalogueException(string sourceName, string fault, int lineNumber = 0, int linePosition = 0)
        : this(new XmlDataException(sourceName, fault, lineNumber, linePosition))
    {
    }

    /// <summary>The document, what is wrong with it and where.</summary>
    public XmlDataException Fault { get; }
}
