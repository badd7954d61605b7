using TrickTable.Engine;

namespace TrickTable.Game.Services;

/// <summary>The advertising manager the table calls. It serves no adverts yet.</summary>
public sealed class AdManager : Behaviour
{
    public static AdManager? instance;

    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }

        instance = this;
    }

    public void ShowBannerAd()
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitialAd()
    {
    }

    public void DestroyBanner()
    {
    }

    /// <summary>A rewarded video: 1 pays a wheel spin, 2 pays chips. Until adverts are served it is only logged.</summary>
    public void ShowAd(int i) => Log.Debug("ShowAd " + i + ": no rewarded video to show yet");
}
