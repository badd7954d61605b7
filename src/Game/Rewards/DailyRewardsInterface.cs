/*
 * Shows the daily reward calendar held by the DailyRewards component on the same owner. Awake
 * finds that component, OnEnable listens to its events, and Start builds one card per reward; from
 * then on UpdateUI is where card states, buttons and status line are worked out from the calendar.
 * Update polls the time left and calls UpdateUI when it runs out, while readyToClaim holds the
 * countdown still as long as a prize waits. A claim goes to the calendar and comes back through
 * OnClaimPrize, which pays it.
 */
using System.Collections;
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Services;

namespace TrickTable.Game.Rewards;

/// <summary>
/// The calendar's popup: a card per day, the claim, the prize panel and the countdown to the
/// next prize. It opens by itself once, three seconds after start, and belongs to the menu:
/// another scene closes it, and an opening due elsewhere waits for the menu.
/// </summary>
public sealed class DailyRewardsInterface : Behaviour
{
    /// <summary>The status line while a prize is due.</summary>
    public static string ClaimReady => Texts.Get("Rewards.ClaimReady");

    /// <summary>Seconds after start before the popup opens by itself.</summary>
    public const float OpenDelay = 3f;

    public SceneObject? canvas;
    public Template? dailyRewardPrefab;
    public SceneObject? panelReward;
    public TextLabel? textReward;
    public Button? buttonCloseReward;
    public Image? imageReward;
    public Button? buttonClaim;
    public Button? buttonClose;
    public TextLabel? textTimeDue;
    public SceneObject? dailyRewardsGroup;
    public ScrollList? scrollRect;
    /// <summary>
    /// True while a card can be claimed: Update then stops polling the time and ShowCountdown
    /// leaves the status line alone. UpdateUI sets it from the cards.
    /// </summary>
    public bool readyToClaim;
    public List<DailyRewardUI> dailyRewardsUI = [];
    public DailyRewards? dailyRewards;

    // The whole seconds the countdown shows, so its text is made once a second.
    private long _shownSeconds = long.MinValue;
    /// <summary>
    /// Set by pause and focus changes and used up by the next Update once the calendar is
    /// initialised.
    /// </summary>
    private bool _refreshDue;

    /// <summary>The countdown line for the time left, as hours:minutes:seconds.</summary>
    public static string Countdown(TimeSpan left)
    {
        // Time already past counts as zero, and hours do not wrap at a day: 90061.9 seconds
        // becomes 90061, shown as 25:01:01.
        var whole = (long)Math.Floor(Math.Max(0, left.TotalSeconds));
        var clock = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", whole / 3600, whole / 60 % 60, whole % 60);
        return Texts.Format("Rewards.ComeBack", clock);
    }

    protected override void Awake()
    {
        canvas?.SetActive(false);
        dailyRewardsUI = [];
        // OnEnable subscribes only if this has been found.
        dailyRewards = Owner.Get<DailyRewards>();
    }

    protected override void OnEnable()
    {
        if (dailyRewards != null)
        {
            // OnDisable must remove these same handlers; a subscription left behind would make
            // OnClaimPrize pay twice for one claim.
            dailyRewards.onClaimPrize += OnClaimPrize;
            dailyRewards.onInitialize += OnInitialize;
        }

        Owner.World.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (dailyRewards != null)
        {
            dailyRewards.onClaimPrize -= OnClaimPrize;
            dailyRewards.onInitialize -= OnInitialize;
        }

        Owner.World.Scenes.Loaded -= OnSceneLoaded;
    }

    protected override void Start()
    {
        // The cards must exist before UpdateUI below gives them their states. If the calendar is
        // not initialised yet, that call does nothing and OnInitialize repeats it.
        InitializeDailyRewardsUI();
        buttonClose?.Owner.SetActive(false);
        buttonClaim?.OnClick.AddListener(OnClaimClick);
        buttonCloseReward?.OnClick.AddListener(OnCloseReward);
        buttonClose?.OnClick.AddListener(Close);
        UpdateUI();
    }

