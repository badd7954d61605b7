using TrickTable.Engine;
using TrickTable.Game.Languages;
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
    public static string _userName = PlayerName.Default;

    private static bool _balanceTold;

    // The profile in use was made while the store could not be read: it is this run's only, and
    // gives way to the stored one (or a first launch) once the store reads.
    private static bool _temporary;

    public SceneObject? userProfile;
    public SceneObject? nameInput;
    public TextLabel? nameText;
    public TextLabel? totalCoins;
    public TextLabel? totalMatchs;
    public TextLabel? totalWins;
    public TextLabel? totalCollectedCoin;
    public Image? myProfile;
    public TextLabel? MainCanvas_UserName;
    public TextLabel? MainCanvas_totalCoins;
    public Image? MainCanvas_myProfile;

    public int isFirstGameLaunch;

    /// <summary>The balance; a stored negative or unreadable one counts as 0 (told once, left as stored).</summary>
    public static int Coins
    {
        get
        {
            var prefs = Store;
            if (prefs.TryGetInt(COIN, out var stored) && stored >= 0)
            {
                return _coins = stored;
            }

            if (stored < 0 || prefs.HasKey(COIN))
            {
                UnusableBalance(stored);
            }

            return _coins = 0;
        }

        set
        {
            _coins = value < 0 ? 0 : value;
            Store.SetInt(COIN, _coins);
            Log.Debug("Set Coin:" + _coins);
        }
    }

    public static int TotalMatches
    {
        get => Store.GetInt(MATCH);
        set => Store.SetInt(MATCH, value);
    }

    public static int MatchWin
    {
        get => Store.GetInt(WIN);
        set => Store.SetInt(WIN, value);
    }

    public static int WinCoin
    {
        get => Store.GetInt(WINCOIN);
        set => Store.SetInt(WINCOIN, value);
    }

    public static string UserName
    {
        get => _userName = Store.GetString(USERNAME);
        set
        {
            _userName = value ?? "";
            Store.SetString(USERNAME, _userName);
        }
    }

    /// <summary>
    /// A table was asked for and the balance refused it (the menu's Play, the score card's Next
    /// round), with the rule that refused. Scripted runs end here.
    /// </summary>
    public static event Action<string>? TableRefused;

    public static void RefuseTable(string rule) => TableRefused?.Invoke(rule);

    /// <summary>True while play goes on a profile made because the stored one could not be read.</summary>
    public static bool OnTemporaryProfile => _temporary;

    /// <summary>The store, after taking up the stored profile if it became readable since the temporary one was made.</summary>
    private static IPreferences Store
    {
        get
        {
            var prefs = Platform.Prefs;
            if (_temporary && prefs.IsRead)
            {
                _temporary = false;
                _userName = PlayerName.Default;
                Log.Error("Profile: the saved profile can be read now and is used from here on; the temporary profile is dropped");
                InitialiseProfile();
            }

            return prefs;
        }
    }

    private static void UnusableBalance(int stored)
    {
        if (_balanceTold)
        {
            return;
        }

        _balanceTold = true;
        var what = stored < 0
            ? "The stored chip balance (" + Plain(stored) + ") is below zero"
            : "The stored chip balance cannot be read";
        Log.Error("Profile: " + what + "; it counts as 0 chips");

        // The stored figure as it is stored, ungrouped: it is what an edited store holds.
        StoreNotice.Post(
            Texts.Get("Profile.BalanceTitle"),
            stored < 0 ? Texts.Format("Profile.BalanceBelowZero", Plain(stored)) : Texts.Get("Profile.BalanceUnreadable"));
    }

    public static void ResetStatics()
    {
        TableRefused = null;
        _balanceTold = false;
        _temporary = false;
        instance = null;
        _coins = 0;
        _userName = PlayerName.Default;
    }

    /// <summary>
    /// Reads the profile, or makes the first-launch one: 10000 chips, zero statistics,
    /// the name "Guest", sound on and background 12, stored as one step so that a launch cut
    /// short starts as a first launch again. Only a store that was read and holds no profile
    /// starts one: an unreadable first-launch flag beside a stored balance keeps the profile, and
    /// a store that cannot be read gets the same values as a temporary profile, which it never
    /// writes over the stored one. Returns the first-launch marker (0 when this launch made the profile).
    /// </summary>
    public static int InitialiseProfile()
    {
        var prefs = Platform.Prefs;
        _temporary = !prefs.IsRead;
        if (_temporary)
        {
            Log.Error("Profile: the saved profile cannot be read; playing on a temporary profile that is never saved");
        }

        var hasProfile = prefs.HasKey(COIN);
        var flagRead = prefs.TryGetInt(FIRST_LAUNCH, out var first);
        if (hasProfile)
        {
            if (!flagRead || first == 0)
            {
                Log.Error($"Profile: the first-launch flag is {(prefs.HasKey(FIRST_LAUNCH) ? "unreadable" : "missing")} but a profile is stored; keeping the profile");
                first = 1;
            }

            _ = Coins;
            _ = TotalMatches;
            _ = MatchWin;
            _ = WinCoin;
            _ = UserName;
            return first;
        }

        if (flagRead && first != 0)
        {
            // Earlier versions stored the flag before the chips; a launch cut short in between left no balance.
            Log.Error("Profile: the first launch was cut short before the chips were stored; starting it again");
        }

        prefs.Batch(static () =>
        {
            Platform.Prefs.SetInt(FIRST_LAUNCH, 1);
            Coins = Constants.INIT_CHIPS;
            TotalMatches = 0;
            MatchWin = 0;
            WinCoin = 0;
            UserName = _userName;
            Platform.Prefs.SetInt("Audio", 1);
            UserPrefs.Background = 12;
        });
        Log.Debug("Coin : " + Coins);
        return 0;
    }

    protected override void Awake()
    {
        instance = this;
        isFirstGameLaunch = InitialiseProfile();
    }

    protected override void Start() => UpdateProfile();

    /// <summary>Pictures, name and numbers.</summary>
    public void UpdateProfile()
    {
        setDp(Platform.Prefs.GetInt("DP"));
        var name = PlayerName.Shown;
        SetText(nameText, name);
        SetText(MainCanvas_UserName, name);
        updateCoins();
    }

    /// <summary>The header's chip count and the four statistic labels.</summary>
    public void updateCoins()
    {
        var coins = Coins;
        SetText(MainCanvas_totalCoins, Texts.Number(coins));
        SetText(totalCoins, Texts.Format("Profile.StatChips", coins));
        SetText(totalMatchs, Texts.Format("Profile.StatMatches", TotalMatches));
        SetText(totalWins, Texts.Format("Profile.StatWins", MatchWin));
        SetText(totalCollectedCoin, Texts.Format("Profile.StatCollected", WinCoin));
    }

    /// <summary>Shows the stored picture choice in the panel and the header; 4 and up is the photo.</summary>
    public void setDp(int i)
    {
        if (i > 3)
        {
            // With no stored photo the pictures keep what they showed: avatar 0 on a first showing.
            if (myProfile?.Sprite == null || MainCanvas_myProfile?.Sprite == null)
            {
                SetPicture(UserDP.instance?.getSprite(0));
            }

            MediaSelector.instance?.SetUserProfilePic(null);
            return;
        }

        SetPicture(UserDP.instance?.getSprite(Platform.Prefs.GetInt("DP")));
    }

    /// <summary>Both profile pictures show the sprite.</summary>
    public void SetPicture(Sprite? sprite)
    {
        if (myProfile != null)
        {
            myProfile.Sprite = sprite;
        }

        if (MainCanvas_myProfile != null)
        {
            MainCanvas_myProfile.Sprite = sprite;
        }
    }

    /// <summary>The name label gives way to the input field, which takes the keys.</summary>
    public void OnClickNameEdit()
    {
        nameText?.Owner.SetActive(false);
        if (nameInput == null)
        {
            return;
        }

        nameInput.SetActive(true);
        var field = nameInput.Get<InputField>();
        if (field != null)
        {
            field.SetTextWithoutNotify(PlayerName.Shown);
            field.Focus();
        }
    }

    /// <summary>
    /// The field's text as typed (empty allowed) becomes the name. A stored name longer than the
    /// field, left as the field showed it, is kept whole: the player changed nothing.
    /// </summary>
    public void EditName()
    {
        var text = nameInput?.Get<InputField>()?.Text ?? "";
        var stored = UserName;
        // The default name, left as the field showed it in the player's language, stays stored as it was.
        var unchanged = text == PlayerName.Shown && (stored == PlayerName.Default || stored.Length > PlayerName.MaxLength);
        if (!unchanged)
        {
            _userName = text;
            UserName = text;
        }

        SetText(nameText, PlayerName.Shown);
        nameInput?.SetActive(false);
        nameText?.Owner.SetActive(true);
        UpdateProfile();
    }

    private static string Plain(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
