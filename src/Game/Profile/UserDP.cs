using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Profile;

/// <summary>
/// The avatar pictures (entries 0..3 are the player's choices, 4 on the opponents'), the menu's
/// avatar chooser and the stored choice. At the table it only serves pictures.
/// </summary>
public sealed class UserDP : Behaviour
{
    public const string DP = "DP";

    public static UserDP? instance;

    public Sprite[] avatars = [];

    /// <summary>One chooser button: an image, a button and an <see cref="AvatarItem"/>.</summary>
    public Template? avatarPrefab;

    /// <summary>The button that adds the player's own photo.</summary>
    public Template? addNewAvatarPrefab;

    /// <summary>The container of the chooser's buttons.</summary>
    public SceneObject? list;

    public int avtarToDisplay = 4;

    public Color selectedItemColor = new(51, 255, 51);

    /// <summary>What the add-photo button does (the picker, once the scene has one).</summary>
    public Action? onAddPhoto;

    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        instance = this;
        if (Owner.World.Scenes.ActiveScene == SceneController.MAINMENU)
        {
            SetupAvatars();
        }
    }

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

    /// <summary>Rebuilds the chooser: the avatar buttons, then the add-photo button, then the highlight.</summary>
    public void SetupAvatars()
    {
        if (list == null)
        {
            return;
        }

        for (var k = list.ChildCount - 1; k >= 0; k--)
        {
            var child = list.GetChild(k)!;
            child.SetParent(null);
            Destroy(child);
        }

        for (var i = 0; i < avtarToDisplay && avatarPrefab != null; i++)
        {
            var button = avatarPrefab.Create(list);
            var image = button.Find("Picture")?.Get<Image>() ?? button.Get<Image>();
            if (image != null)
            {
                image.Sprite = getSprite(i);
            }

            var item = button.Get<AvatarItem>();
            if (item != null)
            {
                item.id = i;
            }
        }

        if (addNewAvatarPrefab != null)
        {
            var add = addNewAvatarPrefab.Create(list);
            add.Get<Button>()?.OnClick.AddListener(() => onAddPhoto?.Invoke());
        }

        UpdateUi();
    }

    /// <summary>Every button white, then the one at the stored choice tinted; a choice outside the list tints none.</summary>
    public void UpdateUi()
    {
        if (list == null)
        {
            return;
        }

        for (var k = 0; k < list.ChildCount; k++)
        {
            Tint(list.GetChild(k)!, Color.White);
        }

        var chosen = list.GetChild(Platform.Prefs.GetInt(DP));
        if (chosen != null)
        {
            Tint(chosen, selectedItemColor);
        }

        ShowPhotoInSlot();
    }

    /// <summary>
    /// The add-photo slot (the last button) shows the photo while it is the chosen picture, with
    /// the camera small in its corner; otherwise the camera alone.
    /// </summary>
    private void ShowPhotoInSlot()
    {
        var slot = list != null && list.ChildCount > avtarToDisplay ? list.GetChild(list.ChildCount - 1) : null;
        var picture = slot?.Find("Picture");
        var icon = slot?.Find("Icon");
        if (picture == null || icon == null)
        {
            return;
        }

        var photo = Platform.Prefs.GetInt(DP) == avtarToDisplay ? MediaSelector.LoadStored() : null;
        picture.SetActive(photo != null);
        if (photo != null && picture.Get<Image>() is { } image)
        {
            image.Sprite = photo;
        }

        icon.SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), photo != null ? new(28, 28) : Vector2.Zero, photo != null ? new(30, 30) : new(56, 56));
    }

    /// <summary>Stores the choice and refreshes the profile and the chooser.</summary>
    public void setDp(int i)
    {
        Log.Debug("Setting DP:" + i);
        Platform.Prefs.SetInt(DP, i);
        UserProfileManager.instance?.UpdateProfile();
        UpdateUi();
    }

    /// <summary>The button's own image (its frame) takes the tint; a picture inside stays true to colour.</summary>
    private static void Tint(SceneObject button, Color color)
    {
        var frame = button.Get<Image>();
        if (frame != null)
        {
            frame.Color = color;
        }
    }
}

/// <summary>One avatar button of the chooser.</summary>
public sealed class AvatarItem : Behaviour
{
    public int id;

    public void onClick() => UserDP.instance?.setDp(id);
}

/// <summary>The menu's first name for an open panel (see <see cref="ModalPanel"/>); panels built on it join the same stack.</summary>
public sealed class PanelKeys : ModalPanel;
