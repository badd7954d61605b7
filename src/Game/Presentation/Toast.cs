using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Presentation;

/// <summary>Short messages in a pill near the top or bottom of the screen.</summary>
public static class Toast
{
    public enum POSITION
    {
        TOP = 0,
        BOTTOM = 1,
    }

    public enum LENGTH
    {
        LONG = 0,
        MEDIUM = 1,
        SHORT = 2,
    }

    /// <summary>The toast's look: an overlay whose first child is the panel holding a label.</summary>
    public static Template? Message { get; set; }

    /// <summary>
    /// Shows a toast; each call makes its own copy, destroyed after its length. The new one
    /// replaces the ones showing: their pills are hidden, so two are never drawn one over the other.
    /// </summary>
    public static SceneObject? ShowToast(string msg, POSITION position, LENGTH length)
    {
        HideShowing(World.Current);
        var template = Message ?? DefaultMessage;
        var copy = template.Create(null);
        copy.SortOrder = 1000;
        var panel = copy.GetChild(0);
        if (panel != null)
        {
            var label = panel.GetInChildren<TextLabel>();
            if (label != null)
            {
                label.Text = msg;

                // A whole sentence or two (the history's notices, in any language) gets a wider pill of up to three lines.
                var (size, wrap) = PillFor(msg);
                panel.Size = size;
                label.Wrap = wrap;
            }

            SetPosition(panel, position);
            copy.Add(new ToastSpot.Keeper { Pill = panel });
        }

        var seconds = length switch
        {
            LENGTH.SHORT => 1f,
            LENGTH.MEDIUM => 2f,
            _ => 3f,
        };
        copy.Add(new ToastLife { Seconds = seconds });
        return copy;
    }

    /// <summary>The pills of the toasts still on screen; their copies live out their time.</summary>
    private static void HideShowing(World world)
    {
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.DestroyRequested && root.Get<ToastLife>() != null)
            {
                root.GetChild(0)?.SetActive(false);
            }
        }
    }

    /// <summary>Longer messages than this take the pill of three lines.</summary>
    public const int OneLineLength = 48;

    /// <summary>The pill's size and whether its text wraps: one shrinking line for a short message, up to three for a long one.</summary>
    public static (Vector2 Size, bool Wrap) PillFor(string msg) => msg.Length > OneLineLength ? (new(760, 104), true) : (new(560, 56), false);

    /// <summary>Bottom: anchored at the bottom edge's middle, 100 units up; top: 100 units down from the top.</summary>
    public static void SetPosition(SceneObject panel, POSITION position)
    {
        if (position == POSITION.BOTTOM)
        {
            panel.Anchor = new(0.5f, 1f);
            panel.LocalPosition = new(0, -100);
        }
        else
        {
            panel.Anchor = new(0.5f, 0f);
            panel.LocalPosition = new(0, 100);
        }
    }

    private static readonly Template DefaultMessage = new("Message", parent =>
    {
        var overlay = new SceneObject("Message", parent).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, World.CanvasSize);
        var panel = new SceneObject("Panel", overlay).SetRect(new(0.5f, 1f), new(0.5f, 0.5f), new(0, -100), new(560, 56));
        panel.Add(new Image { Color = UiArt.Dialog, CornerRadius = 28, RaycastTarget = false });
        var text = new SceneObject("Text", panel).Fill(12);
        text.Add(new TextLabel { FontSize = 21, Color = Color.Hex("#F4F1E8"), ShrinkToFit = true });
        var group = overlay.Add(new CanvasGroup { BlocksRaycasts = false, Alpha = 0 });
        overlay.Add(new ToastFade { Group = group });
        return overlay;
    });

    /// <summary>Destroys the toast copy after its time.</summary>
    private sealed class ToastLife : Behaviour
    {
        public float Seconds { get; set; }

        protected override void Awake() => Invoke(() => Destroy(Owner), Seconds);
    }

    /// <summary>Fades the pill in over a fifth of a second, in real time so a paused table still shows it.</summary>
    private sealed class ToastFade : Behaviour
    {
        public CanvasGroup? Group { get; set; }

        protected override void Update()
        {
            if (Group != null && Group.Alpha < 1)
            {
                // With motion off the pill is simply there.
                Group.Alpha = Motion.IsOff ? 1f : Group.Alpha + (Time.UnscaledDeltaTime * 5f);
            }
        }
    }
}
