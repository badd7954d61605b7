using TrickTable.Engine;
using TrickTable.Game.Players;
using TrickTable.Game.Table;

namespace TrickTable.Game.Presentation;

/// <summary>
/// A card of the human's hand: on the human's turn the playable cards stand slightly raised
/// and a hovered one lifts a little more; the others are dimmed by their button. While the
/// human gives a card in the swap phase, the hovered card lifts.
/// </summary>
public sealed class HandCardLook : Behaviour
{
    private const float Raise = 10f;
    private const float HoverLift = 12f;
    private float _baseY = float.NaN;
    private float _offset;
    private Clickable? _tap;

    protected override void OnReload()
    {
        _baseY = float.NaN;
        _offset = 0;
        _tap = null;
    }

    protected override void Start()
    {
        _baseY = Owner.LocalPosition.Y;
        _tap = Owner.Get<Clickable>();
    }

    protected override void Update()
    {
        if (_tap == null || float.IsNaN(_baseY))
        {
            return;
        }

        var user = User.instance;
        var myTurn = user != null && user.turnOpen && Seat.IsHumanId(GameData.instance?.playerToMove ?? 0);

        // In the human's give step of the swap a hovered card lifts too: any card may be given.
        var giving = CardSwap.instance is { HumanTakes: true, canGive: true, canSelect: false };
        var pointed = _tap.IsHovered || Owner.World.Ui.Navigation.Shows(_tap);
        var target = myTurn && _tap.Interactable ? Raise + (pointed ? HoverLift : 0)
            : giving && pointed ? HoverLift
            : 0;
        if (_offset == target)
        {
            return;
        }

        // Eased in real time so the lift answers even while the table is paused.
        _offset += (target - _offset) * Math.Min(1f, Time.UnscaledDeltaTime * 14f);
        if (Math.Abs(target - _offset) < 0.3f || Motion.IsOff)
        {
            _offset = target;
        }

        var p = Owner.LocalPosition;
        Owner.LocalPosition = new(p.X, _baseY - _offset);
    }
}

/// <summary>Breathes the alpha of a glow (the turn marker) while it is shown.</summary>
public sealed class Pulse : Behaviour
{
    private Image? _image;

    protected override void OnReload() => _image = null;

    protected override void Awake() => _image = Owner.Get<Image>();

    protected override void Update()
    {
        if (_image == null)
        {
            return;
        }

        // With motion off the glow holds still.
        var a = Motion.IsOff ? 1f : 0.7f + (0.3f * MathF.Sin((float)Time.UnscaledElapsed * 4f));
        _image.Color = Color.White.WithAlpha(a);
    }
}

/// <summary>Shows a stack of chips on the pot while it holds a stake.</summary>
public sealed class PotLook : Behaviour
{
    private int _version = -1;

    protected override void OnReload() => _version = -1;

    public SceneObject? Chips { get; set; }

    public TextLabel? Amount { get; set; }

    protected override void Update()
    {
        if (Chips == null || Amount == null || Amount.Version == _version)
        {
            return;
        }

        // The empty pot's label in the language in force, read only when the label changed.
        _version = Amount.Version;
        Chips.SetActive(Amount.Text != GameData.ChipsLabel(0));
    }
}

/// <summary>A caption shown only while the picture it names is shown (the trump indicator).</summary>
public sealed class CaptionLook : Behaviour
{
    public Image? Source { get; set; }

    public TextLabel? Caption { get; set; }

    protected override void Update()
    {
        if (Source != null && Caption != null && Caption.Enabled != Source.Enabled)
        {
            Caption.Enabled = Source.Enabled;
        }
    }
}
