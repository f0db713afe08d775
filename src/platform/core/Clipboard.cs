namespace HorseAtelier.Platform;

/// <summary>The system's clipboard for text: the desktop's, or one kept in memory where there is
/// none (the headless host, tests).</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard of the game's own, in memory: what was put on it last.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? "";
}
