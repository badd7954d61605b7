using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Presentation;

/// <summary>
/// Where a toast goes while a panel is open: its usual place when that covers none of the panel's
/// controls and none of its text (its headings aside), else the nearest place up the screen (or to either side) that
/// covers none, else the one that covers least.
/// </summary>
public static class ToastSpot
{
    private const float Step = 44;
    private const float HeadingSize = 28;
    private static readonly float[] Sideways = [0, -300, 300];

    /// <summary>
    /// Keeps a toast's pill clear of the open panel's controls: placed as soon as it is added (its
    /// pill's centre then is the usual one) and again whenever another panel comes on top
    /// (checked each frame without allocating).
    /// </summary>
    public sealed class Keeper : Behaviour
    {
        public SceneObject? Pill { get; set; }

        private Vector2 _usualCentre;
        private ModalPanel? _top;

        protected override void Awake()
        {
            if (Pill != null)
            {
                _usualCentre = Pill.Center;
                PlacePill(Pill);
            }
        }

        protected override void Update()
        {
            if (Pill != null && Owner.World.Ui.TopPanel != _top)
            {
                PlacePill(Pill);
            }
        }

        private void PlacePill(SceneObject pill)
        {
            _top = Owner.World.Ui.TopPanel;
            Place(pill, _usualCentre);
        }
    }

    /// <summary>Moves the pill from its usual centre to a free one over the open panel.</summary>
    private static void Place(SceneObject pill, Vector2 usualCentre)
    {
        Move(pill, usualCentre);
        if (pill.World.Ui.TopPanel is not { Owner: { } panel })
        {
            return;
        }

        var obstacles = new List<(Vector2 Min, Vector2 Max)>();
        Collect(panel, obstacles);
        if (obstacles.Count == 0)
        {
            return;
        }

        var half = pill.Size * 0.5f;
        var best = usualCentre;
        var least = float.MaxValue;
        // Nearest first: the usual height, then a step up and a step down, and so on.
        var top = half.Y + 8;
        var bottom = World.CanvasSize.Y - half.Y - 8;
        for (var k = 0; usualCentre.Y - (k * Step) >= top || usualCentre.Y + (k * Step) <= bottom; k++)
        {
            foreach (var (dy, dx) in Offsets(k))
            {
                var y = usualCentre.Y + dy;
                if (y < top || y > bottom)
                {
                    continue;
                }

                var c = new Vector2(Math.Clamp(usualCentre.X + dx, half.X + 8, World.CanvasSize.X - half.X - 8), y);
                var covered = Covered(c - half, c + half, obstacles);
                if (covered < least)
                {
                    least = covered;
                    best = c;
                }

                if (covered <= 0)
                {
                    Move(pill, best);
                    return;
                }
            }
        }

        Move(pill, best);
    }

    // At distance k: up before down, each straight and then to either side; distance 0 once.
    private static IEnumerable<(float Dy, float Dx)> Offsets(int k)
    {
        foreach (var dy in k == 0 ? [0f] : new[] { -k * Step, k * Step })
        {
            foreach (var dx in Sideways)
            {
                yield return (dy, dx);
            }
        }
    }

    private static void Move(SceneObject pill, Vector2 centre) => pill.Position += centre - pill.Center;

    private static float Covered(Vector2 min, Vector2 max, List<(Vector2 Min, Vector2 Max)> obstacles)
    {
        var area = 0f;
        foreach (var (oMin, oMax) in obstacles)
        {
            var w = MathF.Min(max.X, oMax.X) - MathF.Max(min.X, oMin.X);
            var h = MathF.Min(max.Y, oMax.Y) - MathF.Max(min.Y, oMin.Y);
            if (w > 0 && h > 0)
            {
                area += w * h;
            }
        }

        return area;
    }

    /// <summary>The canvas boxes of the panel's controls and texts on screen.</summary>
    private static void Collect(SceneObject o, List<(Vector2 Min, Vector2 Max)> into)
    {
        if (!o.ActiveSelf || o.DestroyRequested)
        {
            return;
        }

        if (Obstacle(o) && o.Size.X * o.Size.Y < World.CanvasSize.X * World.CanvasSize.Y / 2)
        {
            var m = o.WorldMatrix;
            var a = Vector2.Transform(o.RectMin, m);
            var b = Vector2.Transform(o.RectMax, m);
            var c = Vector2.Transform(new Vector2(o.RectMin.X, o.RectMax.Y), m);
            var d = Vector2.Transform(new Vector2(o.RectMax.X, o.RectMin.Y), m);
            into.Add((Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d))));
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into);
        }
    }

    private static bool Obstacle(SceneObject o)
    {
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            switch (behaviours[i])
            {
                case Selectable { Enabled: true }:
                // A heading (large, upright) may be covered for the moment a toast shows; body text,
                // hints and the wheel's prizes may not.
                case TextLabel { Enabled: true, Text.Length: > 0 } label when label.FontSize < HeadingSize || o.Rotation != 0:
                    return true;
            }
        }

        return false;
    }
}
