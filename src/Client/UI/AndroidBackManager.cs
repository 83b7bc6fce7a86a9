using Client.App.Text;
using Client.Shared;
using Engine.Hosting;
using Engine.Input;
using Engine.UI.Panels;

namespace Client.UI;

/// <summary>
/// The back key (Escape on a desktop): on its release the topmost registered
/// <see cref="AndroidBackComponent"/> runs its back actions, and with none registered the player is
/// asked whether to quit. Nothing happens during a tutorial or while the lock count is above zero:
/// a count rather than a flag, because scene switches overlap (a switch from the lobby is released
/// once after its fade and once more when the scene has loaded).
/// </summary>
public sealed class AndroidBackManager : Component
{
    public const string InstanceSuffix = "_INS";
    public const string CopyObjectName = "AndroidBackManager_COPY";
    public const string QuitTitle = "ui_androidBack_endAppAskTitle";
    public const string QuitMessage = "ui_androidBack_endAppAskMsg";

    private static AndroidBackManager? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    /// <summary>The lock count; the back key is ignored while it is above zero.</summary>
    public int islock;

    /// <summary>The registered components, sorted so that the one receiving the back key is last.</summary>
    private List<AndroidBackComponent>? list;

    /// <summary>The instance; a persistent object carrying one is created on first use.</summary>
    public static AndroidBackManager GetInstance()
    {
        if (ins)
        {
            return ins!;
        }
        var go = new GameObject(CopyObjectName);
        return go.AddComponent<AndroidBackManager>();
    }

    protected override void Awake()
    {
        if (ins && ins != this)
        {
            if (ins!.gameObject.name != gameObject.name)
            {
                Destroy(gameObject);
            }
            return;
        }
        ins = this;
        gameObject.name += InstanceSuffix;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ins == this)
        {
            ins = null;
        }
    }

    public void Push(AndroidBackComponent comp)
    {
        list ??= new List<AndroidBackComponent>();
        list.Add(comp);
        // A stable sort: components that compare equal keep the order they registered in.
        var sorted = list.OrderBy(c => c, Comparer<AndroidBackComponent>.Create(Compare)).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>Removes <paramref name="specify"/> (its first registration), or the last one when it is missing or destroyed.</summary>
    public void Pop(AndroidBackComponent? specify)
    {
        if (list is not { Count: > 0 })
        {
            return;
        }
        if (!specify)
        {
            list.RemoveAt(list.Count - 1);
            return;
        }
        list.Remove(specify!);
    }

    /// <summary>The instance when one exists; for leaving without creating one.</summary>
    public static AndroidBackManager? existing => ins ? ins : null;

    public void LockBack() => islock++;

    public void unlockBack() => islock = Math.Max(0, islock - 1);

    public bool CanExcuateManager() => !TutorialClickGate.InTutorial && islock <= 0;

    public bool HasList() => list is { Count: > 0 };

    /// <summary>The components registered now, the one receiving the back key last.</summary>
    public IReadOnlyList<AndroidBackComponent> Registered => list ?? (IReadOnlyList<AndroidBackComponent>)[];

    public void ApplyAndroidBack()
    {
        if (HasList())
        {
            list![^1].ExcuteBack();
        }
    }

    protected override void Update()
    {
        if (!CanExcuateManager() || GameRuntime.Current?.InputState.GetKeyUp(Key.Escape) != true)
        {
            return;
        }
        list?.RemoveAll(c => !c);
        if (HasList())
        {
            ApplyAndroidBack();
            return;
        }
        UIPopUp_.Open(Caption.Get(QuitTitle), Caption.Get(QuitMessage), Engine.Core.Application.Quit, null, "", "");
    }

    /// <summary>
    /// The order of the registry: by the nearest panel's sorting order, then its depth; a component
    /// without a panel above it sorts after every one with a panel.
    /// </summary>
    public static int Compare(AndroidBackComponent a, AndroidBackComponent b)
    {
        var pa = a ? UIPanel.Find(a.transform) : null;
        var pb = b ? UIPanel.Find(b.transform) : null;
        if (pa is null || pb is null)
        {
            return (pa is null ? 1 : 0) - (pb is null ? 1 : 0);
        }
        var order = pa.sortingOrder.CompareTo(pb.sortingOrder);
        return order != 0 ? order : pa.depth.CompareTo(pb.depth);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public AndroidBackManager? ins;
    }
}
