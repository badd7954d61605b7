namespace TrickTable.Game.Themes;

/// <summary>Holder of the theme item kinds.</summary>
public static class Enums
{
    /// <summary>The kind of a catalogue item; the value orders the shop's shelves.</summary>
    public enum ThemeItem
    {
        CardFace = 0,
        CardBack = 1,
        Background = 2,
        Table = 3,
    }
}
