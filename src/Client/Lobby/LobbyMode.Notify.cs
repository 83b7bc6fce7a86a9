using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Cards.Stories;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;

namespace Client.Lobby;

/// <summary>
/// The server's notices: the player's current notice goes into the pop-up queue under
/// "Notify_" and its stamp, is shown in the form its type asks for, and is acknowledged with
/// "SetNotifyFinish", whose reply may carry the next notice, shown at once. A notice the lobby
/// cannot show or acknowledge ends its pop-up entry at once, so the queue never waits on it, and
/// stays with the server for a later visit.
/// </summary>
public sealed partial class LobbyMode
{
    public const string NotifyKeyPrefix = "Notify_";
    public const string CloseNotifyCaption = "2_lobby_closeNotify";

    /// <summary>How long a quick notice waits before it shows, and while the entry blocker fades.</summary>
    public const float QuickNotifyDelay = 0.5f;

    public const float QuickNotifyBlockerDelay = 1.8f;

    /// <summary>How long a quick notice stays before it is acknowledged.</summary>
    public const float QuickNotifyStay = 1.5f;

    /// <summary>Stamps of the notices being handled in this visit whose acknowledgement has not succeeded, oldest first.</summary>
    public Queue<long> notifyQueue = new();

    // Notices this visit gave up on (no story to play, nothing to do, a failed acknowledgement):
    // not queued again until the next visit.
    private readonly HashSet<long> m_notifyPassed = new();

    /// <summary>Queues the player's current notice; with <paramref name="triggerPOPUP"/> also starts the queue on it.</summary>
    public void TriggerNotify(bool triggerPOPUP)
    {
        if (ClientData.instance.myNotify is not { } current || !IsInLobby)
        {
            return;
        }
        var copy = current.Clone();
        var stamp = copy.stamp;
        if (notifyQueue.Contains(stamp) || m_notifyPassed.Contains(stamp))
        {
            return;
        }
        var key = NotifyKey(stamp);
        var pops = UIPopManager.GetInstance();
        pops.EnqueueData(new PopUIData(
            new Dictionary<string, object?> { [PopUIData.KeyParam] = key, [PopUIData.SuperParam] = true },
            _ => instance is not null && IsInLobby,
            null,
            (_, _) =>
            {
                ShowNotify(copy);
                return true;
            }));
        if (triggerPOPUP)
        {
            pops.TriggerPOPUI(key);
        }
    }

    public static string NotifyKey(long stamp) => NotifyKeyPrefix + stamp.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reply of "SetNotifyFinish": merged into the player state without the lobby's chain.</summary>
    public void SetNotifyFinishCB(ServerResponseObject response) => SetNotifyFinishCB(response, null);

    /// <summary>Waits <paramref name="wait"/> seconds, then acknowledges the notice.</summary>
    public IEnumerator DelayNextNotify(float wait, Notify notify)
    {
        yield return new WaitForSeconds(wait);
        SetNotifyFinish(notify);
    }

    /// <summary>Waits while the notice's screen exists and is shown, then acknowledges the notice.</summary>
    public IEnumerator DelayNextNotify(GameObject? go, Notify notify)
    {
        while (go && go!.activeInHierarchy)
        {
            yield return null;
        }
        SetNotifyFinish(notify);
    }

    // The setup of a notice's entry, in the form its type asks for.
    private void ShowNotify(Notify copy)
    {
        notifyQueue.Enqueue(copy.stamp);
        switch (copy.type)
        {
            case "event":
                var name = copy.param1 ?? "";
                if (name.Length == 0 || EventMode.eventRunning)
                {
                    PassNotify(copy.stamp);
                }
                else if (IsAdultGossipOnNormalClient(name))
                {
                    SetNotifyFinish(copy);
                }
                else
                {
                    TriggerEvent(name, "", () => SetNotifyFinish(copy), false, -1, -1);
                }
                break;
            case "msg":
                UIPopUp_.Open(copy.title ?? "", copy.msg ?? "", () => SetNotifyFinish(copy), "");
                break;
            case "quickmsg":
                CoRoutineHub.GetInstance()?.StartCoroutine(QuickNotify(copy, isBlockerInAction ? QuickNotifyBlockerDelay : QuickNotifyDelay));
                break;
            case "prefab":
                if (string.IsNullOrEmpty(copy.title) || string.IsNullOrEmpty(copy.param1))
                {
                    SetNotifyFinish(copy);
                    break;
                }
                var go = OpenUI(copy.title, copy.param1, true, false);
                CoRoutineHub.GetInstance()?.StartCoroutine(DelayNextNotify(go, copy));
                break;
            case "upgrade":
                if (copy.param1 == "player")
                {
                    SetNotifyFinish(copy);
                }
                else
                {
                    PassNotify(copy.stamp);
                }
                break;
            default:
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Invalid notify type: {0}, stamp: {1}", copy.type, copy.stamp));
                UIPopUp_.Open(copy.title ?? "", copy.msg ?? "", () => SetNotifyFinish(copy), "");
                break;
        }
    }

    private static bool IsAdultGossipOnNormalClient(string name) =>
        name.Contains("gossip", StringComparison.Ordinal)
        && CharGossipData.GetInstance().GetDataInfo(name) is { isAdult: EVENT_TYPE.ADULT }
        && ClientData.instance.clientInfo?.isAdult != EVENT_TYPE.ADULT;

    private IEnumerator QuickNotify(Notify copy, float delay)
    {
        yield return new WaitForSeconds(delay);
        UIPopUpNoReply.Quick(copy.msg ?? "");
        var stay = DelayNextNotify(QuickNotifyStay, copy);
        while (stay.MoveNext())
        {
            yield return stay.Current;
        }
    }

    private void SetNotifyFinish(Notify notify) => ServerAPI.SetNotifyFinish(notify, r => SetNotifyFinishCB(r, notify.stamp));

    // The merge of the acknowledgement. Success ends the acknowledged notice's entry (by its own
    // stamp: one given up on earlier may still be listed first) and shows the next notice.
    private void SetNotifyFinishCB(ServerResponseObject response, long? stamp) =>
        ServerAPI.ProcessUpdateUserData(response, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                var message = Caption.Get(CloseNotifyCaption) + errorCode switch
                {
                    (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
                    (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
                    _ => string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes,
                };
                UIPopUp_.Open(Caption.Get("uipop_system"), message, () => { }, "");
                UILoading.Close(0);
                if (stamp is { } failed)
                {
                    PassNotify(failed);
                }
                return;
            }
            var done = stamp ?? (notifyQueue.Count > 0 ? notifyQueue.Peek() : (long?)null);
            if (done is { } acknowledged)
            {
                notifyQueue = new Queue<long>(notifyQueue.Where(s => s != acknowledged));
                UIPopManager.GetInstance().TriggerPOPUI(NotifyKey(acknowledged));
            }
            TriggerNotify(true);
        });

    // Ends a notice's entry without an acknowledgement: the server keeps it for a later visit.
    private void PassNotify(long stamp)
    {
        notifyQueue = new Queue<long>(notifyQueue.Where(s => s != stamp));
        m_notifyPassed.Add(stamp);
        UIPopManager.GetInstance().TriggerPOPUI(NotifyKey(stamp));
    }
}
