namespace TrickTable.Game.Profile;

/// <summary>
/// The stored name as the game shows it: at most as long as the name field lets a player type
/// it. The store keeps whatever it holds; a longer value (an edited store) is only cut on screen.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 20;

    /// <summary>The name a new profile stores; it is shown in the player's language.</summary>
    public const string Default = "Guest";

    /// <summary>The stored name, cut to <see cref="MaxLength"/>; the default name in the language in force.</summary>
    public static string Shown => UserProfileManager.UserName == Default ? Languages.Texts.Get("Profile.DefaultName") : Clip(UserProfileManager.UserName);

    /// <summary>The first <see cref="MaxLength"/> characters, a surrogate pair never split.</summary>
    public static string Clip(string name)
    {
        if (name.Length <= MaxLength)
        {
            return name;
        }

        var length = char.IsHighSurrogate(name[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
        return name[..length];
    }
}
