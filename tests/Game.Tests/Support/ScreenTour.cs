using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Tests.Support;

/// <summary>
/// Watches every frame of a headless run: each text drawn is laid out in its box (see
/// <see cref="TextFit"/>) and every overflow is kept once, under the step of the tour where it
/// was first seen; every text drawn is kept too, for the checks that ask what a player read.
/// </summary>
public sealed class ScreenTour : IDisposable
{
    private readonly Dictionary<string, (string Step, Overflow Overflow)> _overflows = [];
    private readonly Dictionary<(string Text, float Size, float W, float H, int Flags), Overflow?> _labels = [];
    private readonly Dictionary<(int Sprite, int Revision, int Texts), List<Overflow>> _sprites = [];
    private readonly DrawList _list = new();
    private World? _world;

    public ScreenTour() => Attach();

    /// <summary>Where the tour is now; overflows and texts are told under it.</summary>
    public string Step { get; set; } = "start";

    /// <summary>Every text drawn so far (labels without their colour tags, and the texts painted into art), with the first step that drew it.</summary>
    public Dictionary<string, string> Seen { get; } = new(StringComparer.Ordinal);

    /// <summary>The steps the tour went through, in order.</summary>
    public List<string> Steps { get; } = [];

    /// <summary>How many frames were checked.</summary>
    public int Frames { get; private set; }

    /// <summary>Every overflow, once, with the step that first showed it.</summary>
    public IEnumerable<(string Step, Overflow Overflow)> Overflows => _overflows.Values;

    /// <summary>Watches the world now current (after a restart made a new one).</summary>
    public void Attach()
    {
        if (_world != null)
        {
            _world.AfterFrame -= Look;
        }

        _world = World.Current;
        _world.AfterFrame += Look;
    }

    /// <summary>Names the next part of the tour, and checks what is on screen right now.</summary>
    public void At(string step)
    {
        Step = step;
        Steps.Add(step);
        Look();
    }

    /// <summary>The overflows as lines grouped by step, for a failing assertion.</summary>
    public string Describe() => Describe(_overflows.Values);

    /// <summary>The given overflows as lines grouped by step.</summary>
    public static string Describe(IEnumerable<(string Step, Overflow Overflow)> overflows) =>
        string.Join('\n', overflows.GroupBy(o => o.Step).Select(g => g.Key + ":\n" + TextFit.Describe(g.Select(x => x.Overflow))));

    public void Dispose()
    {
        if (_world != null)
        {
            _world.AfterFrame -= Look;
            _world = null;
        }
    }

    private void Look()
    {
        var world = World.Current;
        if (world != _world)
        {
            return;
        }

        Frames++;
        _list.Collect(world);
        foreach (ref readonly var item in _list.Items)
        {
            if (item.Kind == DrawKind.Text && item.Text is { } t)
            {
                var w = item.Max.X - item.Min.X;
                var h = item.Max.Y - item.Min.Y;
                var key = (t.Text, t.FontSize, w, h, (t.Bold ? 1 : 0) | (t.Wrap ? 2 : 0) | (t.ShrinkToFit ? 4 : 0) | (t.RichText ? 8 : 0));
                if (!_labels.TryGetValue(key, out var overflow))
                {
                    overflow = TextFit.Label(t.Runs, t.FontSize, w, h, t.Bold, t.Wrap, t.ShrinkToFit);
                    _labels[key] = overflow;
                }

                Seen.TryAdd(t.PlainText, Step);
                if (overflow != null)
                {
                    Keep(overflow with { Path = TextFit.PathOf(item.Object), Text = t.PlainText });
                }
            }
            else if (item.Kind == DrawKind.Image && item.Image?.Sprite is { Paint: not null } sprite)
            {
                var key = (sprite.Id, sprite.Revision, Texts.Revision);
                if (!_sprites.TryGetValue(key, out var found))
                {
                    found = TextFit.Painted(sprite, TextFit.PathOf(item.Object), out var texts);
                    foreach (var text in texts)
                    {
                        Seen.TryAdd(text, Step);
                    }

                    _sprites[key] = found;
                }

                foreach (var o in found)
                {
                    Keep(o);
                }
            }
        }
    }

    private void Keep(Overflow o) => _overflows.TryAdd(o.Path + "\n" + o.Text, (Step, o));
}
