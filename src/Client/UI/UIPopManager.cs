using System.Collections;
using Client.App.Tasks;
using Client.Shared;

namespace Client.UI;

/// <summary>
/// Shows the lobby's queued pop-ups (level-up, announcement, login bonus, notices, banners,
/// rewards) one after another. Each entry is tested, created and filled behind the loading
/// overlay when its turn comes; its window ends its turn by triggering the queue with the entry's
/// own key. While the queue is locked only "isSuper" entries are shown.
/// </summary>
public class UIPopManager
{
    public delegate bool CheckFunc(Dictionary<string, object?> paramDatas);

    public delegate bool CreateUIFunc(Dictionary<string, object?> paramDatas, out GameObject? obj);

    public delegate bool SetupFunc(Dictionary<string, object?> paramDatas, GameObject? obj);

    private static UIPopManager? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    public List<PopUIData> popupList = new();
    public bool isLock;
    public PopUIData? currentPOPUI;

    public static UIPopManager GetInstance() => s_instance ??= new UIPopManager();

    /// <summary>Queues an entry unless one with the same key is already waiting.</summary>
    public void EnqueueData(PopUIData? data)
    {
        if (data is null)
        {
            return;
        }
        if (data.key is { } key && popupList.Exists(p => string.Equals(p.key, key, StringComparison.Ordinal)))
        {
            return;
        }
        popupList.Add(data);
    }

    /// <summary>
    /// Shows the next entry. A non-empty <paramref name="key"/> is the end of the window with that
    /// key (or a caller's own request): while another keyed window is up it is ignored. The empty
    /// key moves on whatever is showing.
    /// </summary>
    public void TriggerPOPUI(string key)
    {
        if (!string.IsNullOrEmpty(key))
        {
            if (IsPopping() && !string.Equals(currentPOPUI!.key, key, StringComparison.Ordinal))
            {
                return;
            }
            currentPOPUI = null;
        }
        if (isLock && !HasSuperPOPUP())
        {
            return;
        }
        var next = DequeueData();
        if (next is null)
        {
            return;
        }
        currentPOPUI = next;
        CoRoutineHub.GetInstance()?.StartCoroutine(Handle(next));
    }

    /// <summary>Whether a keyed entry's window is up; a keyed entry without a live window counts as up.</summary>
    public bool IsPopping()
    {
        if (currentPOPUI?.key is null)
        {
            return false;
        }
        return currentPOPUI.obj ? currentPOPUI.obj!.activeSelf : true;
    }

    public void LockPopup() => isLock = true;

    public void UnlockPopup() => isLock = false;

    public void ExitPopUP() => currentPOPUI = null;

    public void ClearPopup()
    {
        popupList.Clear();
        currentPOPUI = null;
    }

    public void Setup()
    {
        ClearPopup();
        UnlockPopup();
    }

    public bool HasSuperPOPUP() => popupList.Exists(p => p.isSuper);

    /// <summary>The first entry (while locked, the first "isSuper" one), removed from the queue; null for none.</summary>
    public PopUIData? DequeueData()
    {
        var index = isLock ? popupList.FindIndex(p => p.isSuper) : (popupList.Count > 0 ? 0 : -1);
        if (index < 0)
        {
            return null;
        }
        var data = popupList[index];
        popupList.RemoveAt(index);
        return data;
    }

    private IEnumerator Handle(PopUIData entry)
    {
        UILoading.Open(0);
        yield return null;
        if (currentPOPUI != entry)
        {
            UILoading.Close(0);
            yield break;
        }
        GameObject? obj = null;
        var failure =
            !Run(() => entry.checkFunc(entry.paramDatas)) ? "[POPUP Manager]: checkFunction is not valid" :
            !Run(() => entry.createUIFunc(entry.paramDatas, out obj)) ? "[POPUP Manager]: createUIFunc is not valid" :
            !Run(() => entry.setupFunc(entry.paramDatas, obj)) ? "[POPUP Manager]: Setup is failed" :
            null;
        UILoading.Close(0);
        if (failure is null)
        {
            entry.obj = obj;
            yield break;
        }
        Debug.LogWarning(failure);
        // A failed entry is not left current: keyed and without a window it would hold the queue.
        if (currentPOPUI == entry)
        {
            currentPOPUI = null;
        }
        TriggerPOPUI("");
    }

    // A step that throws counts as failed, so the overlay is closed and the queue goes on.
    private static bool Run(Func<bool> step)
    {
        try
        {
            return step();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return false;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIPopManager? s_instance;
    }
}
