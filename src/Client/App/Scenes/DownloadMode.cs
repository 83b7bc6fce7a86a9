using Client.Shared;
using Engine.Tweens;

namespace Client.App.Scenes;

/// <summary>
/// The download scene's controller; here only what the title hands over to it and what the
/// avatar creation uses of it: the cover and the page it hides while the prologue plays.
/// </summary>
public sealed class DownloadMode : Component
{
    private static DownloadMode? s_instance;

    /// <summary>A cover that fades over the whole screen when shown.</summary>
    public GameObject? FadeInGO;

    /// <summary>The download page's root and the background's root.</summary>
    public GameObject? dlRoot;

    public GameObject? bgRoot;

    static DownloadMode() => SingletonRegistry.Register(() =>
    {
        isOpenAvatar = false;
        s_instance = null;
    });

    /// <summary>Set by the login: the player has no avatar yet, so the download scene creates one.</summary>
    public static bool isOpenAvatar { get; set; }

    /// <summary>The scene's controller while the scene is open.</summary>
    public static DownloadMode? GetInstance() => s_instance ? s_instance : null;

    protected override void OnEnable()
    {
        if (!s_instance)
        {
            s_instance = this;
        }
    }

    /// <summary>Shows the cover, playing its fade from the start, or hides it.</summary>
    public void FadeIn(bool active)
    {
        if (!FadeInGO)
        {
            return;
        }
        FadeInGO!.SetActive(active);
        if (active && FadeInGO.GetComponent<UITweener>() is { } tween)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
    }

    /// <summary>Shows or hides the download page and its background together.</summary>
    public void SwitchUI(bool active)
    {
        dlRoot?.SetActive(active);
        bgRoot?.SetActive(active);
    }
}
