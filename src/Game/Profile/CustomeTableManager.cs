using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;
using TrickTable.Game.Rewards;
using TrickTable.Game.Table;

namespace TrickTable.Game.Profile;

/// <summary>
/// The private table's two stake controls: the stepper, whose stake goes to the table through
/// <see cref="OnClickPlay"/>, and the slider with the round choice, through <see cref="OnClickCreate"/>.
/// </summary>
public sealed class CustomeTableManager : Behaviour
{
    /// <summary>The toast of a refused stake.</summary>
    public static string WrongAmount => Texts.Get("PrivateTable.WrongAmount");

    public static string AllInTitle => Texts.Get("PrivateTable.AllInTitle");

    /// <summary>The question's text for a balance of <paramref name="coins"/>, all of which the table stakes.</summary>
    public static string AllInQuestion(int coins) => Texts.Plural("PrivateTable.AllInQuestion", coins);

    public static CustomeTableManager? instance;

    public int coin = 1000;
    public int minCoin = 1000;
    public int MaxCoin = 100000000;
    public int coinMul = 1;
    public TextLabel? coinText;

    public int privateCoin = 1000;
    public TextLabel? privateCoinText;
    public Button? play;
    public Slider? slider;

    public int round = 3;

    /// <summary>The question a table that stakes the whole balance asks before it starts, and its text.</summary>
    public SceneObject? allInConfirm;
    public TextLabel? allInText;

    private bool _settingUp;
    private Action? _pendingStart;

    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        instance = this;
        if (coinText != null)
        {
            coinText.Color = Color.White;
            coinText.Text = StakeText(coin);
        }
    }

    /// <summary>
    /// The slider runs from the starting stake to the balance; a balance below the starting stake
    /// leaves a slider fixed at that stake, and play starts disabled.
    /// </summary>
    protected override void Start()
    {
        var coins = UserProfileManager.Coins;
        if (slider != null)
        {
            _settingUp = true;
            slider.MaxValue = Math.Max(coins, privateCoin);
            slider.MinValue = privateCoin;
            slider.SetValueWithoutNotify(privateCoin);
            _settingUp = false;
        }

        DisplayInWords(privateCoin);
        var allowed = privateCoin <= coins;
        SetColor(privateCoinText, allowed ? Color.White : Color.Red);
        if (play != null)
        {
            play.Interactable = allowed;
        }
    }

    protected override void FixedUpdate()
    {
        if (coin > MaxCoin)
        {
            coin = MaxCoin;
            Display();
        }
        else if (coin < minCoin)
        {
            coin = minCoin;
            Display();
        }
    }

    /// <summary>The stepper's step from the current stake and the press's direction.</summary>
    public void calculateCoinMultiplier(int value)
    {
        var up = value >= 1;
        coinMul = coin switch
        {
            <= 4999 => 100,
            5000 => up ? 1000 : 100,
            <= 9999 => 1000,
            10000 => up ? 10000 : 1000,
            <= 99999 => 10000,
            100000 => up ? 100000 : 10000,
            <= 99999999 => 100000,
            100000000 => up ? coinMul : 100000,
            _ => coinMul,
        };
    }

    /// <summary>Raise (1 or more) or lower by the step; refused above the balance or below the lowest stake.</summary>
    public void IncrDecrChip(int value)
    {
        Log.Debug("Coin Multiplier" + coinMul);
        var candidate = ChipMath.Add(coin, ChipMath.Times(value, coinMul));
        if (UserProfileManager.Coins < candidate || candidate < minCoin)
        {
            SetColor(coinText, Color.Red);
            Toast.ShowToast(WrongAmount, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
        }
        else
        {
            calculateCoinMultiplier(value);
            Log.Debug("Coin Multiplier" + coinMul);
            coin = ChipMath.Add(coin, ChipMath.Times(value, coinMul));

            SetColor(coinText, Color.White);
            calculateCoinMultiplier(value);
        }

        Display();
    }

    /// <summary>The slider's value, rounded half to even, becomes the stake if the balance covers it.</summary>
    public void OnSliderValueChnage()
    {
        if (slider == null || _settingUp)
        {
            return;
        }

        var value = (int)Math.Round(slider.Value, MidpointRounding.ToEven);
        Log.Debug("Slider Value :" + value);
        if (value <= UserProfileManager.Coins)
        {
            privateCoin = value;
            DisplayInWords(privateCoin);
            SetColor(privateCoinText, Color.White);
            if (play != null)
            {
                play.Interactable = true;
            }
        }
        else
        {
            SetColor(privateCoinText, Color.Red);
            if (play != null)
            {
                play.Interactable = false;
            }

            Toast.ShowToast(WrongAmount, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
        }

        slider.SetValueWithoutNotify(privateCoin);
    }

    /// <summary>Only 3, 6 and 9 rounds are taken.</summary>
    public void ToggleRound(int i)
    {
        if (i is 3 or 6 or 9)
        {
            round = i;
        }
    }

    /// <summary>The stepper's stake; the match length stays as last set.</summary>
    public void OnClickPlay() => StartOrAsk(coin, StartQuick);

    /// <summary>The slider's stake and the chosen number of rounds.</summary>
    public void OnClickCreate() => StartOrAsk(privateCoin, StartCustom);

    /// <summary>The question's Play: the table asked about starts.</summary>
    public void ConfirmAllIn()
    {
        var start = _pendingStart;
        _pendingStart = null;
        allInConfirm?.SetActive(false);
        start?.Invoke();
    }

    /// <summary>A stake of the whole balance asks first; any other starts at once.</summary>
    private void StartOrAsk(int stake, Action start)
    {
        if (allInConfirm == null || stake < UserProfileManager.Coins)
        {
            start();
            return;
        }

        _pendingStart = start;
        if (allInText != null)
        {
            allInText.Text = AllInQuestion(UserProfileManager.Coins);
        }

        allInConfirm.SetActive(true);
    }

    private void StartQuick()
    {
        GameData.BetChips = coin;
        SceneController.instance?.LoadLevel(SceneController.GAME);
    }

    private void StartCustom()
    {
        GameData.BetChips = privateCoin;
        GameData.Round = round;
        GameEvents.Raise(PlayEvent.PrivateTableCreated);
        SceneController.instance?.LoadLevel(SceneController.GAME);
    }

    public void onClickBack() => SceneController.instance?.LoadLevel(SceneController.MAINMENU);

    public void Reset()
    {
        coin = 1000;
        SetColor(coinText, Color.White);
        Display();
    }

    /// <summary>
    /// The stepper's stake, written as the slider's is: the whole number with its thousands
    /// grouped, so the two controls never show one stake two ways. Above the highest stake the label stays.
    /// </summary>
    public void Display()
    {
        if (coinText != null && coin <= MaxCoin)
        {
            coinText.Text = StakeText(coin);
        }
    }

    /// <summary>The slider's stake, in the same form as the stepper's.</summary>
    public void DisplayInWords(int pcoins)
    {
        if (privateCoinText != null)
        {
            privateCoinText.Text = StakeText(pcoins);
        }
    }

    /// <summary>A stake as both controls show it, grouped the language's way: 1,500 / 1.500.</summary>
    public static string StakeText(int stake) => Texts.Number(stake);

    private static void SetColor(TextLabel? label, Color color)
    {
        if (label != null)
        {
            label.Color = color;
        }
    }
}
