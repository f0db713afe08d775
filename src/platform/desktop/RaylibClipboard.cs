using RL = Raylib_cs.Raylib;

namespace HorseAtelier.Platform.Desktop;

/// <summary>The desktop's clipboard through the window (GLFW's clipboard of the X server).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
