namespace TrickTable.Game.Profile;

/// <summary>Fixed values of the game: starting chips, rewards and the theme selection keys.</summary>
public static class Constants
{
    public const int INIT_CHIPS = 10000;

    public const int AD_REWARD = 1000;

    public static readonly string cardFace = "card_Face";

    public static readonly string cardBack = "card_Back";

    public static readonly string background = "bg";

    public static readonly string table = "table";
}
