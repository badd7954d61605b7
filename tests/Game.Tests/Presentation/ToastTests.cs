using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

public sealed class ToastTests : EngineTest
{
    /// <summary>The texts drawn now: the copies whose pill (or strip) is shown.</summary>
    private static string[] Shown(string name) =>
        [.. World.Roots.Where(r => r.Name == name && !r.DestroyRequested && r.GetChild(0)!.ActiveSelf).Select(r => r.GetInChildren<TextLabel>()!.Text)];

    /// <summary>
    /// A toast asked for while another shows replaces it on screen; the older copy still lives
    /// out its own two seconds. The system-style notice replaces only its own kind.
    /// </summary>
    [Fact]
    public void ANewToastReplacesTheOneShowingOfItsKind()
    {
        var first = Toast.ShowToast("Press Agnain To Exit", Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
        NativeToast.Show("Copied");
        Driver.WaitSeconds(0.5);

        var second = Toast.ShowToast("Click On App To Download Now", Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
        Driver.Frame();
        Assert.Equal(["Click On App To Download Now"], Shown("Message"));
        Assert.Equal(["Copied"], Shown(NativeToast.ObjectName));

        NativeToast.Show("Could not load");
        Driver.Frame();
        Assert.Equal(["Could not load"], Shown(NativeToast.ObjectName));
        Assert.Equal(["Click On App To Download Now"], Shown("Message"));
        Assert.False(first!.IsDestroyed);

        Driver.WaitSeconds(1.5);
        Assert.True(first.IsDestroyed);
        Assert.False(second!.IsDestroyed);
        Assert.Equal(["Click On App To Download Now"], Shown("Message"));
    }
}
