using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>The hint's ring: a gold outline with a soft glow, painted once.</summary>
public static class HintArt
{
    private static Sprite? _ring;

    public static Sprite Ring => _ring ??= Sprite.Painted("hint.ring", 120, 160, p =>
    {
        p.StrokeRoundedRect(1, 1, 118, 158, 12, 6, UiArt.Gold.WithAlpha(0.35f));
        p.StrokeRoundedRect(4, 4, 112, 152, 10, 4, UiArt.Gold);
    });
}
