using TrickTable.Engine;
using TrickTable.Game.Presentation;

namespace TrickTable.Game.Profile;

/// <summary>Shares an invitation: on the desktop its subject and text go to the clipboard.</summary>
public sealed class ShareApp : Behaviour
{
    public const string Copied = "Invitation copied to the clipboard";

    public string subject = "";

    public string body = "";

    public void shareText()
    {
        try
        {
            Platform.Clipboard.SetText(subject + "\n\n" + body);
            NativeToast.Show(Copied);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Log.Debug("Exception :" + e.Message);
        }
    }
}
