namespace TrickTable.Engine;

/// <summary>Flags the window host reads each frame: it quits, and keeps the screen awake, on the game's word.</summary>
public sealed class AppControl : IAppControl
{
    public bool KeepScreenOn { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (!QuitRequested)
        {
            Log.Debug("app: quit requested");
        }

        QuitRequested = true;
    }
}
