using TrickTable.Engine;
using TrickTable.Game.Services;

namespace TrickTable.Game.Presentation;

/// <summary>
/// Keeps the advertising banner under the table's panels: while a dialog or a dimmed panel is
/// open (the trump choice, the swap, the quit question, the help, the last trick) the banner is
/// put away, and it comes back when the last one closes.
/// </summary>
public sealed class BannerCover : Behaviour
{
    /// <summary>The table's panels that are not on the panel stack: open while active.</summary>
    public SceneObject?[] panels = [];

    protected override void LateUpdate() => AdManager.instance?.CoverBanner(Covered());

    private bool Covered()
    {
        if (Owner.World.Ui.OpenPanels.Count > 0)
        {
            return true;
        }

        for (var i = 0; i < panels.Length; i++)
        {
            if (panels[i] is { ActiveInHierarchy: true })
            {
                return true;
            }
        }

        return false;
    }
}
