using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Presentation;

/// <summary>
/// The system-style notice (what a phone's own toast would show): a light, square-cornered strip
/// with an icon at the bottom edge, unlike the game's dark pill. Each call makes its own copy,
/// which replaces the notice showing (that one's strip is hidden for the rest of its time).
/// </summary>
public static class NativeToast
{
    public const string ObjectName = "NativeToast";

    public const float Seconds = 2f;

    public static SceneObject Show(string text)
    {
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].DestroyRequested && roots[i].Get<Life>() != null)
            {
                roots[i].GetChild(0)?.SetActive(false);
            }
        }

        var root = new SceneObject(ObjectName) { SortOrder = 1001 };
        root.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, World.CanvasSize);
        var strip = new SceneObject("Strip", root).SetRect(new(0.5f, 1f), new(0.5f, 1f), new(0, -24), new(640, 48));
        strip.Add(new Image { Color = Color.Hex("#ECEFF1"), CornerRadius = 2, RaycastTarget = false });
        new SceneObject("Icon", strip).SetRect(new(0, 0.5f), new(0, 0.5f), new(14, 0), new(26, 26))
            .Add(new Image { Sprite = UiArt.InfoIcon, RaycastTarget = false });
        var label = new SceneObject("Text", strip).SetRect(Vector2.Zero, Vector2.Zero, new(52, 0), new(574, 48));
        label.Add(new TextLabel { Text = text, FontSize = 19, Align = TextAlign.Left, Color = Color.Hex("#263238"), ShrinkToFit = true, RichText = false });
        root.Add(new Life());
        root.Add(new ToastSpot.Keeper { Pill = strip });
        return root;
    }

    /// <summary>Destroys the notice after its time, in real time (a paused table still clears it).</summary>
    private sealed class Life : Behaviour
    {
        private float _age;

        protected override void Update()
        {
            _age += Time.UnscaledDeltaTime;
            if (_age >= Seconds)
            {
                Destroy(Owner);
            }
        }
    }
}
