using System.Collections;
using System.Globalization;
using Client.App.Bundles;
using Client.Shared;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>The lobby scene's controller.</summary>
public sealed class LobbyMode : Component
{
    /// <summary>The full-screen black widget that hides the lobby while it changes.</summary>
    public UIWidget? blocker;

    private Coroutine? _blockerFade;

    /// <summary>The screens opened in this lobby visit, by bundle and asset key.</summary>
    private readonly Dictionary<string, GameObject> openedUI = new(StringComparer.Ordinal);

    static LobbyMode()
    {
        SingletonRegistry.Register(() =>
        {
            instance = null;
            isFirstTime = true;
        });
    }

    /// <summary>The lobby controller while the lobby scene is open.</summary>
    public static LobbyMode? instance { get; private set; }

    /// <summary>True when the next lobby visit runs its first-entry steps.</summary>
    public static bool isFirstTime { get; set; } = true;

    /// <summary>
    /// Fades the blocker to opaque (to transparent when <paramref name="isBeginingAtAlphaZero"/> is
    /// false) over <paramref name="duration"/> seconds, replacing a fade still running, then calls
    /// <paramref name="endCallback"/>. A hidden blocker is first shown at the other end of the fade;
    /// without a blocker the callback runs at once.
    /// </summary>
    public void CustomBlockerStart(bool isBeginingAtAlphaZero, Action? endCallback, bool needCloseBlockerWhenEnd, float duration)
    {
        if (_blockerFade is not null)
        {
            StopCoroutine(_blockerFade);
            _blockerFade = null;
        }
        if (!blocker)
        {
            endCallback?.Invoke();
            return;
        }
        var widget = blocker!;
        if (!widget.gameObject.activeSelf)
        {
            widget.alpha = isBeginingAtAlphaZero ? 0f : 1f;
            widget.gameObject.SetActive(true);
        }
        _blockerFade = StartCoroutine(FadeBlocker(widget, isBeginingAtAlphaZero ? 1f : 0f, endCallback, needCloseBlockerWhenEnd, duration));
    }

    /// <summary>
    /// Opens a lobby screen from its bundle and asset, made once per visit under the lobby and then
    /// reused, named bundle + "_" + asset and shown or hidden by <paramref name="active"/>. Null outside
    /// the lobby, for an empty name, or when the screen cannot be made. So far no screen is a root
    /// screen that closes the others, so <paramref name="isRoot"/> leaves the open screens as they are.
    /// </summary>
    public static GameObject? OpenUI(string bundleName, string uiName, bool active, bool isRoot)
    {
        if (instance is null || string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(uiName))
        {
            return null;
        }
        var key = bundleName + "_" + uiName;
        if (!instance.openedUI.TryGetValue(key, out var screen) || !screen)
        {
            screen = FileManager.OpenUI(bundleName, uiName, instance.gameObject, false);
            if (screen is null)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Open UI failed from bundl:{0} asset:{1}", bundleName, uiName));
                return null;
            }
            instance.openedUI[key] = screen;
        }
        screen!.name = key;
        screen.SetActive(active);
        return screen;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator FadeBlocker(UIWidget widget, float target, Action? endCallback, bool close, float duration)
    {
        var from = widget.alpha;
        // Summed in double: frame times summed in float fall a frame short of round durations.
        for (var elapsed = 0.0; elapsed < duration;)
        {
            yield return null;
            elapsed += Time.deltaTime;
            widget.alpha = from + (target - from) * Easing.Evaluate(Ease.InOutSine, (float)Math.Min(1.0, elapsed / duration));
        }
        widget.alpha = target;
        _blockerFade = null;
        if (close)
        {
            widget.gameObject.SetActive(false);
        }
        endCallback?.Invoke();
    }
}
