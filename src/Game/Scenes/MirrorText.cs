using TrickTable.Engine;

namespace TrickTable.Game.Scenes;

/// <summary>Keeps a label showing what another shows (a panel's copy of the menu's chips); copies only when that one changed.</summary>
internal sealed class MirrorText : Behaviour
{
    public TextLabel? source;
    public TextLabel? target;
    private int _seen = -1;

    protected override void Update()
    {
        if (source != null && target != null && source.Version != _seen)
        {
            _seen = source.Version;
            target.Text = source.Text;
        }
    }
}
