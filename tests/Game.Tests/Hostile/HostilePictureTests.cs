/*
 * Stores a photo path made by HostileFiles for each kind, then checks that the first avatar is
 * shown in the menu, on the profile page and at the table, and that a round can still be played.
 */
using TrickTable.Campaign;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Hostile;

/// <summary>A stored photo path that points at something hostile: avatar 0 in the menu and at the table.</summary>
public sealed class HostilePictureTests : HostileTest
{
    private readonly TempDir _dir = new();

    public static TheoryData<string> Kinds => [.. HostileFiles.Kinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AHostileStoredPhotoShowsAvatarZeroInTheMenuAndAtTheTable(string kind)
    {
        Platform.Prefs = new MemoryPreferences();
        Platform.Prefs.SetInt(UserProfileManager.FIRST_LAUNCH, 1);
        Platform.Prefs.SetInt(UserProfileManager.COIN, 5000);
        Platform.Prefs.SetInt(UserDP.DP, 4);
        Platform.Prefs.SetString(MediaSelector.CUSTOM_AVATAR, HostileFiles.Make(_dir.Path, kind));

        Bounded.Run(() =>
        {
            // Autoplay stays off at first, because it would press Play before the test could open
            // the profile; it is switched on once the menu pictures are checked.
            BootMenu(autoplay: false);
            Driver.Click("ProfileButton");
            return 0;
        });

        var avatarZero = UserDP.instance!.avatars[0];
        // Compares references, so the picture has to be the avatar's own sprite, not a lookalike.
        Assert.Same(avatarZero, SceneDriver.Find("MyProfile").Get<Image>()!.Sprite);
        Assert.Same(avatarZero, SceneDriver.Find("ProfilePicture").Get<Image>()!.Sprite);

        GameApp.Autoplay(0.2f);
        Driver.TapKey(Key.Escape).Click("PlayButton");
        // Waits for the player object as well as the scene, since its picture is read next.
        Bounded.Run(() => Driver.WaitUntil(() => World.Scenes.ActiveScene == SceneController.GAME && User.instance != null, "the table", 30).Frame(2));
        Assert.Same(UserDP.instance!.avatars[0], User.instance!.userImage!.Sprite);
        Assert.True(Bounded.Run(PlayARound), "no round was played");
    }

    protected override void Dispose(bool disposing) => _dir.Dispose();
}
