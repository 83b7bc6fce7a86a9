using System.Collections;
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Social;

/// <summary>
/// A chat window: the global channel, a guild's, a conversation with one player or the comments
/// on one card. Every exchange is "UpdateChat", which posts a line when there is one and answers
/// the lines the window lacks; only the global channel asks again by itself, less often the
/// longer it stays quiet. One window serves each screen template, found again through the
/// registry; the global lines are kept across openings, so a reopened global chat asks only for
/// newer ones.
/// </summary>
public partial class UIChatPanel : UIViewFlow
{
    public const int updateFrequency_min = 1;
    public const int updateFrequency_max = 10;

    /// <summary>The interval a window that polls starts from when it opens.</summary>
    public const int OpeningFrequency = 3;

    // Rows made between two frames of a long list.
    private const int RowsPerFrame = 20;
    private const float TrimPauseSeconds = 0.2f;

    public UILabel? titleLabel;
    public BaseScrollView? scrollView;
    public BaseScrollViewObject? myChatPrefab;
    public UISortNFilter.Order chatOrder = UISortNFilter.Order.ASCENDING;

    /// <summary>Most rows kept; 0 or less keeps all.</summary>
    public int uiMaxSize = 50;

    public ChatType chatType = ChatType.none;
    public bool autoRefreshChat;

    /// <summary>The guild UID, the partner's UID or the card id; "" for the global chat.</summary>
    public string targetUID = "";

    public string UIDFormat = "{0:000000}";

    /// <summary>The window has just been opened: its first list display is still to end.</summary>
    public bool isOpen;

    /// <summary>Rows added by the last list display.</summary>
    public int chatUpdateCounter;

    public ChatType lastSetting_chatType = ChatType.none;
    public string lastSetting_targetUID = "";
    public float timer;
    public int updateFrequency_now = updateFrequency_min;

    /// <summary>A chat request is on its way: the poll waits and a poll due now is skipped.</summary>
    public bool isUpdatingChat;

    /// <summary>The open windows by their template's key.</summary>
    public static Dictionary<string, UIChatPanel> ins => S.ins;

    /// <summary>The global lines shown so far, kept across openings.</summary>
    public static List<ChatLog> global_chatLog => S.global_chatLog;

    /// <summary>The key under which the store keeps the last line seen of a chat.</summary>
    public static string GetTalkIDKey(ChatType type, string uid) => type.GetTalkIDKey(uid);

    /// <summary>
    /// Opens the chat window of a channel (its own template, or the shared one for a channel that
    /// names none), on the target given; none while no window can be made.
    /// </summary>
    public static GameObject? OpenChat(ChatType t, string uid)
    {
        var config = ConfigStringData.GetInstance();
        var name = t.ToString();
        var bundle = config.GetConfig(string.Format(CultureInfo.InvariantCulture, BundleKeyFormat, name)) ?? "";
        var asset = config.GetConfig(string.Format(CultureInfo.InvariantCulture, AssetKeyFormat, name)) ?? "";
        if (bundle.Length == 0 || asset.Length == 0)
        {
            bundle = config.GetConfig(Key + "_uiBundle") ?? "";
            asset = config.GetConfig(Key + "_uiAsset") ?? "";
        }
        var key = bundle + "_" + asset;
        var registry = ins;
        if (registry.TryGetValue(key, out var known) && !known)
        {
            registry.Remove(key);
        }
        if (!registry.ContainsKey(key) && UIScreenHost.current?.OpenUI(bundle, asset, false, false) is { } screen && screen.GetComponent<UIChatPanel>() is { } made)
        {
            registry[key] = made;
        }
        return registry.TryGetValue(key, out var window) ? window.Show(t, uid) : null;
    }

