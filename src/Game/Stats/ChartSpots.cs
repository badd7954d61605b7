using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Stats;

/// <summary>
/// The values of a chart on hover or keyboard focus: invisible buttons over its bars or points,
/// each with its text made when the chart was filled, shown in one tip above the spot.
/// </summary>
public sealed class ChartSpots : Behaviour
{
    private readonly List<Button> _spots = [];
    private readonly List<string> _texts = [];
    private readonly List<Image> _marks = [];
    private int _shown = -2;

    /// <summary>The tip: a small dark pill with its label.</summary>
    public SceneObject? tip;

    public TextLabel? tipText;

    /// <summary>The spot's text now in the tip, or null when none is shown.</summary>
    public string? Shown => _shown >= 0 ? _texts[_shown] : null;

    public int Count => _spots.Count;

    public Button Spot(int index) => _spots[index];

    /// <summary>Puts spot <paramref name="index"/> over a rect of the chart (its own coordinates) with its text.</summary>
    public void Set(int index, Vector2 at, Vector2 size, string text)
    {
        while (_spots.Count <= index)
        {
            var o = new SceneObject("Spot" + _spots.Count, Owner);
            var mark = o.Add(new Image { Color = Color.Clear, CornerRadius = 3 });
            _marks.Add(mark);
            var b = o.Add(new Button { HoverTint = Color.White, PressedTint = Color.White });
            _spots.Add(b);
            _texts.Add("");
        }

        var spot = _spots[index].Owner;
        spot.SetRect(Vector2.Zero, Vector2.Zero, at, size);
        spot.SetActive(true);
        _texts[index] = text;
        _shown = -2;
    }

    /// <summary>Hides the spots from <paramref name="count"/> on.</summary>
    public void Keep(int count)
    {
        for (var i = count; i < _spots.Count; i++)
        {
            _spots[i].Owner.SetActive(false);
        }

        _shown = -2;
    }

    protected override void Update()
    {
        var ui = Owner.World.Ui;
        var at = -1;
        for (var i = 0; i < _spots.Count; i++)
        {
            var b = _spots[i];
            if (b.Owner.ActiveSelf && (b.IsHovered || ui.Navigation.Shows(b)))
            {
                at = i;
                break;
            }
        }

        if (at == _shown)
        {
            return;
        }

        if (_shown >= 0 && _shown < _marks.Count)
        {
            _marks[_shown].Color = Color.Clear;
        }

        _shown = at;
        if (tip == null || tipText == null)
        {
            return;
        }

        tip.SetActive(at >= 0);
        if (at < 0)
        {
            return;
        }

        _marks[at].Color = Color.White.WithAlpha(0.18f);
        tipText.Text = _texts[at];
        var spot = _spots[at].Owner;
        var width = tip.Size.X;
        var x = Math.Clamp(spot.LocalPosition.X + (spot.Size.X / 2) - (width / 2), 0, Math.Max(0, Owner.Size.X - width));
        tip.LocalPosition = new(x, Math.Max(-tip.Size.Y - 4, spot.LocalPosition.Y - tip.Size.Y - 6));
        tip.SetAsLastSibling();
    }
}
