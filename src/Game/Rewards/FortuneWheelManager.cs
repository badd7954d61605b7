using System.Collections;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Rewards;

/// <summary>
/// The fortune wheel in the menu: a spin earned by a rewarded video turns the disc for four
/// seconds onto one of twelve sectors, and its prize is paid to the balance.
/// </summary>
public sealed partial class FortuneWheelManager : Behaviour
{
    public const string Isspinavailable = "isSpinAvailable";

    /// <summary>Seconds a spin takes from the press to the payment.</summary>
    public const float SpinSeconds = 4f;

    /// <summary>Seconds a spin takes with reduced motion: it turns less than two rounds.</summary>
    public const float BriefSpinSeconds = 1.2f;

    /// <summary>Paid when the resting angle matches no sector.</summary>
    public const int FallbackPrize = 300;

    public static FortuneWheelManager? _instance;
    public static FortuneWheelManager? instance;

    /// <summary>Whether a spin may be made now; mirrors the stored flag.</summary>
    public static bool isSpinAvailable;

    /// <summary>The whole wheel panel.</summary>
    public SceneObject? Spinner;

    public bool isStarted;
    public float[] sectorsAngles = new float[12];
    public float finalAngle;
    public float startAngle;
    public float currentLerpRotationTime;

    /// <summary>The spin control, shown only while a spin is available.</summary>
    public SceneObject? spinnButton;

    /// <summary>The watch-a-video control, shown only while no spin is available.</summary>
    public SceneObject? watchVideo;

    /// <summary>The disc that turns; its first child holds the sectors.</summary>
    public SceneObject? Circle;

    public TextLabel? RewardedCoinText;
    public int PreviousCoinsAmount;
    public int CurrentCoinsAmount;

    /// <summary>The twelve prizes; entry i belongs to sector child i.</summary>
    public List<int> rewardAmout = [];

    // The prize already stored when the spin started, shown when the disc stops.
    private int _pendingPrize;

    // How long this spin turns (by the motion setting when it started).
    private float _spinSeconds = SpinSeconds;

    public static void ResetStatics()
    {
        _instance = null;
        instance = null;
        isSpinAvailable = false;
    }

    /// <summary>The disc's rotation in the wheel's terms: negative turns it clockwise.</summary>
    public float DiscRotation => Circle == null ? 0 : -Circle.LocalRotation;

