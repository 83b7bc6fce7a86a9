using Client.Server.Store;
using Engine.Core;

namespace Client.Lobby.Tutorials;

/// <summary>
/// A feature's help: opens its help page by itself the first time the player reaches the feature
/// (the page key doubles as the player flag that records it, set on the server before the page
/// opens), and again whenever the player presses the feature's help button.
/// </summary>
public sealed class TutorialPageTrigger : Component
{
    /// <summary>The help page key, and the player flag that marks the page as seen.</summary>
    public string Flag = "";

    /// <summary>When set, the page opens by itself only once the player holds this flag.</summary>
    public string triggerAfterFlag = "";

    /// <summary>Which help window: with or without the picture area.</summary>
    public bool hasTex;

    public TutorialPage? Page;

    public bool isStart;

    /// <summary>Set by a screen that must finish something first: the page waits until it returns false.</summary>
    public Func<bool>? isTargetObjectOpening;

    public bool isPageAlreadyOpened;

    protected override void Awake()
    {
        if (!Page)
        {
            Page = LobbyMode.OpenUIByConfig<TutorialPage>(hasTex ? TutorialPage.Key : TutorialPage.NoTexKey, false, false);
        }
    }

    protected override void Start()
    {
        if (isTargetObjectOpening is null)
        {
            CheckPageOpen();
        }
        isStart = true;
    }

    protected override void OnEnable()
    {
        if (isStart && isTargetObjectOpening is null)
        {
            CheckPageOpen();
        }
    }

    protected override void Update()
    {
        if (isTargetObjectOpening is { } opening && !isPageAlreadyOpened && !opening())
        {
            CheckPageOpen();
        }
    }

    /// <summary>The help button: shows the page whether it was seen or not.</summary>
    public void OnClick() => Page?.Open(Flag);

    /// <summary>The first-time opening: once per player, and not before <see cref="triggerAfterFlag"/>.</summary>
    public void CheckPageOpen()
    {
        isPageAlreadyOpened = true;
        var data = ClientData.instance;
        if (triggerAfterFlag.Length > 0 && !data.HasFlag(triggerAfterFlag))
        {
            return;
        }
        if (Flag.Length == 0 || data.HasFlag(Flag))
        {
            return;
        }
        data.SetFlag(Flag);
        Page?.Open(Flag);
    }
}
