using System.Collections;
using Client.App.Audio;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Engine.Tweens;

namespace Client.UI.Figures;

/// <summary>The voice bubble: speaks a line of the shown card, changes the portrait's face while it speaks and closes after the line.</summary>
public sealed partial class MyUnitSprite
{
    public const float DefaultLineSeconds = 3f;
    public const float BubbleFadeSeconds = 0.5f;

    /// <summary>The skin a spoken face is reset to.</summary>
    public const string NeutralFace = "00";

    /// <summary>Stops the line and the bubble's close, then speaks a line of that kind once the card's voices are there.</summary>
    public void CV_TriggerSpeak(CVManager.Type type)
    {
        StopDelayedClose();
        CVManager.GetManager().Stop();
        var bundle = CardData.GetInstance().GetTable().GetValueOrDefault(unitID_cv)?.cv;
        CVManager.WhenCVReady(bundle, () =>
        {
            if (this)
            {
                CV_Speak(type);
            }
        });
    }

    /// <summary>Plays a line, puts its face on the portrait and shows its text in the bubble until the line ends (3 s without a clip).</summary>
    public void CV_Speak(CVManager.Type type)
    {
        var text = CVManager.GetManager().PlayCV(unitID_cv, type, out var seconds, out var face, out var faceAnimation, -1, null);
        if (!string.IsNullOrEmpty(face) || faceAnimation.Count > 0)
        {
            ChangeSkinAndAnimate(NeutralFace, null);
            ChangeSkinAndAnimate(face, faceAnimation);
            cv_needToResetFace = true;
        }
        else
        {
            cv_needToResetFace = false;
        }
        if (!CVPopUpWidget)
        {
            return;
        }
        if (string.IsNullOrEmpty(text))
        {
            CVPopUpWidget!.alpha = 0f;
            return;
        }
        // A fade still running from the last line would hide this one.
        if (CVPopUpTweener)
        {
            CVPopUpTweener!.enabled = false;
        }
        CVPopUpWidget!.alpha = 1f;
        if (CVPopUpMessage)
        {
            CVPopUpMessage!.text = text;
        }
        if (CVPopUpName)
        {
            CVPopUpName!.text = unitName_cv;
        }
        StopDelayedClose();
        cvCoroutine = CoRoutineHub.GetInstance()?.StartCoroutine(DelayCloseCV(seconds > 0f ? seconds : DefaultLineSeconds));
    }

    public IEnumerator DelayCloseCV(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (this)
        {
            cvCoroutine = null;
            CV_Close(false);
        }
    }

    /// <summary>Puts the face back and closes the bubble: at once when forced (the voice stops too), else with its fade.</summary>
    public void CV_Close(bool isForceClose)
    {
        if (cv_needToResetFace)
        {
            ChangeSkinAndAnimate(NeutralFace, null);
        }
        if (!CVPopUpWidget)
        {
            return;
        }
        var bubble = CVPopUpWidget!;
        if (!CVPopUpTweener && bubble.GetComponent<UITweener>() is { } own)
        {
            CVPopUpTweener = own;
            own.enabled = false;
        }
        if (isForceClose)
        {
            StopDelayedClose();
            CVManager.GetManager().Stop();
            if (CVPopUpTweener)
            {
                CVPopUpTweener!.Sample(1f, true);
                CVPopUpTweener.enabled = false;
            }
            bubble.alpha = 0f;
            return;
        }
        if (CVPopUpTweener)
        {
            CVPopUpTweener!.ResetToBeginning();
            CVPopUpTweener.PlayForward();
            return;
        }
        var fade = TweenAlpha.Begin(bubble.gameObject, BubbleFadeSeconds, 0f);
        fade.from = 1f;
        fade.AddOnFinished(() => bubble.alpha = 0f);
        CVPopUpTweener = fade;
    }

    private void StopDelayedClose()
    {
        if (cvCoroutine is not null)
        {
            CoRoutineHub.GetInstance()?.StopCoroutine(cvCoroutine);
        }
        cvCoroutine = null;
    }
}