    protected override void Update()
    {
        if (dailyRewards == null || !dailyRewards.isInitialized)
        {
            return;
        }

        // Comes before the readyToClaim check, which would otherwise skip the refresh while a
        // prize is waiting.
        if (_refreshDue)
        {
            _refreshDue = false;
            UpdateUI();
        }

        if (readyToClaim)
        {
            return;
        }

        if (dailyRewards.GetTimeDifference().TotalSeconds > 0)
        {
            ShowCountdown();
        }
        else
        {
            // Provisional: UpdateUI sets it again according to whether a card really became
            // available.
            readyToClaim = true;
            UpdateUI();
        }
    }

    protected override void OnApplicationPause(bool paused) => _refreshDue = true;

    protected override void OnApplicationFocus(bool focused) => _refreshDue = true;

    /// <summary>The menu's gift control: opens the popup, or closes it when open.</summary>
    public void OnGiftIconClick()
    {
        if (canvas == null)
        {
            return;
        }

        var open = !canvas.ActiveSelf;
        canvas.SetActive(open);
        // The refresh follows the activation because ShowCountdown writes nothing while the canvas
        // is inactive.
        if (open)
        {
            UpdateUI();
        }
    }

    /// <summary>Brings the cards, the controls and the status line up to date with what is due.</summary>
    public void UpdateUI()
    {
        if (dailyRewards == null || !dailyRewards.isInitialized)
        {
            return;
        }

        // Called before availableReward and lastReward are read, so the cards follow the current
        // state.
        dailyRewards.CheckRewards();
        var any = false;
        foreach (var card in dailyRewardsUI)
        {
            // Availability is tested first, so it wins over claimed. With lastReward 2 and
            // availableReward 3, days 1 and 2 are claimed, day 3 is available and day 4 onwards is
            // not.
            card.state = card.day == dailyRewards.availableReward ? DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE
                : card.day <= dailyRewards.lastReward ? DailyRewardUI.DailyRewardState.CLAIMED
                : DailyRewardUI.DailyRewardState.UNCLAIMED_UNAVAILABLE;
            card.Refresh();
            any |= card.state == DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE;
        }

        // Exactly one of the two buttons is active, so the close button is hidden until the due
        // prize is claimed.
        buttonClaim?.Owner.SetActive(any);
        buttonClose?.Owner.SetActive(!any);
        if (any)
        {
            SnapToReward();
            if (textTimeDue != null)
            {
                textTimeDue.Text = ClaimReady;
            }
        }

        // Must be set before ShowCountdown, which would otherwise overwrite the claim text.
        // Resetting the shown seconds forces a new text even within the same second.
        readyToClaim = any;
        _shownSeconds = long.MinValue;
        ShowCountdown();
    }

    private void InitializeDailyRewardsUI()
    {
        if (dailyRewards == null || dailyRewardPrefab == null || dailyRewardsGroup == null)
        {
            return;
        }

        var count = dailyRewards.rewards.Count;
        Log.Debug("InitializeDailyRewardsUI Reward Count: " + count.ToString(CultureInfo.InvariantCulture));
        // Days count from 1. A created object without a DailyRewardUI gets no list entry, so the
        // list can be shorter than the group's children.
        for (var d = 1; d <= count; d++)
        {
            var card = dailyRewardPrefab.Create(dailyRewardsGroup).Get<DailyRewardUI>();
            if (card == null)
            {
                continue;
            }

            card.day = d;
            card.reward = dailyRewards.GetReward(d);
            card.Initialize();
            dailyRewardsUI.Add(card);
        }

        scrollRect?.Layout();
    }

    // Scrolls to the card after the last claimed one (or the last card).
    private void SnapToReward()
    {
        if (scrollRect == null || dailyRewardsGroup == null || dailyRewards == null || dailyRewardsUI.Count == 0)
        {
            return;
        }

        scrollRect.Layout();
        var last = dailyRewards.lastReward;
        Log.Debug("lastRewardIdx: " + last.ToString(CultureInfo.InvariantCulture) + "dailyRewardsUI.Count: " + dailyRewardsUI.Count.ToString(CultureInfo.InvariantCulture));
        // The clamp keeps the index inside the list: lastReward 7 with 7 cards gives 7, cut to 6.
        var target = Math.Clamp(last + 1 < dailyRewardsUI.Count ? last + 1 : last, 0, dailyRewardsUI.Count - 1);
        var children = Math.Max(1, dailyRewardsGroup.ChildCount);
        var position = 0;
        // The card is looked up among the children because its list index need not equal its child
        // index.
        for (var i = 0; i < dailyRewardsGroup.ChildCount; i++)
        {
            if (dailyRewardsGroup.GetChild(i) == dailyRewardsUI[target].Owner)
            {
                position = i;
                break;
            }
        }

        // The cast keeps the fraction: child 3 of 7 gives about 0.43, where whole-number division
        // would give 0.
        scrollRect.NormalizedPosition = position / (float)children;
    }