    protected override void Awake()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }

        _instance = this;
        instance = this;
    }

    protected override void Start()
    {
        CheckDate();
        ShowControls();
        setPrizes();
    }

    protected override void Update()
    {
        if (!isStarted)
        {
            return;
        }

        currentLerpRotationTime += Time.DeltaTime;
        var ended = false;
        if (currentLerpRotationTime > _spinSeconds)
        {
            currentLerpRotationTime = _spinSeconds;
            isStarted = false;
            startAngle = finalAngle % 360f;
            ended = true;
        }

        var a = currentLerpRotationTime / _spinSeconds;
        var s = Math.Clamp(a * a * a * ((a * ((6 * a) - 15)) + 10), 0f, 1f);
        SetDiscRotation(startAngle + ((finalAngle - startAngle) * s));
        if (ended)
        {
            GiveAwardByAngle();
        }
    }

    /// <summary>Shows or hides the panel; the counter starts from "0".</summary>
    public void ShowWheel(bool state)
    {
        Spinner?.SetActive(state);
        if (RewardedCoinText != null)
        {
            RewardedCoinText.Text = Texts.Number(0);
        }
    }

    /// <summary>The menu opened the wheel: the next count runs from 0.</summary>
    public void OnClickSpinner()
    {
        PreviousCoinsAmount = 0;
        CheckDate();
    }

    /// <summary>Reads spin availability from the store and shows the matching control.</summary>
    public void CheckDate()
    {
        isSpinAvailable = Platform.Prefs.GetInt(Isspinavailable) > 0;
        ShowControls();
    }

    /// <summary>A spin may be made now; nothing is written.</summary>
    public void AvailSpin()
    {
        isSpinAvailable = true;
        ShowControls();
    }

    /// <summary>
    /// Starts a spin onto a sector drawn with equal chances. Its whole stored effect (the spin
    /// used up, the prize, the quest step) commits at once, so closing the game mid-turn loses
    /// nothing; the counter and the balance on screen show the prize when the disc stops.
    /// </summary>
    public void TurnWheel()
    {
        if (isStarted || !isSpinAvailable)
        {
            Log.Debug("Wheel: no spin now (" + (isStarted ? "the disc is turning" : "no spin available") + ")");
            return;
        }

        currentLerpRotationTime = 0;
        for (var i = 0; i < sectorsAngles.Length; i++)
        {
            sectorsAngles[i] = 30 * (i + 1);
        }

        var k = Rng.Range(0, 12);

        // Five extra rounds in four seconds; reduced motion: one, briefly; off: the disc is at rest on its sector at once.
        var motion = Motion.Level;
        finalAngle = -(sectorsAngles[k] + (motion == Motion.Full ? 1800 : 360));
        _spinSeconds = motion == Motion.Reduced ? BriefSpinSeconds : SpinSeconds;
        isStarted = true;
        _pendingPrize = PrizeAt(finalAngle % 360f);
        StartSequence(UpdateCoinsAmount());
        isSpinAvailable = false;
        ShowControls();
        var prize = _pendingPrize;
        Platform.Prefs.Batch(() =>
        {
            Platform.Prefs.SetInt(Isspinavailable, 0);
            UserProfileManager.Coins = ChipMath.Add(UserProfileManager.Coins, prize);
            GameEvents.Raise(PlayEvent.WheelSpun);
        });

        if (motion == Motion.Off)
        {
            isStarted = false;
            currentLerpRotationTime = _spinSeconds;
            startAngle = finalAngle % 360f;
            SetDiscRotation(finalAngle);
            GiveAwardByAngle();
        }
    }

    /// <summary>Writes the prizes into the sector labels; children past the twelfth keep theirs.</summary>
    public void setPrizes()
    {
        var holder = Circle?.GetChild(0);
        if (holder == null)
        {
            return;
        }

        for (var i = 0; i < holder.ChildCount && i <= 11; i++)
        {
            if (i < rewardAmout.Count)
            {
                setText(rewardAmout[i], holder.GetChild(i)!);
            }
        }
    }

    public static void setText(int prize, SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var label = holder.GetInChildren<TextLabel>();
        if (label != null)
        {
            label.Text = Texts.Number(prize);
        }
    }

    /// <summary>The prize for a resting rotation, by its whole degrees (0, −330, ..., −30).</summary>
    public int PrizeAt(float restingAngle)
    {
        var whole = (int)restingAngle;
        var entry = whole == 0 ? 0 : whole % 30 == 0 && whole >= -330 && whole < 0 ? 12 + (whole / 30) : -1;
        return entry >= 0 && entry < rewardAmout.Count ? rewardAmout[entry] : FallbackPrize;
    }

    /// <summary>Shows the prize of the sector under the pointer (the one stored when the spin started).</summary>
    public void GiveAwardByAngle() => RewardCoins(_pendingPrize);

    /// <summary>Counts the prize into the wheel's winnings and refreshes the balance on screen (stored at the start).</summary>
    public void RewardCoins(int awardCoins)
    {
        CurrentCoinsAmount = ChipMath.Add(CurrentCoinsAmount, awardCoins);
        StartSequence(UpdateCoinsAmount());
        UserProfileManager.instance?.updateCoins();
    }

    /// <summary>The counter counts from the last shown total to the new one in half a second.</summary>
    public IEnumerator UpdateCoinsAmount()
    {
        var elapsed = 0f;
        var shown = -1L;
        while (elapsed < 0.5f)
        {
            var from = (double)PreviousCoinsAmount;
            var value = (long)Math.Floor(from + ((CurrentCoinsAmount - from) * Math.Min(1, elapsed * 2)));
            if (value != shown && RewardedCoinText != null)
            {
                // A new text only when the number moved.
                shown = value;
                RewardedCoinText.Text = Texts.Number(value);
            }

            elapsed += Time.DeltaTime;
            yield return null;
        }

        PreviousCoinsAmount = CurrentCoinsAmount;
        if (RewardedCoinText != null)
        {
            RewardedCoinText.Text = Texts.Number(CurrentCoinsAmount);
        }
    }

    private void SetDiscRotation(float rotation)
    {
        if (Circle != null)
        {
            // The engine turns clockwise for positive angles, the wheel for negative ones.
            Circle.LocalRotation = -rotation;
        }
    }

    private void ShowControls()
    {
        spinnButton?.SetActive(isSpinAvailable);
        watchVideo?.SetActive(!isSpinAvailable);
    }
}
