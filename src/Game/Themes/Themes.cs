using TrickTable.Engine;

namespace TrickTable.Game.Themes;

/// <summary>One catalogue entry of the theme shop; <see cref="id"/> is its position in its kind's list.</summary>
public sealed class Themes
{
    public int id;

    public Enums.ThemeItem themeItem;

    /// <summary>True: for sale until bought; false: free.</summary>
    public bool isBuyable;

    public int price;

    /// <summary>What the shelf and the purchase call it ("Blue felt").</summary>
    public string name = "";

    public Sprite? sprite;
}
