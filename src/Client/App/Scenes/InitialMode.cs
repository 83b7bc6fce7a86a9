using Client.App.SceneManagement;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

/// <summary>
/// The first scene's player: fades the logo in and out, then the warning, then goes to the title.
/// Each fade starts after a pause; a missing widget skips its two fades.
/// </summary>
public sealed class InitialMode : Component
{
    public const float FadeSeconds = 0.7f;
    public const float PauseSeconds = 1.2f;
    public const float WarningReadSeconds = 2f;

    public UIWidget? logo;
    public UIWidget? warning;

    public void FinishedOpenLogo() => Fade(logo, 0f, PauseSeconds, FinishedCloseLogo);

    public void FinishedCloseLogo() => OpenWarning();

    public void FinishedOpenWarning() => Fade(warning, 0f, WarningReadSeconds, FinishedCloseWarning);

    public void FinishedCloseWarning() => MySceneManager.SwitchScene(MySceneManager.Type.TITLE);

    protected override void Awake()
    {
        if (logo)
        {
            logo!.alpha = 0f;
        }
        if (warning)
        {
            warning!.alpha = 0f;
        }
    }

    protected override void Start()
    {
        CodeWarmUp.Begin();
        if (logo)
        {
            Fade(logo, 1f, PauseSeconds, FinishedOpenLogo);
        }
        else
        {
            OpenWarning();
        }
    }

    private void OpenWarning()
    {
        if (warning)
        {
            Fade(warning, 1f, PauseSeconds, FinishedOpenWarning);
        }
        else
        {
            FinishedCloseWarning();
        }
    }

    /// <summary>A widget destroyed meanwhile ends the chain: nothing is left to show.</summary>
    private static void Fade(UIWidget? widget, float alpha, float delay, Action finished)
    {
        if (!widget)
        {
            return;
        }
        var tween = TweenAlpha.Begin(widget!.gameObject, FadeSeconds, alpha, delay);
        // Game time, so the chain lasts as long as the game says even when frames stall.
        tween.ignoreTimeScale = false;
        // One-shot: the next fade of the same widget is begun inside this handler, which must not outlive it.
        tween.AddOnFinished(finished, oneShot: true);
    }
}
