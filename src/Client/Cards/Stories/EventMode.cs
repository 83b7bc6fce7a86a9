/*
 * Plays a story from loading to the removal of its own object. Load or ShowCustomEvent sets
 * EventList and starts ShowTask, which waits briefly and calls Read. Read runs command nodes in a
 * row until it meets a text or a command that waits; LateUpdate then types the text, and Next,
 * called by a tap, a finished wait or auto mode, moves currentNode on. When no node is left, or on
 * a skip or a damaged script, StartClose runs CloseTask once. locking holds Next back, and
 * eventRefCount, raised by ShowTask and lowered by CloseTask, tells whether any story is running.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Tasks;
using Client.Battle.View;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.Shared;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Lists;
using Engine.Audio;
using Engine.Skeletons;
using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards.Stories;

/// <summary>
/// The story player: reads a story script node by node, typing each text, running the stage
/// commands, offering choices, and removes its own object when the story ends.
/// </summary>
public partial class EventMode : Component, IBattleStory
{
    public const string AutoSetting = ClientConfigKey.ForBool.EVENTMODE_AUTO;
    public const string TutorialEvent = "wait_event_mode";

    /// <summary>Longest message a node may carry; a script beyond it is damaged, and the story ends.</summary>
    public const int MaxMessageLength = 4000;

    /// <summary>Most command nodes one read may run in a row; more means the script loops without a stop.</summary>
    public const int MaxCommandChain = 1000;

    /// <summary>
    /// Its current value may be null when no avatar is being created, so users of it test for that.
    /// </summary>
    private static readonly Hook<IStoryAvatar> s_avatar = new();

    public UITexture? CGFrame;
    public UITexture? background;
    public UIWidget? BlackBG;
    public MyUnitSprite? FaceLeft;
    public MyUnitSprite? FaceWipe;
    public MyUnitSprite? FaceRight;
    public int faceSortOrder_base;
    public Transform? WipeRoot;
    public GameObject? Wipe;
    public GameObject? WipeCam;
    public UIGrid? FaceGrid;
    public UILabel? Text;
    public UILabel? NoBorderText;
    public UILabel? NameLabel;
    public BaseScrollView? EventOptionScrollView;
    public UILogPanel? LogPanel;
    public UIPopUp_? MsgBox;
    public IEventNameInput? InputBox;
    public GameObject? lockImg;
    public GameObject? skipBtn;
    public GameObject? autoBtn;
    public GameObject? logBtn;
    public GameObject? autoSymbol;
    public Transform? CutsceneRoot;
    public GameObject? cutsceneObject;

    public Vector3 LPos;
    public Vector3 RPos;
    public Vector3 BGPos;
    public Vector3 CGPos;
    public Vector3 SkelaPos;

    public GameObject? EndFadeObject;
    public float EndFadeDuration = 1f;
    public GameObject? SkelaRoot;
    public GameObject? _SkelaRoot;
    public SkeletonAnimation? skelaObject;
    public int skelaOrder = 232;
    public string TestPath = "";
    public AudioSource? CV;
    /// <summary>The bordered text box, and the sprite that draws its border.</summary>
    public GameObject? NormalBorder;
    public UISprite? normalBorderSprite;
    public GameObject? NoBorder;

    /// <summary>
    /// Set once by StartClose and cleared by ShowTask. While it is set, Read, Next and Rewind do
    /// nothing.
    /// </summary>
    public bool _isClose;
    public string lastName = "";
    public string origBorderSpriteName = "";
    public float ShakeTime;
    public float TypingSpeed = 0.0051f;
    /// <summary>
    /// Seconds since the last typed character or automatic step. Typing and the auto wait share it,
    /// so the wait counts from the end of the text.
    /// </summary>
    public float _d;
    public float lastShakeTime;
    public bool locking;
    public bool isBBCode;
    public bool inWipeMode;
    /// <summary>
    /// The faceID last handled by SidePortrait; -1 means none, so the next face counts as new.
    /// </summary>
    public int CurrentFace = -1;
    public int LastFacePosition;
    /// <summary>
    /// How many characters of FullText have been typed, markup included.
    /// </summary>
    public int strlen;
    public float cvlen;
    public string message = "";
    public string outline = "";
    public bool isWaitingSubTitle;
    public bool showSkipPoPUP;
    public Vector3 currentFaceLocalPos;
    public MyUnitSprite? currentSprite;
    public GameObject? subTitleGO;
    public EventNode? currentNode;
    /// <summary>
    /// The node a choice leads to. While it is set, Next goes there instead of to currentNode.next.
    /// </summary>
    public EventNode? pickedNode;
    public List<EventNode> _eventList = [];
    /// <summary>
    /// True while PlayRange runs the nodes before the wanted range: no log entries, no voice, and
    /// one node for each Read.
    /// </summary>
    public bool isPreview;
    public int face_counter;
    /// <summary>
    /// Portraits by the param of the node that created them. Clear hides them but keeps the entries
    /// for reuse.
    /// </summary>
    public Dictionary<string, MyUnitSprite> faceList = new(StringComparer.Ordinal);
    public Dictionary<string, MyUnitSprite> wipeList = new(StringComparer.Ordinal);
    public Dictionary<string, GameObject> fxList = new(StringComparer.Ordinal);

    /// <summary>
    /// This and the two properties below live in the running game's state, so all stories of that
    /// game share them.
    /// </summary>
    public static int eventRefCount
    {
        get => S.eventRefCount;
        set => S.eventRefCount = value;
    }
    public static bool isAuto
    {
        get => S.isAuto;
        set => S.isAuto = value;
    }
    public static bool _isEndBySkip
    {
        get => S._isEndBySkip;
        set => S._isEndBySkip = value;
    }

    // Set when a choice was taken by auto mode, which then lingers a little longer on it.
    private bool _autoPicked;
    /// <summary>
    /// Tells Start that a story was already begun between Awake and Start, so that it does not
    /// clear it.
    /// </summary>
    private bool _started;
    private string _shownText = "";

    /// <summary>True while any story is on screen.</summary>
    public static bool eventRunning => eventRefCount > 0;

    /// <summary>Where the story finds the avatar being created, whose name and gender the prologue sets.</summary>
    public static void RegisterAvatar(Func<IStoryAvatar?> find) => s_avatar.Register(find);

    /// <summary>True when the last story was left through skip.</summary>
    public static bool isEndBySkip => _isEndBySkip;

    /// <summary>The story's nodes; setting a list links them.</summary>
    public List<EventNode> EventList
    {
        get => _eventList;
        set
        {
            _eventList = value ?? [];
            // Must follow the assignment, because Link looks tags up in _eventList. The nodes
            // themselves are changed, not copies of them.
            Link(_eventList);
        }
    }

    /// <summary>The message with its line breaks, as it is typed.</summary>
    public string FullText => message.Replace("\\n", "\n", StringComparison.Ordinal);

    protected override void Awake()
    {
        // The flag describes the last story, so a new one starts without it.
        _isEndBySkip = false;
        Clear();
        if (normalBorderSprite)
        {
            // Taken before any node can change the sprite; ApplyStyle returns to it when a node
            // has no style.
            origBorderSpriteName = normalBorderSprite!.spriteName ?? "";
        }
        if (FaceLeft && FaceRight)
        {
            // The lower of the two orders is the base. SidePortrait lifts the speaker to one above
            // it.
            faceSortOrder_base = Math.Min(FaceLeft!.skelaCharSortOrder, FaceRight!.skelaCharSortOrder);
        }
    }

    protected override void Start()
    {
        if (CV)
        {
            CV!.ignoreListenerVolume = true;
        }
        // These resting places are the base for Shake, so they are read before the first frame can
        // move anything.
        LPos = FaceLeft ? FaceLeft!.transform.localPosition : Vector3.Zero;
        RPos = FaceRight ? FaceRight!.transform.localPosition : Vector3.Zero;
        BGPos = background ? background!.transform.localPosition : Vector3.Zero;
        CGPos = CGFrame ? CGFrame!.transform.localPosition : Vector3.Zero;
        SkelaPos = SkelaRoot ? SkelaRoot!.transform.localPosition : Vector3.Zero;
        if (!_started)
        {
            Clear();
        }
        if (!string.IsNullOrEmpty(TestPath))
        {
            Load(TestPath, "", false, -1, -1);
        }
        CVManager.GetManager().RefreshVolume();
        ClientConfig.Get<bool>(AutoSetting, out var auto);
        // The saved choice overrides whatever isAuto held before. Skip and DoSkip change only
        // isAuto, so the saved setting survives their pauses.
        isAuto = auto;
        ShowAutoSymbol();
    }

    /// <summary>
    /// Loads the story <paramref name="name"/> in the current language and starts it; only nodes
    /// <paramref name="startIndex"/> to <paramref name="endIndex"/> when both are given in order,
    /// the nodes before them setting the stage silently. False during a tutorial and for a
    /// missing or unreadable script.
    /// </summary>
    public bool Load(string name, string outline, bool showSkipPoPUP, int startIndex, int endIndex)
    {
        if (TutorialClickGate.InTutorial)
        {
            return false;
        }
        // The stage is cleared before the script is fetched, so a load that fails leaves it empty.
        Clear();
        SetText("");
        SetName(null);
        LogPanel?.Clear();
        locking = false;
        this.showSkipPoPUP = showSkipPoPUP;
        var script = FileManager.LoadTextAsset(name ?? "", LangMaintainData.GetLangTag());
        lastName = name ?? "";
        if (script is null)
        {
            Debug.LogWarning("Can't find " + name + " story");
            return false;
        }
        List<EventNode> nodes;
        try
        {
            nodes = MasterDataJson.ReadRows<EventNode>(script.text);
        }
        catch (JsonException e)
        {
            Debug.LogError("[EventMode] story " + name + " is unreadable: " + e.Message);
            return false;
        }
        // A JSON null in the list would otherwise become a null node, which Link cannot read.
        nodes.RemoveAll(n => n is null);
        EventList = nodes;
        this.outline = outline ?? "";
        // Either index at -1, or an end before the start, plays the whole story: 3 and 5 play
        // nodes 3 to 5, while 5 and 3 play everything.
        if (endIndex < startIndex || startIndex == -1 || endIndex == -1)
        {
            ToEventStart();
        }
        else
        {
            PlayRange(nodes, startIndex, endIndex);
        }
        _started = true;
        CoRoutineHub.GetInstance()!.StartCoroutine(ShowTask());
        return true;
    }

    private void PlayRange(List<EventNode> nodes, int startIndex, int endIndex)
    {
        // For 3 and 5 the list keeps nodes 0 to 5. Only the list is new; the nodes are the same
        // objects as before.
        var copy = nodes.Take(endIndex + 1).ToList();
        for (var i = startIndex; i < copy.Count; i++)
        {
            // Link keeps a next that is already set, so the old one has to go first. Relinked,
            // node 5 is the last in the list and has no follower unless a tag gives it one.
            copy[i].next = null;
        }
        EventList = copy;
        ToEventStart();
        var start = startIndex < copy.Count ? copy[startIndex] : null;
        isPreview = true;
        // Each round reads one node and steps to its next; options are not followed. It stops
        // early if the path reaches the start node or ends.
        for (var i = 0; i < startIndex && currentNode is not null && currentNode != start; i++)
        {
            Read();
            currentNode = currentNode?.next;
        }
        isPreview = false;
        if (!_isClose)
        {
            // Wherever the silent run stopped, the visible part begins at the start node. A start
            // index past the end gives null, and the first Read then closes the story.
            currentNode = start;
        }
    }

    private IEnumerator ShowTask()
    {
        // A count below zero would make eventRunning false even after this story is added.
        if (eventRefCount < 0)
        {
            eventRefCount = 0;
        }
        eventRefCount++;
        _isClose = false;
        gameObject.SetActive(true);
        SetBackground(null);
        // The lock keeps taps from moving the story on before the first node has been read.
        locking = true;
        yield return new WaitForSeconds(0.45f);
        locking = false;
        if (this)
        {
            Read();
        }
    }

    /// <summary>The tap on the message area: completes the typing, or moves on.</summary>
    public void Next()
    {
        if (currentNode is null)
        {
            Debug.LogWarning("currentNode is null.");
            return;
        }
        // Waiting commands and shakes block taps and auto mode alike.
        if (locking || ShakeTime > 0f)
        {
            return;
        }
        // A node with options can be left only after a choice has set pickedNode.
        if (currentNode.option is not { Count: > 0 } || pickedNode is not null)
        {
            if (_isClose)
            {
                return;
            }
            CloseSubTitle();
            var full = FullText;
            // Lengths are compared, and a gap of one counts as finished. Outside markup, a tap at
            // 18 of 20 characters fills in the rest, while at 19 it moves on.
            if (Math.Abs(LabelText().Length - full.Length) > 1)
            {
                SetText(full);
                strlen = full.Length;
                return;
            }
            // The next text starts outside any markup tag.
            isBBCode = false;
            if (pickedNode is not null)
            {
                currentNode = pickedNode;
                pickedNode = null;
            }
            else
            {
                currentNode = currentNode.next;
            }
            Read();
            return;
        }
        if (isAuto)
        {
            // Auto mode takes only a choice whose flag the player already holds, that is, one
            // recorded earlier. With none held, it waits for the player.
            var held = currentNode.option.FirstOrDefault(o => !string.IsNullOrEmpty(o.pickFlagKey) && HasFlag(o.pickFlagKey!));
            if (held is not null)
            {
                // The move itself happens on a later call of Next, which finds pickedNode set.
                pickedNode = held.next;
                _autoPicked = true;
                if (pickedNode is null)
                {
                    // The recorded choice leads nowhere: the story ends there.
                    currentNode = null;
                    Read();
                }
            }
        }
    }

    /// <summary>Reads the current node and, for commands that go on, the ones after it.</summary>
    private void Read()
    {
        // A loop instead of recursion, so a long run of commands does not deepen the stack.
        for (var chain = 0; ; chain++)
        {
            if (_isClose)
            {
                return;
            }
            if (_eventList.Count == 0 || currentNode is null)
            {
                StartClose();
                return;
            }
            // One read handles at most 1000 nodes. If a 1001st is reached, the story ends whatever
            // that node holds, which stops tags that lead back to each other.
            if (chain >= MaxCommandChain)
            {
                Fail("story " + lastName + " runs its commands in a loop without a stop");
                return;
            }
            var node = currentNode;
            if ((node.message?.Length ?? 0) > MaxMessageLength || (node.name?.Length ?? 0) > MaxMessageLength)
            {
                Fail("story " + lastName + " has a text longer than " + MaxMessageLength + " characters");
                return;
            }
            // The voice length of the previous text must not lengthen the auto wait of this node.
            cvlen = 0f;
            ShowOptions(false);
            if (string.IsNullOrEmpty(node.command))
            {
                ReadText(node);
                return;
            }
            if (!IsCommand(node.command))
            {
                Fail("story " + lastName + " has the unknown command \"" + node.command + "\"");
                return;
            }
            // Choices appear together with the text before them, so "switch" leaves that text
            // standing.
            if (node.command != "switch")
            {
                SetText("");
            }
            if (!string.IsNullOrEmpty(node.music))
            {
                PlayMusic(node.music!, 1f);
            }
            var goesOn = RunCommand(node);
            // In preview, PlayRange does the stepping itself, so only one node may run here.
            if (!goesOn || isPreview || _isClose)
            {
                return;
            }
            currentNode = node.next;
        }
    }

    private void Fail(string what)
    {
        Debug.LogError("[EventMode] " + what + "; the story ends.");
        // With no current node, IsEventEnd is true and later taps do nothing.
        currentNode = null;
        StartClose();
    }

    private void ReadText(EventNode node)
    {
        PrologueGenderTag(node);
        // This also sets strlen back to 0, so typing begins at the first character.
        SetText("");
        if (string.IsNullOrEmpty(node.name))
        {
            SetName(null);
        }
        else
        {
            SetName(RegText(node.name));
        }
        // Read back from the label after SetName, so the backlog gets the name as shown; without a
        // visible label it is empty.
        var logName = NameLabel && NameLabel!.gameObject.activeSelf ? NameLabel.text : "";
        message = RegText(node.message) ?? "";
        if (!isPreview)
        {
            LogPanel?.Add(logName, message, node.cv);
        }
        if (!string.IsNullOrEmpty(node.music))
        {
            PlayMusic(node.music!, 0.3f);
        }
        if (!string.IsNullOrEmpty(node.sound))
        {
            SystemSFX.GetInstance().Play(node.sound!);
        }
        if (!string.IsNullOrEmpty(node.background))
        {
            // The placeholder lets one script use a picture for each language. If the picture
            // cannot be loaded, the previous background stays.
            var path = node.background!.Replace("[lang]", LangMaintainData.GetLangTag(), StringComparison.Ordinal);
            if (FileManager.LoadBG(path) is { } picture)
            {
                SetBackground(picture);
            }
        }
        if (!string.IsNullOrEmpty(node.cv) && FileManager.LoadVoice(node.cv!) is { } clip && !isPreview)
        {
            var source = VoiceSource();
            source.Stop();
            source.clip = clip;
            source.loop = false;
            source.Play();
            // LateUpdate waits for at least this long plus half a second before auto mode moves
            // on.
            cvlen = clip.length;
        }
        // Must come after message is set, because the borderless style copies FullText into its
        // label.
        ApplyStyle(node.style);
        if (!string.IsNullOrEmpty(node.prefab))
        {
            ShowCutscene(node.prefab!);
        }
        SidePortrait(node);
    }

    /// <summary>
    /// A story without a voice source gets one on first use, which LateUpdate brings about in any
    /// case.
    /// </summary>
    private AudioSource VoiceSource() => CV ??= gameObject.AddComponent<AudioSource>();

    private static void PlayMusic(string path, float fade)
    {
        // Music that cannot be loaded leaves the current track playing.
        if (FileManager.LoadBGM(path) is { } clip)
        {
            MusicManager.play(clip, fade, fade);
        }
    }

    private void ApplyStyle(string? style)
    {
        if (style == "noborder")
        {
            NormalBorder?.SetActive(false);
            if (NoBorder)
            {
                NoBorder!.SetActive(true);
                if (NoBorderText)
                {
                    // The borderless label gets the whole text at once and fades in with its box,
                    // while typing still runs in LabelText and sets when Next may move on.
                    NoBorderText!.text = FullText;
                }
                if (NoBorder.GetComponent<UIPanel>() is { } panel)
                {
                    panel.alpha = 0.1f;
                }
                TweenAlpha.Begin(NoBorder, 0.4f, 1f);
            }
            return;
        }
        NormalBorder?.SetActive(true);
        if (NoBorder)
        {
            NoBorder!.SetActive(false);
        }
        if (NoBorderText)
        {
            NoBorderText!.text = "";
        }
        if (normalBorderSprite)
        {
            // Any other style is the name of a border sprite; an empty one brings back the sprite
            // noted in Awake.
            normalBorderSprite!.spriteName = string.IsNullOrEmpty(style) ? origBorderSpriteName : style;
        }
    }

    private void ShowCutscene(string name)
    {
        if (cutsceneObject)
        {
            // The old cutscene goes first, so it disappears even when the new one fails to load.
            Destroy(cutsceneObject!);
            cutsceneObject = null;
        }
        if (FileManager.LoadPrefab("cutscene", name) is not { } template)
        {
            Debug.LogWarning("Failed to load prefab: " + name);
            return;
        }
        cutsceneObject = Instantiate(template, CutsceneRoot ?? transform);
        cutsceneObject.transform.localPosition = Vector3.Zero;
        cutsceneObject.transform.localScale = Vector3.One;
        cutsceneObject.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (_isClose)
        {
            // During the closing fade only the portrait grid is still kept in order; typing,
            // shaking and auto mode have stopped.
            FaceGrid?.Reposition();
            return;
        }
        VoiceSource().volume = CVManager.GetManager().getVolume();
        Shake();
        _d += Time.deltaTime;
        var full = FullText;
        if (_d > TypingSpeed && LabelText() != full)
        {
            // TypeStep sets _d back to 0, so at most one step is made per frame, however long that
            // frame was.
            TypeStep(full);
        }
        // A tenth of a second per character, held between 1 and 3: 5 characters wait 1 second, 25
        // wait 2.5 and 50 wait 3. An automatic choice adds 2 seconds, and a 4-second voice makes
        // it at least 4.5.
        var wait = Math.Max(Math.Clamp(message.Length * 0.1f, 1f, 3f) + (_autoPicked ? 2f : 0f), cvlen + 0.5f);
        if (_d > wait && LabelText() == full && isAuto)
        {
            _autoPicked = false;
            // Cleared before Next, so that a refused call is tried again after a full wait and not
            // on each frame.
            _d = 0f;
            Next();
        }
    }

    private void TypeStep(string full)
    {
        // A markup tag is added whole, so its characters never show. "a[ff0000]b[-]c" is typed as
        // "a", "a[ff0000][-]", "a[ff0000]b[-]", the same once more with the real closing tag, and
        // then the full text.
        if (strlen < full.Length && full[strlen] == '[')
        {
            isBBCode = !isBBCode;
            // The closing bracket is searched for within 30 characters; without one, the bracket
            // is typed as an ordinary character.
            var close = full.IndexOf(']', strlen, Math.Min(30, full.Length - strlen));
            strlen = close >= 0 ? close + 1 : strlen + 1;
        }
        else
        {
            strlen++;
        }
        strlen = Math.Min(strlen, full.Length);
        // The added "[-]" closes a tag that is still open at this point of the typing.
        SetText(full[..strlen] + (isBBCode ? "[-]" : ""));
        _d = 0f;
    }

    // What the message label shows, kept here too so a template without a label still reads on.
    private string LabelText() => _shownText;

    private void SetText(string text)
    {
        _shownText = text;
        if (text.Length == 0)
        {
            // An emptied label means that typing starts over.
            strlen = 0;
        }
        if (Text)
        {
            Text!.text = text;
        }
    }

    private void SetName(string? name)
    {
        if (!NameLabel)
        {
            return;
        }
        NameLabel!.gameObject.SetActive(!string.IsNullOrEmpty(name));
        NameLabel.text = name ?? "";
    }

    /// <summary>The skip button: asks first when the caller wants it, then shows the outline or closes.</summary>
    public void Skip()
    {
        if (!showSkipPoPUP)
        {
            DoSkip();
            return;
        }
        // Auto mode pauses while the question is open, so the story does not run on behind it.
        // Both answers bring the old value back.
        var auto = isAuto;
        isAuto = false;
        UIPopUp_.Open("uipop_Story", App.Text.Caption.Get("uipop_Story_skip"), () =>
        {
            isAuto = auto;
            DoSkip();
        }, () => isAuto = auto, "", "");
    }

    private void DoSkip()
    {
        SystemSFX.GetInstance().Play("cancel");
        // When there is an outline, the story closes only after the player confirms it; the other
        // button returns to the story.
        if (MsgBox && !string.IsNullOrEmpty(outline))
        {
            var auto = isAuto;
            isAuto = false;
            MsgBox!.Msg(App.Text.Caption.Get("2_lobby_quest_storyOutline"), outline, SkipClose, () => isAuto = auto,
                App.Text.Caption.Get("2_lobby_quest_storyOutline_yes"), App.Text.Caption.Get("2_lobby_quest_storyOutline_no"));
            MsgBox.gameObject.SetActive(true);
            return;
        }
        SkipClose();
    }

    private void SkipClose()
    {
        // Set before closing, so that code waiting for the end can already tell how it came about.
        _isEndBySkip = true;
        StartClose();
    }

    /// <summary>The auto toggle; the choice is kept in the local settings.</summary>
    public void AutoPlay()
    {
        isAuto = !isAuto;
        SystemSFX.GetInstance().Play(isAuto ? "ok" : "cancel");
        ShowAutoSymbol();
        ClientConfig.Set(AutoSetting, isAuto);
    }

    private void ShowAutoSymbol()
    {
        if (autoSymbol)
        {
            autoSymbol!.SetActive(isAuto);
        }
    }

    /// <summary>Opens the backlog.</summary>
    public void ShowLogPanel()
    {
        if (LogPanel)
        {
            LogPanel!.gameObject.SetActive(true);
        }
    }

    private void StartClose()
    {
        // A second call must not start another CloseTask, which would lower eventRefCount twice
        // for one story.
        if (_isClose)
        {
            return;
        }
        _isClose = true;
        CoRoutineHub.GetInstance()!.StartCoroutine(CloseTask());
    }

    private IEnumerator CloseTask()
    {
        MusicManager.stop(0.5f);
        if (EndFadeObject)
        {
            EndFadeObject!.SetActive(true);
            yield return new WaitForSeconds(EndFadeDuration);
        }
        // The object may have been destroyed elsewhere during the fade. The count below is lowered
        // either way, so eventRunning does not stay true.
        if (this)
        {
            gameObject.SetActive(false);
            Destroy(gameObject);
        }
        Engine.Resources.Resources.UnloadUnusedAssets();
        eventRefCount--;
        if (TutorialClickGate.InTutorial)
        {
            // Sent last, when the count has already dropped and the tutorial can go on.
            TutorialClickGate.SendEvent(TutorialEvent);
        }
    }

    /// <summary>Resets the stage: portraits, inset, CG, effects and the name box.</summary>
    public void Clear()
    {
        // Background, CurrentFace and LastFacePosition are not touched here; callers that need
        // them reset do so themselves.
        Wipe?.SetActive(false);
        foreach (var face in new[] { FaceLeft, FaceRight, FaceWipe })
        {
            if (face)
            {
                face!.Clear(true);
                face.gameObject.SetActive(false);
            }
        }
        message = "";
        CGFrame?.gameObject.SetActive(false);
        NameLabel?.gameObject.SetActive(false);
        inWipeMode = false;
        foreach (var face in faceList.Values.Concat(wipeList.Values))
        {
            if (face)
            {
                face.gameObject.SetActive(false);
            }
        }
        ShowAutoSymbol();
        foreach (var fx in fxList.Values)
        {
            if (fx)
            {
                fx.SetActive(false);
            }
        }
    }

    public void Rewind()
    {
        if (_isClose)
        {
            return;
        }
        Clear();
        // With face and side back at their initial values, the first speaker appears on the right
        // again, as on a first run.
        CurrentFace = -1;
        LastFacePosition = 0;
        ToEventStart();
        Read();
    }

    public void ShowCustomEvent(List<EventNode>? nodes)
    {
        if (nodes is not { Count: > 0 })
        {
            return;
        }
        // The caller's list is kept and its nodes are linked in place. Unlike Load, this also
        // starts during a tutorial and does not clear the stage.
        EventList = nodes;
        ToEventStart();
        _started = true;
        CoRoutineHub.GetInstance()!.StartCoroutine(ShowTask());
    }

    public void ToEventStart()
    {
        currentNode = _eventList.Count > 0 ? _eventList[0] : null;
        // A choice left over from before would send the next tap away from the first node.
        pickedNode = null;
    }

    /// <summary>
    /// A skipped story can be closed while it still has a current node, so this and IsClose may
    /// differ.
    /// </summary>
    public bool IsEventEnd() => currentNode is null;

    public bool IsClose() => _isClose;

    public bool IsLock() => locking;

    /// <summary>
    /// Releasing the lock does not move the story; that takes a call of Next.
    /// </summary>
    public void SetLocker(bool value) => locking = value;

    public void Cancel()
    {
    }

    /// <summary>The bundles of the voice paths, in order, without the empty ones.</summary>
    public static IEnumerable<string> CVBundlesOf(IEnumerable<string?> paths)
    {
        foreach (var path in paths)
        {
            // A null path is analysed as an empty one. Bundles are yielded as the caller asks for
            // them, and repeated ones are not merged.
            FileManager.AnalysisPath(path ?? "", out var bundle, out _);
            if (!string.IsNullOrEmpty(bundle))
            {
                yield return bundle;
            }
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int eventRefCount;

        public bool isAuto;

        public bool _isEndBySkip;
    }
}
