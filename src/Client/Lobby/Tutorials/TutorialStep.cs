using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Cards.Stories;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Icons;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Tutorials;

/// <summary>
/// One step of a tutorial screen: a dialogue box played from a script of lines, each a piece of
/// dialogue the player taps through or a command (wait for an event or some seconds, show a
/// highlight, set a flag, jump, refresh, close screens). The tutorial moves on once the step has
/// hidden itself: at once when the player already holds its skip flag, after its last line, or
/// through its skip control.
/// </summary>
public sealed partial class TutorialStep : Component
{
    public const float CloseSeconds = 0.45f;
    public const float FadeInSeconds = 1.45f;
    public const float LockSeconds = 0.45f;
    public const float ImpactSeconds = 0.75f;
    public const float SpriteMoveSeconds = 0.15f;
    public const string AutoNext = "sys_auto_next";
    public const string StoryClosedEvent = "wait_event_mode";
    public const string BadSceneLog = "Invalid change scene command!!";

    /// <summary>The picture frame of the step; the script does not drive it.</summary>
    public UITexture? CGFrame;

    public UILabel? Text;

    /// <summary>The speaker's name; its parent object is the name plate.</summary>
    public UILabel? NameLabel;

    /// <summary>The player flag that marks this step as already done.</summary>
    public string SkipFlag = "";

    public string StepID = "";

    public bool IsStopTime;

    /// <summary>The script loaded when the step starts.</summary>
    public string EventName = "";

    /// <summary>The event the step waits for; "" when it waits for none.</summary>
    public string waitingEvent = "";

    /// <summary>The figure that speaks; none for a step without one.</summary>
    public ICardFace? CurrentSprite;

    public float ShakeTime;

    /// <summary>Least time between two typed characters.</summary>
    public float TypingSpeed = 0.0051f;

    public float _d;

    public float lastShakeTime;

    /// <summary>Set while the step fades in; taps are ignored meanwhile.</summary>
    public bool locking;

    /// <summary>The typewriter is inside a coloured run of markup.</summary>
    public bool isBBCode;

    public int CurrentFace = -1;

    public int strlen;

    public string message = "";

    public string lastName = "";

    /// <summary>The line being played; null once the script has ended.</summary>
    public EventNode? currentNode;

    public float waitTime;

    private List<EventNode>? _eventList;

    private bool _started;

    // What the text label shows, kept here too so a template without a label still reads on.
    private string _shown = "";

    /// <summary>The script; setting it links each line to the following one, keeping a link already made.</summary>
    public List<EventNode>? EventList
    {
        get => _eventList;
        set
        {
            _eventList = value;
            if (value is null)
            {
                return;
            }
            for (var i = 0; i < value.Count; i++)
            {
                value[i].next ??= i + 1 < value.Count ? value[i + 1] : null;
            }
        }
    }

    /// <summary>The current message as typed: each backslash-n pair is a line break.</summary>
    private string FullText => message.Replace("\\n", "\n", StringComparison.Ordinal);

    public bool IsLock() => locking;

    public bool IsEventEnd() => currentNode is null;

