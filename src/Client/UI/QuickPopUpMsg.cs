using Engine.UI;

namespace Client.UI;

/// <summary>Opens a message box from caption keys, for a scene object's click ("#" before a key shows the rest as it is).</summary>
public class QuickPopUpMsg : Component
{
    public const char LiteralMark = '#';

    public string titleKey = "";
    public string msgKey = "";

    /// <summary>Runs on yes or OK.</summary>
    public List<EventDelegate> yseCallback = new();

    public string yesKey = "";
    public bool useNoCallback;
    public List<EventDelegate> noCallback = new();
    public string noKey = "";

    public void TriggerPopUpMsg()
    {
        var caption = Text(titleKey);
        var msg = Text(msgKey);
        if (useNoCallback)
        {
            UIPopUp_.Open(caption, msg, () => EventDelegate.Execute(yseCallback), () => EventDelegate.Execute(noCallback), yesKey, noKey);
        }
        else
        {
            UIPopUp_.Open(caption, msg, () => EventDelegate.Execute(yseCallback), yesKey);
        }
    }

    private static string Text(string key) =>
        key.Length > 0 && key[0] == LiteralMark ? key[1..] : App.Text.Caption.Get(key);
}
