using Client.Shared;
using Engine.UI.Text;

namespace Client.App.DebugTools;

/// <summary>An on-screen log panel. The static operations address the panel registered in <see cref="loggerUI"/> and do nothing without one.</summary>
public class LogSystem : Component
{
    /// <summary>The panel the static operations address.</summary>
    public static LogSystem? loggerUI
    {
        get => S.loggerUI;
        set => S.loggerUI = value;
    }

    /// <summary>The panel's root object.</summary>
    public GameObject? uiRoot;

    /// <summary>The label that holds the text.</summary>
    public UILabel? logLabel;

    public static void Msg(string msg)
    {
        if (loggerUI)
        {
            loggerUI!.LogMsg(msg);
        }
    }

    public static void Open()
    {
        if (loggerUI)
        {
            loggerUI!.OpenUI();
        }
    }

    public static void Close()
    {
        if (loggerUI)
        {
            loggerUI!.CloseUI();
        }
    }

    public static void Clear()
    {
        if (loggerUI)
        {
            loggerUI!.ClearMsg();
        }
    }

    /// <summary>Appends the message (after a blank, unless it brings its own line break) and opens the panel.</summary>
    public void LogMsg(string msg)
    {
        if (logLabel)
        {
            logLabel!.text += msg.Contains('\n') ? msg : " " + msg;
        }
        OpenUI();
    }

    public void OpenUI()
    {
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }
        if (uiRoot && !uiRoot!.activeSelf)
        {
            uiRoot.SetActive(true);
        }
    }

    public void CloseUI()
    {
        if (uiRoot)
        {
            uiRoot!.SetActive(false);
        }
    }

    public void ClearMsg()
    {
        if (logLabel)
        {
            logLabel!.text = "";
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public LogSystem? loggerUI;
    }
}
