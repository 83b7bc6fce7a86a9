using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Guild;

/// <summary>
/// A row of the guild's action log: the sentence of the event's kind filled with the names of the
/// players it mentions, the contribution and the position, and when it happened. The text is
/// built when the row shows; an event of a kind without a sentence hides its row rather than
/// show a key.
/// </summary>
public class UIKnightLog : BaseScrollViewObject
{
    public const string CaptionPrefix = "2_lobby_knight_log_";
    public const string NameSymbolCaption = "2_lobby_knight_log_name_symbol";
    public const string TimeCaption = "2_lobby_knight_log_time";
    public const string MeCaption = "ui_me";

    /// <summary>A row's name: the event's time to the millisecond, fifteen digits, which order as text with the newest last.</summary>
    public static readonly string UIDFormat = "{0:yyMMddHHmmssfff}";

    public UILabel? logLabel;
    public UILabel? timeLabel;
    public KnightActionLog? log_;

    public void Setup(KnightActionLog log)
    {
        log_ = log;
        SetupUID(string.Format(CultureInfo.InvariantCulture, UIDFormat, log.createdAt));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FillText();
    }

    private void FillText()
    {
        if (log_ is not { } log)
        {
            Debug.LogWarning("No log data (uid: " + uid + ")");
            gameObject.SetActive(false);
            return;
        }
        var key = CaptionPrefix + log.actionType;
        var format = Caption.Get(key);
        if (LanguageLoader.GetInstance().IsEmptyCaption(key, format))
        {
            Debug.LogWarning("No this caption (key: " + key + ")");
            gameObject.SetActive(false);
            return;
        }
        if (logLabel)
        {
            var targets = log.targetUIDList is { Count: > 0 } list ? string.Join(Caption.Get(NameSymbolCaption), list.Select(u => NameOf(log, u))) : "";
            logLabel!.text = string.Format(CultureInfo.InvariantCulture, format,
                NameOf(log, log.UID),
                NameOf(log, log.targetUID),
                targets,
                log.contribution > 0 ? log.contribution.ToString(CultureInfo.InvariantCulture) : "",
                log.knightPosition != KnightPosition.Undefined ? Caption.GetKnight_Position(log.knightPosition) : "");
        }
        if (timeLabel)
        {
            timeLabel!.text = string.Format(CultureInfo.InvariantCulture, Caption.Get(TimeCaption), log.createdAt);
        }
    }

    /// <summary>
    /// The player himself reads as "me"; another by the event's names, empty when the event does
    /// not name him there (a row whose names lack one still shows the rest of its sentence).
    /// </summary>
    private static string NameOf(KnightActionLog log, string? uid)
    {
        if (string.IsNullOrEmpty(uid))
        {
            return "";
        }
        if (uid == ClientData.instance.myLocalDataCache?.seqID)
        {
            return Caption.Get(MeCaption);
        }
        return log.nameLibrary?.GetValueOrDefault(uid) ?? "";
    }
}