    /// <summary>
    /// Loads the script <paramref name="name"/> in the current language and starts playing it;
    /// false when there is no such script, which leaves the step empty until it is skipped.
    /// </summary>
    public bool Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Clear();
        SetText("");
        if (NameLabel)
        {
            NameLabel!.text = "";
        }
        locking = false;
        var script = ReadScript(name);
        lastName = name;
        if (script is null)
        {
            return false;
        }
        Play(script);
        return true;
    }

    /// <summary>Plays a script made in code; an empty or missing one does nothing.</summary>
    public void ShowCustomEvent(List<EventNode>? list)
    {
        if (list is not { Count: > 0 })
        {
            return;
        }
        Play(list);
    }

    /// <summary>The tap on the dialogue box: the first completes a line still typing, the next moves on.</summary>
    public void Next()
    {
        if (currentNode is null)
        {
            Debug.LogWarning("currentNode is null.");
            return;
        }
        if (locking || waitingEvent.Length > 0 || message.Length == 0)
        {
            return;
        }
        var full = FullText;
        if (_shown != full && Math.Abs(full.Length - _shown.Length) > 1 && currentNode.param != AutoNext)
        {
            strlen = full.Length;
            SetText(full);
            return;
        }
        isBBCode = false;
        currentNode = currentNode.Next(-1);
        Read();
    }

    /// <summary>Below 0 moves to the next line without completing this one; any other index ends the script.</summary>
    public void NextTo(int index)
    {
        if (index >= 0)
        {
            Debug.LogError("unknown index:" + index.ToString(CultureInfo.InvariantCulture));
            currentNode = null;
            Read();
            return;
        }
        currentNode = currentNode?.Next(index);
        Read();
    }

    /// <summary>The step's skip control.</summary>
    public void Skip()
    {
        SystemSFX.GetInstance().Play(TutorialSystem.CancelSound);
        StartClosing();
    }

    /// <summary>Reads on when the step waits for exactly <paramref name="eventName"/>; any other event changes nothing.</summary>
    public void SendWaitEvent(string eventName)
    {
        if (waitingEvent.Length == 0 || !string.Equals(eventName, waitingEvent, StringComparison.Ordinal))
        {
            return;
        }
        waitingEvent = "";
        Read();
    }

    /// <summary>Empties the dialogue box and hides the name plate.</summary>
    public void Clear()
    {
        message = "";
        if (NameLabel && NameLabel!.transform.parent is { } plate)
        {
            plate.gameObject.SetActive(false);
        }
    }

    // Tested when the tutorial first shows the step as its current one, so that a step already
    // done never appears; the screen's own first showing (before the tutorial hides every step)
    // does not count.
    protected override void OnEnable()
    {
        if (_started || GetComponentInParent<TutorialSystem>() is not { } tutorial || tutorial.current != this)
        {
            return;
        }
        _started = true;
        MusicManager.refreshVolume();
        SystemSFX.GetInstance().RefreshVolume();
        CVManager.GetManager().RefreshVolume();
        if (SkipFlag.Length > 0 && ClientData.instance.HasFlag(SkipFlag))
        {
            gameObject.SetActive(false);
            return;
        }
        if (EventName.Length > 0)
        {
            Load(EventName);
        }
    }

    protected override void Update()
    {
        lastShakeTime = ShakeTime;
        _d += Time.deltaTime;
        waitTime -= Time.deltaTime;
        if (message.Length == 0)
        {
            return;
        }
        var full = FullText;
        if (!Text || _d <= TypingSpeed || _shown == full)
        {
            return;
        }
        strlen = TypedLength(full, strlen, ref isBBCode);
        _d = 0f;
        SetText(full[..strlen] + (isBBCode ? "[-]" : ""));
    }

    /// <summary>
    /// How much of <paramref name="full"/> shows after one more typing step from <paramref name="shown"/>
    /// characters: one character, or a whole markup tag from its "[" to its "]" (at most 30 characters).
    /// </summary>
    public static int TypedLength(string full, int shown, ref bool inMarkup)
    {
        ArgumentNullException.ThrowIfNull(full);
        var n = shown;
        if (n >= full.Length || full[n] != '[')
        {
            return Math.Min(n + 1, full.Length);
        }
        inMarkup = !inMarkup;
        for (var examined = 0; examined < 30 && n < full.Length; examined++)
        {
            var c = full[n++];
            if (c == ']' && examined < 29)
            {
                break;
            }
        }
        return Math.Min(n, full.Length);
    }

    private static List<EventNode>? ReadScript(string name)
    {
        if (FileManager.LoadTextAsset(name, LangMaintainData.GetLangTag()) is not { } asset)
        {
            return null;
        }
        try
        {
            return MasterDataJson.ReadRows<EventNode>(asset.text);
        }
        catch (JsonException e)
        {
            Debug.LogError("[TutorialStep] " + name + ": " + e.Message);
            return null;
        }
    }

    private void Play(List<EventNode> script)
    {
        EventList = script;
        currentNode = script.Count > 0 ? script[0] : null;
        if (CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(ShowTask());
        }
    }

    private IEnumerator ShowTask()
    {
        gameObject.SetActive(true);
        if (GetComponent<UIPanel>() is { } panel)
        {
            panel.alpha = 0f;
            CoRoutineHub.GetInstance()!.StartCoroutine(Fade(panel, 0f, 1f, FadeInSeconds, false));
        }
        locking = true;
        for (var elapsed = 0f; elapsed < LockSeconds;)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
        locking = false;
        if (this)
        {
            Read();
        }
    }

    private void Read()
    {
        while (true)
        {
            if (_eventList is null || currentNode is null)
            {
                StartClosing();
                return;
            }
            if (waitingEvent.Length > 0)
            {
                return;
            }
            var node = currentNode;
            if (string.IsNullOrEmpty(node.command))
            {
                ReadDialogue(node);
                if (node.param != AutoNext)
                {
                    return;
                }
                // Advanced as a tap would, without completing the line first.
                isBBCode = false;
                currentNode = node.Next(-1);
                continue;
            }
            if (!RunCommand(node))
            {
                return;
            }
            currentNode = node.Next(-1);
            if (waitTime > 0f)
            {
                StartCoroutine(ReadAfter(waitTime));
                return;
            }
        }
    }

    private IEnumerator ReadAfter(float seconds)
    {
        for (var elapsed = 0f; elapsed < seconds;)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
        Read();
    }

    private void ReadDialogue(EventNode node)
    {
        SetText("");
        var plate = NameLabel ? NameLabel!.transform.parent?.gameObject : null;
        if (string.IsNullOrEmpty(node.name))
        {
            plate?.SetActive(false);
        }
        else
        {
            plate?.SetActive(true);
            NameLabel!.text = RegText(node.name) ?? "";
        }
        message = RegText(node.message) ?? "";
        if (!string.IsNullOrEmpty(node.music) && FileManager.LoadBGM(node.music!) is { } music)
        {
            MusicManager.play(music, 1f, 1f);
        }
        if (!string.IsNullOrEmpty(node.sound))
        {
            SystemSFX.GetInstance().Play(node.sound!);
        }
        if (!string.IsNullOrEmpty(node.cv) && FileManager.LoadVoice(node.cv!) is { } voice)
        {
            var manager = CVManager.GetManager();
            var source = manager.GetAudioSource();
            source.Stop();
            source.volume = manager.getVolume();
            source.clip = voice;
            source.loop = false;
            source.Play();
        }
        ShowFigure(node);
    }

    // The figure is known only by its card face, which sets a card up but takes no skin of a line's
    // own: a line's skin and animations are read and left to the card's defaults.
    private void ShowFigure(EventNode node)
    {
        if (CurrentSprite is null || node.faceID < 0 || node.faceID == CurrentFace)
        {
            return;
        }
        CurrentFace = node.faceID;
        if (CoRoutineHub.GetInstance() is { } hub && CardData.GetInstance().GetDataInfo(node.faceID) is { } card)
        {
            hub.StartCoroutine(CurrentSprite.Setup_big(card, null, false, null, -1));
        }
    }

    /// <summary>The player's title and name put into a line's text; see the story player, which shares the rule.</summary>
    public static string? RegText(string? text) => EventMode.RegText(text);

    private void SetText(string text)
    {
        _shown = text;
        if (text.Length == 0)
        {
            strlen = 0;
        }
        if (Text)
        {
            Text!.text = text;
        }
    }

    private void StartClosing()
    {
        if (!this || !gameObject.activeSelf)
        {
            return;
        }
        if (GetComponent<UIPanel>() is { } panel && CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(Fade(panel, panel.alpha, 0f, CloseSeconds, true));
            return;
        }
        gameObject.SetActive(false);
    }

    private IEnumerator Fade(UIPanel panel, float from, float to, float seconds, bool hideAfter)
    {
        for (var elapsed = 0f; elapsed < seconds && panel;)
        {
            yield return null;
            elapsed += Time.deltaTime;
            panel.alpha = from + (to - from) * Easing.Evaluate(Ease.OutExpo, Math.Min(1f, elapsed / seconds));
        }
        if (hideAfter && this)
        {
            gameObject.SetActive(false);
        }
    }
}
