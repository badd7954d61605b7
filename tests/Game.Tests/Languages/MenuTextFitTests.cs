/*
 * Walks the menu once per language code and fails if a text overruns its box. The test opens the
 * menu, then brings up panels, notices and toasts in turn, some by clicks and some by filling
 * their objects directly. Meanwhile the tour gathers the texts drawn and those that overflow,
 * under the step last named with `At`. The closing asserts read both collections, so a text counts
 * only if frames ran while it was showing.
 */
using TrickTable.Engine;
using TrickTable.Game.Continue;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Languages;

/// <summary>
/// The menu's own panels and notices in every language, each with the longest text its code
/// can give it (a caption of two-digit rounds and a six-digit stake, the store's longest reason):
/// the language list, the picture browser, the question before a new table and the notice of a
/// damaged match, the store notices and the toasts.
/// </summary>
public sealed class MenuTextFitTests : MenuTest
{
    private readonly TempDir _dir = new();
    private ScreenTour? _tour;

    public static TheoryData<string> Languages => [.. Language.Codes];

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheMenusPanelsAndNoticesFit(string language)
    {
        // Set before the menu is opened, so that its texts are built in the language under test.
        LanguageSetting.Override = language;
        Platform.Clock = new ManualClock(new DateTime(2024, 3, 10, 9, 0, 0, DateTimeKind.Local));
        _tour = new ScreenTour();
        var tour = _tour;
        OpenMenu();
        // The calendar comes up over the menu by itself, so it is claimed and closed before the
        // buttons beneath are used.
        Driver.WaitUntil(() => World.Find("ClaimDailyButton") != null, "the calendar", 6).WaitSeconds(0.5)
            .Click("ClaimDailyButton").WaitSeconds(0.5).Click("CollectDailyButton").WaitSeconds(0.5).Click("CloseDailyButton").WaitSeconds(0.5);

        tour.At("language list");
        // Escape leaves the list without picking an entry, which keeps the language under test.
        Driver.Click("SettingsButton").WaitSeconds(0.6).Click("LanguageButton").Frame(2).TapKey(Key.Escape);
        Driver.Click("CloseSettingsButton").WaitSeconds(0.6);

        tour.At("picture browser");
        MediaSelector.instance!.browser!.startFolder = _dir.Path;
        Driver.Click("ProfileButton").Click("AddNewAvatar").Frame(2).Click("CancelPickButton");
        Driver.Click("CloseProfileButton").Frame();

        tour.At("continue and its question");
        var offer = World.FindBehaviour<ContinueOffer>()!;
        // The round text is formatted first and becomes the caption's first argument. The same
        // string goes into the question and into the final lookup, so all three must match
        // exactly.
        var caption = Texts.Format("Menu.MatchCaption", Texts.Format("Menu.RoundNext", 12, 12), 250000, "-12");
        offer.continueButton!.Owner.SetActive(true);
        offer.caption!.Text = caption;
        offer.question!.SetActive(true);
        offer.questionText!.Text = Texts.Format("Menu.AbandonQuestion", caption);
        // Hiding the panel before these frames would leave its text undrawn, and the lookup at the
        // end would fail.
        Driver.Frame(2);
        offer.question.SetActive(false);
        offer.damaged!.SetActive(true);
        offer.damagedText!.Text = MatchKeeper.OtherVersionMessage;
        Driver.Frame(2);
        offer.damaged.SetActive(false);

        tour.At("store notices");
        var why = StoreReasons.Told("the saved profile cannot be read (the profile file refused the write (SQLite Error 11: 'database disk image is malformed')); nothing is saved until it can be");
        StoreNotice.Post(StoreNotice.CannotRead, Texts.Format("Profile.CannotReadText", char.ToUpperInvariant(why[0]) + why[1..] + "."));
        // The lowest 32-bit integer, 11 characters with its sign, is the widest balance an int can
        // print.
        StoreNotice.Post(Texts.Get("Profile.BalanceTitle"), Texts.Format("Profile.BalanceBelowZero", "-2147483648"));
        StoreNotice.Post(Texts.Get("Profile.DamagedProfile"), StoreReasons.Told("The saved profile was damaged and could not be read. It was kept as prefs.db.broken-12 and a new profile was started."));
        // One OK for each of the three notices posted above; another post needs another pass.
        for (var i = 0; i < 3; i++)
        {
            Driver.Frame(2).Click("OkButton");
        }

        tour.At("toasts");
        MenuBehavior.hasMinCoin(int.MaxValue);
        Driver.Frame(2);
        Toast.ShowToast(MenuBehavior.PressAgain, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
        Driver.Frame(2);
        NativeToast.Show(ShareApp.Copied);
        Driver.Frame(2);
        NativeToast.Show(Texts.Get("Profile.CouldNotLoad"));
        Toast.ShowToast(GalleryBrowser.NothingThere, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
        Toast.ShowToast(MenuBehavior.ClickOnApp, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
        Driver.Frame(2);

        Assert.Equal(language, Texts.Current);
        // A step that showed nothing would also report no overflow, so these texts must have been
        // seen.
        string[] drawn = ["Polski", Texts.Get("Profile.GalleryKeys"), Texts.Format("Menu.AbandonQuestion", caption), MatchKeeper.OtherVersionMessage, Texts.Format("Profile.BalanceBelowZero", "-2147483648"), MenuBehavior.NoChips, ShareApp.Copied, Texts.Get("Profile.CouldNotLoad")];
        Assert.All(drawn, t => Assert.Contains(t, tour.Seen.Keys));
        Assert.True(!tour.Overflows.Any(), $"texts over their boxes in {language}:\n" + tour.Describe());
    }

    protected override void Dispose(bool disposing)
    {
        // Null when the test failed before the tour was made.
        _tour?.Dispose();
        _dir.Dispose();
    }
}
