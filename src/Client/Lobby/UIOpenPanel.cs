using System.Globalization;
using Client.UI;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// A screen that hosts other lobby screens behind a row of tabs and keeps exactly one of them open.
/// Each tab is a toggle carrying an <see cref="OpenLobbyUIButton"/> that names its screen; the tabs
/// form one radio group, and turning one on closes the open tab's screen and opens its own.
/// </summary>
public class UIOpenPanel : UIViewFlow
{
    /// <summary>The toggle group given to every tab.</summary>
    public int group = 10;

    public List<UIToggle> uiToggle = new();

    /// <summary>The screens opened so far, by key.</summary>
    public Dictionary<string, GameObject>? uiList;

    /// <summary>Each opened screen's own close, by key.</summary>
    public Dictionary<string, Action>? uiClose;

    public bool isFirstTime = true;

    protected override void Awake()
    {
        foreach (var toggle in uiToggle)
        {
            if (!toggle)
            {
                continue;
            }
            toggle.group = group;
            EventDelegate.Add(toggle.onChange, () => ClickToggleCB(toggle));
        }
        uiList ??= new Dictionary<string, GameObject>(StringComparer.Ordinal);
        uiClose ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (uiToggle.Count == 0)
        {
            Close();
        }
    }

    protected override void OnEnable()
    {
        if (isFirstTime)
        {
            return;
        }
        var index = GetActiveToggleIndex();
        if (index >= 0)
        {
            ClickToggleCB(uiToggle[index]);
        }
    }

    public int GetActiveToggleIndex() => uiToggle.FindIndex(t => t && t.value);

    public virtual void ClickToggleCB(UIToggle? toggle)
    {
        if (!toggle || !toggle!.value)
        {
            return;
        }
        var button = toggle.GetComponent<OpenLobbyUIButton>();
        if (button is null)
        {
            Debug.LogWarning("Didn't attach OpenLobbyUIButton. toggle: " + toggle.name);
            return;
        }
        if (uiList is { Count: > 0 } && uiClose is { Count: > 0 })
        {
            CloseOpenedScreens();
        }
        var key = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", button.bundleName, button.uiName);
        var go = button.TriggerGetGO(false);
        if (go is null || go.GetComponent<UIViewFlow>() is not { } view)
        {
            return;
        }
        uiList ??= new Dictionary<string, GameObject>(StringComparer.Ordinal);
        uiClose ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!uiList.TryGetValue(key, out var stored) || !stored)
        {
            uiList[key] = go;
            uiClose[key] = view.Close;
        }
        if (!string.IsNullOrEmpty(button.specifyDisplayType))
        {
            view.displayType = button.specifyDisplayType;
        }
        if (go.GetComponent<ITabScreen>() is { } tab)
        {
            tab.OpenAsTab(button.specifyDisplayType);
        }
        else
        {
            go.SetActive(true);
        }
        isFirstTime = false;
    }

    /// <summary>Closes every open tab's screen through its own close, then this screen.</summary>
    public override void Close()
    {
        CloseOpenedScreens();
        base.Close();
    }

    private void CloseOpenedScreens()
    {
        if (uiList is null || uiClose is null)
        {
            return;
        }
        foreach (var (key, go) in uiList.ToList())
        {
            if (go && go.activeInHierarchy && uiClose.TryGetValue(key, out var close))
            {
                close();
            }
        }
    }
}
