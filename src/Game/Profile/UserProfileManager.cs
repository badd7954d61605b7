using TrickTable.Engine;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Profile;

/// <summary>
/// The player profile: chips, rounds played and won, chips won and the name. The class-level
/// properties read the store on every get and write through on every set, from any scene.
/// </summary>
public sealed class UserProfileManager : Behaviour
{
    public const string COIN = "coins";
    public const string MATCH = "match";
    public const string WIN = "win";
    public const string WINCOIN = "winCoin";
    public const string USERNAME = "UeserName";
    public const string FIRST_LAUNCH = "isFirstGameLaunch";

    public static UserProfileManager? instance;

    public static int _coins;
    public static int _match;
    public static int _win;
    public static int _winCoin;
    public static string _userName = "Guest";

    public int isFirstGameLaunch;

    public static int Coins
    {
        get => _coins = Platform.Prefs.GetInt(COIN);
        set
        {
            _coins = value < 0 ? 0 : value;
            Platform.Prefs.SetInt(COIN, _coins);
            Log.Debug("Set Coin:" + _coins);
        }
    }

    public static int TotalMatches
    {
        get => _match = Platform.Prefs.GetInt(MATCH);
        set
        {
            _match = value;
            Platform.Prefs.SetInt(MATCH, value);
        }
    }

    public static int MatchWin
    {
        get => _win = Platform.Prefs.GetInt(WIN);
        set
        {
            _win = value;
            Platform.Prefs.SetInt(WIN, value);
        }
    }

    public static int WinCoin
    {
        get => _winCoin = Platform.Prefs.GetInt(WINCOIN);
        set
        {
            _winCoin = value;
            Platform.Prefs.SetInt(WINCOIN, value);
        }
    }

    public static string UserName
    {
        get => _userName = Platform.Prefs.GetString(USERNAME);
        set
        {
            _userName = value ?? "";
            Platform.Prefs.SetString(USERNAME, _userName);
        }
    }

    public static void ResetStatics()
    {
        instance = null;
        _coins = 0;
        _match = 0;
        _win = 0;
        _winCoin = 0;
        _userName = "Guest";
    }

    /// <summary>
    /// Reads the profile, or makes the first-launch one: 10000 chips, zero statistics,
    /// the name "Guest", sound on and background 12. Returns the stored first-launch marker.
    /// </summary>
    public static int InitialiseProfile()
    {
        Log.Debug("Coin : " + Coins);
        var first = Platform.Prefs.GetInt(FIRST_LAUNCH);
        if (first != 0)
        {
            _ = Coins;
            _ = TotalMatches;
            _ = MatchWin;
            _ = WinCoin;
            _ = UserName;
        }
        else
        {
            Platform.Prefs.SetInt(FIRST_LAUNCH, 1);
            Coins = Constants.INIT_CHIPS;
            TotalMatches = 0;
            MatchWin = 0;
            WinCoin = 0;
            UserName = _userName;
            Platform.Prefs.SetInt("Audio", 1);
            UserPrefs.Background = 12;
        }

        Log.Debug("Coin : " + Coins);
        return first;
    }

    protected override void Awake()
    {
        instance = this;
        isFirstGameLaunch = InitialiseProfile();
    }
}