    /// <summary>Opens a window that lives inside another screen, registered under its own object's name.</summary>
    public static GameObject OpenChat(UIChatPanel ui, ChatType t, string uid)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ins[ui.gameObject.name] = ui;
        return ui.Show(t, uid);
    }

    private GameObject Show(ChatType t, string uid)
    {
        chatType = t;
        targetUID = uid ?? "";
        autoRefreshChat = t == ChatType.global;
        // Leaving a conversation forgets how far it was read, so coming back fetches it whole.
        if (!IsSameAsLastChat() && t != ChatType.global)
        {
            var talkIDs = ClientData.instance.talkID;
            var previous = GetTalkIDKey(lastSetting_chatType, lastSetting_targetUID);
            if (talkIDs.ContainsKey(previous))
            {
                talkIDs[previous] = 0;
            }
        }
        if (gameObject.activeSelf)
        {
            Opening();
        }
        else
        {
            gameObject.SetActive(true);
        }
        return gameObject;
    }

    /// <summary>True when nothing was shown yet or the channel and target are the last ones shown.</summary>
    public bool IsSameAsLastChat() => lastSetting_chatType == ChatType.none || (lastSetting_chatType == chatType && lastSetting_targetUID == targetUID);

    protected override void OnEnable() => Opening();

    // Fetches whose loading overlay is still up: a chat hidden before its reply is shown (an
    // embedded one whose screen closes) takes its overlay down, since no fill will run for it.
    private int m_pendingLoads;

    protected override void OnDisable()
    {
        while (m_pendingLoads > 0)
        {
            EndLoading();
        }
    }

    private void EndLoading()
    {
        if (m_pendingLoads > 0)
        {
            m_pendingLoads--;
            UILoading.Close(0);
        }
    }

    private void Opening()
    {
        UILoading.Open(0);
        m_pendingLoads++;
        isOpen = true;
        scrollView?.SetSort(chatOrder == UISortNFilter.Order.ASCENDING ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        if (autoRefreshChat)
        {
            updateFrequency_now = OpeningFrequency;
        }
        // The chats of one guild, partner or card come whole; the global one only from the last line seen.
        var tag = chatType is ChatType.knight or ChatType.personal or ChatType.card ? nameof(ChatTag.all) : nameof(ChatTag.update);
        isUpdatingChat = true;
        ServerAPI.UpdateChat(chatType, tag, targetUID, "", UpdateChatCB);
    }

    /// <summary>The message button: asks for a line and posts it at once, even while a poll is on its way.</summary>
    public void LeaveMessage()
    {
        var field = new UIPopUpInputData(Caption.Get(SendMsgCaption), "", ConfigIntData.GetInstance().GetConfig(MsgSizeKey), UIInput.Validation.None, 2, -1);
        UIPopUpInput.Open(Caption.Get("uipop_input"), Caption.Get(LeaveMsgHintCaption), text =>
        {
            isUpdatingChat = true;
            ServerAPI.UpdateChat(chatType, nameof(ChatTag.all), targetUID, text, UpdateChatCB);
        }, null, field, "", "");
    }

    public void SwitchAutoUpdateChat() => SetAutoUpdateChat(!autoRefreshChat);

    public void SetAutoUpdateChat(bool on)
    {
        autoRefreshChat = on;
        if (on)
        {
            updateFrequency_now = updateFrequency_min;
        }
    }

    public override void Close()
    {
        base.Close();
        if (scrollView && scrollView!.Grid && scrollView.ScrollView)
        {
            var grid = scrollView.Grid!.transform;
            grid.localPosition = m_gridOrigin + new System.Numerics.Vector3(0f, scrollView.ScrollView!.panel.height, 0f);
        }
    }

    /// <summary>A row's detail: the profile of another player the store knows.</summary>
    public void LongPressChatCardCB(string uid)
    {
        var data = ClientData.instance;
        if (uid == data.myLocalDataCache?.seqID || data.GetPlayerInfo(uid) is null)
        {
            return;
        }
        UIScreenHost.current?.ShowProfile(uid);
    }

    private void UpdateChatCB(ServerResponseObject sro) => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
    {
        isUpdatingChat = false;
        if (isFailed)
        {
            Failed(errorCode, errorRes);
            return;
        }
        if (!gameObject.activeInHierarchy)
        {
            EndLoading();
            return;
        }
        StartCoroutine(ShowChat());
    });

    /// <summary>
    /// No connection and an empty reply say so after the chat's caption and close the window; a
    /// refusal says the server's reason after the same caption, and closes it only to go back to the lobby.
    /// </summary>
    private void Failed(int errorCode, string? errorRes)
    {
        var head = Caption.Get(UpdateChatCaption);
        var message = errorCode switch
        {
            (int)ServerAPI.ERROR.CONNECT => head + Caption.Get("error_connect"),
            (int)ServerAPI.ERROR.RESULT_EMPTY => head + Caption.Get("error_resultEmpty"),
            _ => string.IsNullOrEmpty(errorRes) ? head : head + "\n" + errorRes,
        };
        var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
        UIPopUp_.Open(Caption.Get("uipop_system"), message, closes ? Close : null, "");
        EndLoading();
    }

    protected override void FixedUpdate()
    {
        if (!autoRefreshChat)
        {
            return;
        }
        if (timer < updateFrequency_now)
        {
            if (!isUpdatingChat)
            {
                timer += Time.fixedDeltaTime;
            }
            return;
        }
        timer = 0f;
        StartCoroutine(Poll());
    }

    private IEnumerator Poll()
    {
        if (isUpdatingChat)
        {
            yield break;
        }
        isUpdatingChat = true;
        var merged = false;
        var failed = false;
        ServerAPI.UpdateChat(chatType, nameof(ChatTag.update), targetUID, "", sro => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, _, _, _) =>
        {
            failed = isFailed;
            merged = true;
        }));
        while (!merged)
        {
            yield return null;
        }
        var show = ShowChat();
        while (show.MoveNext())
        {
            yield return show.Current;
        }
        updateFrequency_now = chatUpdateCounter == 0 && !failed ? Math.Min(updateFrequency_now + 1, updateFrequency_max) : updateFrequency_min;
        isUpdatingChat = false;
    }

    /// <summary>The list display: the title, then the rows of the lines not shown yet, the oldest beyond the cap removed.</summary>
    private IEnumerator ShowChat()
    {
        var data = ClientData.instance;
        var partner = chatType == ChatType.personal ? data.GetPlayerInfo(targetUID) : null;
        ShowTitle(partner);
        if (!IsSameAsLastChat())
        {
            scrollView?.Clear();
            yield return null;
        }
        lastSetting_chatType = chatType;
        lastSetting_targetUID = targetUID;
        IReadOnlyList<ChatLog> lines = data.chatList ?? [];
        if (chatType == ChatType.global)
        {
            var cache = global_chatLog;
            var known = new HashSet<int>(cache.Select(l => l.talkID));
            cache.AddRange(lines.Where(l => known.Add(l.talkID)));
            lines = cache;
        }
        chatUpdateCounter = 0;
        var pace = 0;
        var wanted = new HashSet<string>(lines.Select(RowID), StringComparer.Ordinal);
        var list = scrollView!;
        foreach (var row in list.Objects.Where(o => o))
        {
            wanted.Remove(row.uid);
            pace++;
        }
        var own = data.myLocalDataCache?.seqID ?? "";
        var made = new List<BaseScrollViewObject>();
        foreach (var line in lines)
        {
            var id = RowID(line);
            if (!wanted.Remove(id))
            {
                continue;
            }
            var mine = line.UID == own;
            var row = mine ? OwnRow() : list.CreateObject();
            if (!row)
            {
                Debug.LogWarning("Create object failed (uid:" + id + ")");
                continue;
            }
            if (row!.GetComponent<UIChatCard>() is not { } card)
            {
                Debug.LogWarning("Didn't attach UIChatCard script. (uid: " + id + ")");
                Destroy(row.gameObject);
                continue;
            }
            PlayerData? writer = null;
            if (!mine)
            {
                writer = chatType == ChatType.personal && line.UID == targetUID ? partner : data.GetPlayerInfo(line.UID ?? "");
                // Lines of players the store does not know are left out.
                if (writer?.profile is null)
                {
                    Destroy(row.gameObject);
                    continue;
                }
            }
            card.Setup(line, writer, LongPressChatCardCB);
            row.SetupUID(id);
            made.Add(row);
            chatUpdateCounter++;
            pace++;
            if (pace % RowsPerFrame == 0)
            {
                yield return null;
            }
        }
        list.SetEmptyHint(pace, "");
        yield return null;
        if (list.Grid)
        {
            list.Grid!.transform.localPosition = m_gridOrigin;
        }
        yield return null;
        if (made.Count > 0 || isOpen)
        {
            list.MergeUpdate(made, 3);
            yield return null;
        }
        var rows = list.Objects.Where(o => o).ToList();
        if (uiMaxSize > 0 && rows.Count > uiMaxSize)
        {
            // The oldest lines go, whichever way the rows are shown.
            var doomed = rows.OrderBy(r => r.uid, Comparer<string>.Create(BaseScrollView.SortByNumericNameAscending)).Take(rows.Count - uiMaxSize).Select(r => r.uid).ToList();
            var gone = new HashSet<string>(doomed, StringComparer.Ordinal);
            global_chatLog.RemoveAll(l => gone.Contains(RowID(l)));
            list.RemoveList(doomed);
            yield return new WaitForSeconds(TrimPauseSeconds);
            list.Refresh(3, -1f);
        }
        isOpen = false;
        EndLoading();
    }

    private void ShowTitle(PlayerData? partner)
    {
        if (!titleLabel)
        {
            return;
        }
        var caption = Caption.Get(TitleCaptionPrefix + chatType);
        titleLabel!.text = chatType switch
        {
            ChatType.personal => Format(caption, partner?.profile?.name ?? Caption.Get(NoProfileNameCaption)),
            ChatType.card when int.TryParse(targetUID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && CardData.GetInstance().GetDataInfo(id) is { } card
                => Format(caption, card.GetTitle(), card.GetName(null)),
            _ => caption,
        };
    }

    private static string Format(string caption, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, caption, args);
        }
        catch (FormatException)
        {
            return caption;
        }
    }

    private string RowID(ChatLog line) => string.Format(CultureInfo.InvariantCulture, UIDFormat, line.talkID);

    private BaseScrollViewObject? OwnRow()
    {
        if (!myChatPrefab || scrollView!.CreateObject(myChatPrefab!.gameObject) is not { } row)
        {
            return null;
        }
        row.transform.localPosition = System.Numerics.Vector3.Zero;
        row.transform.localScale = System.Numerics.Vector3.One;
        return row;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public readonly Dictionary<string, UIChatPanel> ins = new(StringComparer.Ordinal);
        public readonly List<ChatLog> global_chatLog = [];
    }
}
