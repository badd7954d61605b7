using RL = Raylib_cs.Raylib;

namespace TrickTable.Engine.Raylib;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => RL.SetClipboardText(text ?? "");

    public string GetText() => RL.GetClipboardText_() ?? "";
}
