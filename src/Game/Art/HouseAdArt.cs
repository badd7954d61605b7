/*
 * Builds the game's own adverts as scene objects from a fixed table of entries, each holding
 * functions for a title, a line and a picture. An advert number picks the entry, wrapping round
 * past the end of the table. The banner is a single clickable strip, while the interstitial and
 * the video share one builder that a flag steers. That builder returns the screen's root with its
 * countdown, close button, caption and progress bar, so the holder can drive them; nothing here
 * runs a timer. Words are copied into labels during building, so a finished advert keeps its
 * language until it is built again.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Art;

/// <summary>
/// The game's own adverts for the advertising stand-in: the theme shop's newest designs, as a
/// banner, an interstitial and a rewarded video, in the look of the game's panels.
/// </summary>
public sealed class HouseAdArt : IHouseAdViews
{
    private static readonly Color Backdrop = Color.Black.WithAlpha(0.85f);
    private static readonly Color Card = UiArt.Dialog;
    private static readonly Color Track = Color.Hex("#2A3138");

    // Each advert's words are read when it is drawn, so a drawing speaks the language in force.
    private static readonly (Func<string> Title, Func<string> Line, Func<Sprite> Picture)[] Adverts =
    [
        (() => Texts.Get("Ads.FacesTitle"), () => Texts.Get("Ads.FacesLine"), () => ThemePreviews.FacePreview(ThemePreviews.FaceDesigns - 1)),
        (() => Texts.Get("Ads.TableTitle"), () => Texts.Get("Ads.TableLine"), () => ThemePreviews.TablePreview(ThemePreviews.TableCount - 1)),
        (() => Texts.Get("Ads.BacksTitle"), () => Texts.Get("Ads.BacksLine"), () => ThemePreviews.BackPreview(ThemePreviews.BackCount - 1)),
        (() => Texts.Get("Ads.BackgroundsTitle"), () => Texts.Get("Ads.BackgroundsLine"), () => ThemePreviews.BackgroundPreview(ThemePreviews.BackgroundCount - 2)),
    ];

    public int Count => Adverts.Length;

    /// <summary>
    /// Passes on the text table's revision, since adverts already built don't change their words
    /// themselves: a holder can compare it to tell when to rebuild.
    /// </summary>
    public int Revision => Texts.Revision;

    public string CloseCaption => Texts.Get("Common.Close");

    public string SkipCaption => Texts.Get("Ads.Skip");

    public string RewardEarned => Texts.Get("Ads.RewardEarned");

    /// <summary>
    /// The flag must match the kind of screen shown, as the two sentences differ: one counts down
    /// to the reward, the other to closing.
    /// </summary>
    public string Countdown(bool video, int seconds) => video ? Texts.Format("Ads.RewardIn", seconds) : Texts.Format("Ads.CloseIn", seconds);

    /// <summary>The title and line of an advert in the language in force.</summary>
    private static (string Title, string Line) Words(int advert)
    {
        // The remainder wraps the number: with four adverts, 5 gives entry 1. It must not be
        // negative, because the remainder would be negative too and the lookup would throw.
        var (title, line, _) = Adverts[advert % Adverts.Length];
        return (title(), line());
    }

    public SceneObject Banner(SceneObject parent, int advert, AdSize size)
    {
        var (title, line) = Words(advert);
        // Wraps the number just as Words does, so the picture belongs to the same entry as the
        // title and line.
        var picture = Adverts[advert % Adverts.Length].Picture;
        var w = size.Width;
        var h = size.Height;
        var root = new SceneObject("Banner", parent).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(w, h));
        // This gold image lies behind the face, which is inset by 1, so only a thin rim of it
        // shows; the face's corner radius is 1 smaller to follow the curve.
        root.Add(new Image { Color = UiArt.Gold.WithAlpha(0.55f), CornerRadius = 7 });
        var inner = new SceneObject("Face", root).Fill(1);
        inner.Add(new Image { Color = Card, CornerRadius = 6, RaycastTarget = false });
        Picture(inner, picture(), new(4, 3), new(66, h - 8));
        // Measured once, as both the title's width and the badge's place depend on it: "Ad" gives
        // 14 + 20 = 34, "Anzeige" 84, and eight letters would give 94, held to 88.
        var badge = BadgeWidth();
        // The width stops the title 4 short of the badge. At w = 400 with a badge of 34, the title
        // runs from 76 to 358 and the badge from 362 to 396.
        Text(inner, "Title", title, new(76, 3), new(w - 84 - badge, 24), 18, UiArt.Gold, bold: true);
        // A line too long for the banner's width goes onto two smaller lines.
        Text(inner, "Line", line, new(76, 24), new(w - 82, 24), 16, UiArt.Muted).Wrap = true;
        Badge(inner, new(w - 4 - badge, 5), badge);
        // The button sits on the root, and the face, picture and badge images are not raycast
        // targets, so they don't take the click from it.
        root.Add(new Button());
        return root;
    }

    public HouseAdScreen Interstitial(SceneObject parent, int advert) => Screen(parent, advert, video: false);

    public HouseAdScreen Video(SceneObject parent, int advert) => Screen(parent, advert, video: true);

    private static HouseAdScreen Screen(SceneObject parent, int advert, bool video)
    {
        var (title, line) = Words(advert);
        var picture = Adverts[advert % Adverts.Length].Picture;
        var root = new SceneObject(video ? "RewardedVideo" : "Interstitial", parent).Fill();
        root.Add(new Image { Color = Backdrop });

        var card = UiArt.PanelObject(root, "Card", new(200, 90), new(880, 540));
        // The panel must carry an Image, or this line throws.
        card.Get<Image>()!.Color = Card;
        var badge = BadgeWidth();
        Badge(card, new(24, 22), badge);
        // Starts 8 after the badge and ends at 640 whatever the badge's width, 20 clear of the
        // close button at 660.
        Text(card, "Sponsor", Texts.Get(video ? "Ads.WatchToTheEnd" : "Ads.Sponsored"), new(32 + badge, 19), new(608 - badge, 28), 18, UiArt.Muted);

        var close = UiArt.Button(card, "CloseAdButton", Texts.Get("Common.Close"), new(660, 16), new(200, 52), primary: false);
        var caption = close.Owner.GetInChildren<TextLabel>()!;
        caption.ShrinkToFit = true;

        // The interstitial's countdown stands where its close control will appear; the video's under its progress bar.
        var countdown = video
            ? Text(card, "Countdown", "", new(40, 506), new(800, 26), 18, UiArt.Text, align: TextAlign.Right)
            : Text(card, "Countdown", "", new(660, 24), new(200, 36), 20, UiArt.Text, align: TextAlign.Right);

        var stage = new SceneObject("Stage", card).SetRect(Vector2.Zero, Vector2.Zero, new(40, 86), new(800, 300));
        stage.Add(new Image { Color = Color.White.WithAlpha(0.05f), CornerRadius = 12, RaycastTarget = false });
        var shown = new SceneObject("Picture", stage).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(560, 280));
        shown.Add(new Image { Sprite = picture(), PreserveAspect = true, RaycastTarget = false });

        Text(card, "Title", title, new(40, 400), new(800, 48), 36, UiArt.Gold, bold: true, align: TextAlign.Center);
        Text(card, "Line", line, new(40, 450), new(800, 32), 22, UiArt.Text, align: TextAlign.Center);

        // Stays null for an interstitial, so users of the returned screen must check it before
        // setting the fill.
        Image? progress = null;
        if (video)
        {
            var track = new SceneObject("Track", card).SetRect(Vector2.Zero, Vector2.Zero, new(40, 492), new(800, 12));
            track.Add(new Image { Color = Track, CornerRadius = 6, RaycastTarget = false });
            var fill = new SceneObject("Fill", track).Fill();
            // Starts empty; raising FillAmount towards 1 fills the track.
            progress = fill.Add(new Image { Color = UiArt.Gold, CornerRadius = 6, FillAmount = 0, RaycastTarget = false });
        }
        else
        {
            // Takes the place of the video's progress track, so only one of the two may be built.
            Text(card, "Hint", Texts.Get("Ads.ShopHint"), new(40, 490), new(800, 28), 18, UiArt.Muted, align: TextAlign.Center);
        }

        return new HouseAdScreen(root, countdown, close, caption, progress);
    }

    private static void Picture(SceneObject parent, Sprite sprite, Vector2 pos, Vector2 size) =>
        new SceneObject("Picture", parent).SetRect(Vector2.Zero, Vector2.Zero, pos, size)
            .Add(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });

    private static TextLabel Text(SceneObject parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color color, bool bold = false, TextAlign align = TextAlign.Left)
    {
        var label = UiArt.Label(parent, name, text, pos, size, fontSize, align, color);
        label.Bold = bold;
        label.ShrinkToFit = true;
        // Texts are shown literally, so markup characters in a translation are not read as
        // formatting.
        label.RichText = false;
        return label;
    }

    /// <summary>The small gold advert mark every advert carries.</summary>
    private static void Badge(SceneObject parent, Vector2 pos, float width)
    {
        var badge = new SceneObject("AdBadge", parent).SetRect(Vector2.Zero, Vector2.Zero, pos, new(width, 22));
        badge.Add(new Image { Color = UiArt.Gold, CornerRadius = 4, RaycastTarget = false });
        var label = new SceneObject("Text", badge).Fill();
        label.Add(new TextLabel { Text = Texts.Get("Ads.Badge"), FontSize = 16, Bold = true, ShrinkToFit = true, Color = UiArt.Ink });
    }

    /// <summary>Wide enough for the mark's word at its size ("Ad" and "Anzeige" alike); a longer one shrinks.</summary>
    private static float BadgeWidth() => Math.Clamp(14 + (10 * Texts.Get("Ads.Badge").Length), 34, 88);
}
