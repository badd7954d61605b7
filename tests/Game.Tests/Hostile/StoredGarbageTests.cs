using TrickTable.Engine;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Themes;

namespace TrickTable.Tests.Hostile;

/// <summary>
/// Garbage under every key the game reads, on top of an existing profile: the menu boots and a
/// round is played with nothing reported, chips never below 0, the profile kept, and the garbage
/// left as it was unless the game writes that key as part of what it did.
/// </summary>
public sealed class StoredGarbageTests : HostileTest
{
    private const string Name = "Ada";

    private static readonly string[] IntKeys =
    [
        UserProfileManager.COIN, UserProfileManager.MATCH, UserProfileManager.WIN, UserProfileManager.WINCOIN,
        UserProfileManager.FIRST_LAUNCH, UserDP.DP, Constants.cardFace, Constants.cardBack, Constants.background, Constants.table,
        "SevensAreHigh", "Audio", "3roundOff", "6roundOff", "9roundOff", "D3round",
    ];

    private static readonly string[] TextKeys =
    [
        UserProfileManager.USERNAME, MediaSelector.CUSTOM_AVATAR,
        "1", "2", "3", "4", "5", "6", "7", "101", "102", "103", "104", "105", "106", "107",
    ];

    private static readonly (string Kind, int? Int, string? Text)[] IntGarbage =
    [
        ("digits stored as text", null, "12"),
        ("words stored as text", null, "abc"),
        ("negative", -1, null),
        ("int.MinValue", int.MinValue, null),
        ("int.MaxValue", int.MaxValue, null),
        ("far out of range", 1_000_000, null),
    ];

    private static readonly (string Kind, int? Int, string? Text)[] TextGarbage =
    [
        ("an int", 5, null),
        ("a MiB of text", null, new string('x', 1 << 20)),
        ("NULs", null, "\0\0a\0"),
        ("invalid JSON", null, "{\"progress\":"),
        ("JSON of another shape", null, "[1,2,3]"),
        ("progress out of range", null, "{\"progress\":\"99999999999\",\"isClaimed\":\"False\"}"),
        ("rich-text tags", null, "<#ff0000>-1</color><size=900>"),
    ];

    /// <summary>Keys the menu rewrites as it reads them (the settings switches keep 0 or 1).</summary>
    private static readonly HashSet<string> WrittenAtBoot = ["SevensAreHigh", "Audio"];

    /// <summary>Keys a round writes: the stake and the settlement, the streaks.</summary>
    private static readonly HashSet<string> WrittenByARound =
    [
        UserProfileManager.COIN, UserProfileManager.MATCH, UserProfileManager.WIN, UserProfileManager.WINCOIN,
        "3roundOff", "6roundOff", "9roundOff", "D3round",
    ];

    private static readonly string[] ProfileKeys =
        [UserProfileManager.COIN, UserProfileManager.MATCH, UserProfileManager.WIN, UserProfileManager.WINCOIN, UserProfileManager.USERNAME];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var key in IntKeys)
        {
            foreach (var g in IntGarbage)
            {
                data.Add(key, g.Kind);
            }
        }

        foreach (var key in TextKeys)
        {
            foreach (var g in TextGarbage)
            {
                data.Add(key, g.Kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void GarbageUnderAKeyNeitherBreaksTheGameNorIsRewrittenBehindThePlayersBack(string key, string kind)
    {
        var prefs = new MemoryPreferences();
        Platform.Prefs = prefs;
        StoreProfile(prefs);
        if (key == MediaSelector.CUSTOM_AVATAR)
        {
            prefs.SetInt(UserDP.DP, 4);
        }

        var (_, asInt, asText) = Array.Find([.. IntGarbage, .. TextGarbage], g => g.Kind == kind);
        if (asInt is { } n)
        {
            prefs.SetInt(key, n);
        }
        else
        {
            prefs.SetString(key, asText!);
        }

        var planted = Raw(prefs, key);
        var profile = ProfileKeys.Where(k => k != key).ToDictionary(k => k, k => Raw(prefs, k));

        BootMenu();

        Assert.Equal(profile, ProfileKeys.Where(k => k != key).ToDictionary(k => k, k => Raw(prefs, k)));
        if (!WrittenAtBoot.Contains(key))
        {
            Assert.True(planted == Raw(prefs, key), $"booting rewrote '{key}' from {Show(planted)} to {Show(Raw(prefs, key))}");
        }

        var played = PlayARound();

        // What play uses: a stored balance below 0 counts as none (and stays as stored).
        var coins = UserProfileManager.Coins;
        Assert.True(played || coins <= 1000, $"no round was played with {coins} chips");
        Assert.True(coins >= 0, $"{coins} chips in play");
        if (!WrittenAtBoot.Contains(key) && !WrittenByARound.Contains(key))
        {
            Assert.True(planted == Raw(prefs, key), $"the round rewrote '{key}' from {Show(planted)} to {Show(Raw(prefs, key))}");
        }
    }

    /// <summary>A profile of some rounds' standing, with a counter of each kind the boards store.</summary>
    private static void StoreProfile(MemoryPreferences prefs)
    {
        prefs.SetInt(UserProfileManager.FIRST_LAUNCH, 1);
        prefs.SetInt(UserProfileManager.COIN, 5000);
        prefs.SetInt(UserProfileManager.MATCH, 7);
        prefs.SetInt(UserProfileManager.WIN, 3);
        prefs.SetInt(UserProfileManager.WINCOIN, 2000);
        prefs.SetString(UserProfileManager.USERNAME, Name);
        prefs.SetInt("Audio", 1);
        prefs.SetInt(Constants.background, 3);
        prefs.SetInt(UserDP.DP, 2);
        prefs.SetString("1", AchievementInterface.FormatCounter(4, false));
        prefs.SetString("101", AchievementInterface.FormatCounter(1, true));
    }

    /// <summary>The stored value with its type, whichever it is (null when absent).</summary>
    private static (int? Int, string? Text) Raw(MemoryPreferences prefs, string key)
    {
        if (!prefs.HasKey(key))
        {
            return (null, null);
        }

        const string NotText = "\u0001not text";
        var text = prefs.GetString(key, NotText);
        return text == NotText ? (prefs.GetInt(key), null) : (null, text);
    }

    private static string Show((int? Int, string? Text) v) =>
        v.Int is { } i ? "int " + Show(i) : v.Text is { } t ? $"text of {Show(t.Length)} chars '{t[..Math.Min(t.Length, 40)]}'" : "absent";
}
