using TrickTable.Engine;

namespace TrickTable.Game.Profile;

/// <summary>
/// The avatar pictures: entries 0..3 are the player's choices, 4 on are the opponents'.
/// Also serves the pictures at the table.
/// </summary>
public sealed class UserDP : Behaviour
{
    public static UserDP? instance;

    public Sprite[] avatars = [];

    public int avtarToDisplay = 4;

    public static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    /// <summary>The avatar at i; negative i reads as 0.</summary>
    public Sprite? getSprite(int i)
    {
        if (avatars.Length == 0)
        {
            return null;
        }

        i = Math.Max(0, i);
        return i < avatars.Length ? avatars[i] : avatars[0];
    }
}