    // A new text only when the whole seconds change, and none while the popup is closed.
    private void ShowCountdown()
    {
        if (readyToClaim || dailyRewards == null || !dailyRewards.isInitialized || textTimeDue == null || canvas?.ActiveSelf != true)
        {
            return;
        }

        var left = dailyRewards.GetTimeDifference();
        var whole = (long)Math.Floor(left.TotalSeconds);
        // A negative time left writes nothing, so the last text stays until Update sees the prize
        // fall due.
        if (whole != _shownSeconds && whole >= 0)
        {
            _shownSeconds = whole;
            textTimeDue.Text = Countdown(left);
        }
    }

    /// <summary>The cards and the status line told again, in the language now in force.</summary>
    public void Retell()
    {
        foreach (var card in dailyRewardsUI)
        {
            card.Initialize();
        }

        // With the popup closed ShowCountdown writes nothing, so the line is blanked rather than
        // left in the former language.
        if (!readyToClaim && textTimeDue != null)
        {
            textTimeDue.Text = "";
        }

        UpdateUI();
    }

    private void OnClaimClick()
    {
        dailyRewards?.ClaimPrize();
        readyToClaim = false;
        UpdateUI();
    }

    /// <summary>Shows what was won and pays it (inside the claim's store step).</summary>
    private void OnClaimPrize(int day)
    {
        panelReward?.SetActive(true);
        var r = dailyRewards?.GetReward(day);
        if (imageReward != null)
        {
            imageReward.Sprite = r?.sprite;
        }

        // Only a positive amount changes the balance; a missing reward or one of 0 or less just
        // shows its unit name, empty if there is none.
        if (r != null && r.reward > 0)
        {
            SetText(textReward, Texts.Plural("Rewards.YouGotChips", r.reward));
            UserProfileManager.Coins = ChipMath.Add(UserProfileManager.Coins, r.reward);
        }
        else
        {
            SetText(textReward, Texts.Format("Rewards.YouGotPrize", r?.unit ?? ""));
        }

        UserProfileManager.instance?.updateCoins();
    }

    private void OnCloseReward()
    {
        panelReward?.SetActive(false);
        // Closing the prize panel closes the whole popup too, unless the calendar's keepOpen is
        // set.
        canvas?.SetActive(dailyRewards?.keepOpen == true);
        ShowCountdown();
    }

    private void Close() => canvas?.SetActive(false);

    private void OnInitialize(bool error, string message)
    {
        // After a failed initialisation the cards are not refreshed and the popup does not open by
        // itself.
        if (error)
        {
            return;
        }

        UpdateUI();
        StartSequence(OpenAfterStart());
    }

    private IEnumerator OpenAfterStart()
    {
        // The delay runs from the calendar's successful initialisation. What is due is read only
        // after both waits, so a prize claimed meanwhile does not open the popup.
        yield return new WaitSeconds(OpenDelay);
        yield return new WaitUntil(InMenu);
        canvas?.SetActive(dailyRewards != null && (dailyRewards.keepOpen || dailyRewards.availableReward > 0));
        ShowCountdown();
        // Set whether or not the popup opened.
        MoreGames.startLoading = true;
    }

    private bool InMenu() => Owner.World.Scenes.ActiveScene == SceneController.MAINMENU;

    private void OnSceneLoaded(string scene)
    {
        // Returning to the menu does not reopen what was closed here.
        if (scene != SceneController.MAINMENU)
        {
            panelReward?.SetActive(false);
            canvas?.SetActive(false);
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
