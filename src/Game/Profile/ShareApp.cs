using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;

namespace TrickTable.Game.Profile;

/// <summary>Shares an invitation: on the desktop its subject and text go to the clipboard.</summary>
public sealed class ShareApp : Behaviour
{
    public static string Copied => Texts.Get("Menu.ShareCopied");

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
