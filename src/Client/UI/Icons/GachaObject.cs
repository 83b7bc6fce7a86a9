/*
 * Plays a single card's reveal as a chain of timed steps. Setup starts the clip, opens the card's
 * art and fixes Level, then activates the object so that OnEnable can light the matching steps.
 * Wait stops the clip: levels 1 and 2 go on through _Burst to ShowCG by themselves, while levels 3
 * and 4 only light their stage and need a separate call to ShowCG. ShowCG brings in the art, then
 * the plate, then the continue control, and ClickEnd hands back to the caller. The coroutines run
 * on the shared CoRoutineHub, not on this component.
 */
using System.Collections;
using System.Numerics;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.UI.Figures;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI.Panels;

namespace Client.UI.Icons;

/// <summary>
/// A reveal of one card with a staged build-up of light: the rarer the card, the more stages it
/// passes before its art and name plate show, then a control to go on.
/// </summary>
public class GachaObject : Component
{
    public const string ClipName = "gachaClip";

    /// <summary>Where the clip starts for a reveal after the first: its build-up is skipped.</summary>
    public const float LaterStart = 6.8f;

    public const float FadeSeconds = 0.35f;
    /// <summary>
    /// The time of one sweep of the drift in Settle, not a wait: the reveal moves on while the
    /// drift is still running.
    /// </summary>
    public const float MoveSeconds = 5f;
    public const float ExplosionSeconds = 0.2f;
    public const float InfoSeconds = 1f;
    public const float BrandSeconds = 0.5f;

    /// <summary>The stages of light, 1 to 4; 0 hides the reveal.</summary>
    public int Level;
    public GameObject? Blank;
    public GameObject? Jen;
    public ClipPlayer? gachaAnimation;
    public AnimationClip? gachaClip;
    public GameObject? Step1;
    public GameObject? Step2;
    public GameObject? Step3;
    public GameObject? Step4;
    public GameObject? L2;
    public GameObject? L3;
    public GameObject? L4;
    public GameObject? explosion;
    public GameObject? CG;
    public GameObject? continueBtn;
    public ClipPlayer? infoAnimation;
    public GachaBrand? infoBrand;
    public UIPanel? UI_fade;
    public GameObject? L3_fade;
    public GameObject? L4_fade;
    public Action? endCallback;

    /// <summary>The card's art, opened under <see cref="CG"/>.</summary>
    public GameObject? cgObject;

    /// <summary>The stages a rarity passes: 1 below 4, 2 at 4, 3 at 5, 4 at 6, 2 above.</summary>
    public static int LevelOf(int rare) => rare switch
    {
        < 4 => 1,
        4 => 2,
        5 => 3,
        6 => 4,
        _ => 2,
    };

    /// <summary>
    /// Level is set before the object is activated, because OnEnable reads it and switches the
    /// object off again at 0.
    /// </summary>
    public void Setup(CardData.Information cardInfo, bool isFirstGacha, Action? cb)
    {
        ArgumentNullException.ThrowIfNull(cardInfo);
        endCallback = cb;
        if (gachaAnimation && gachaClip is not null)
        {
            gachaAnimation!.AddClip(gachaClip, ClipName);
            gachaAnimation.Play(ClipName);
            if (gachaAnimation[ClipName] is { } state)
            {
                // Set once Play has made the clip current: the first reveal runs from 0, a later
                // one enters at 6.8 s.
                state.time = isFirstGacha ? 0f : LaterStart;
            }
        }
        // Stays null when there is no icon host; _ShowCG then takes its branch without a figure.
        cgObject = UIIconHost.current?.ShowCardArt(cardInfo.id, CG ? CG!.transform : null);
        infoAnimation?.Stop();
        if (infoBrand)
        {
            infoBrand!.Setup(cardInfo);
            // Hidden until _ShowCG switches it on, which also runs the plate's OnEnable and so
            // lights the stars for the rarity just stored.
            infoBrand.SwitchState(false);
        }
        Level = LevelOf(cardInfo.rare);
        gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        // Level is 0 until Setup has run, so an object enabled too early hides itself.
        if (Level == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        Step1?.SetActive(true);
        // Steps add up: rarity 5 gives level 3, which lights steps 1, 2 and 3 but not 4.
        Step2?.SetActive(Level >= 2);
        Step3?.SetActive(Level >= 3);
        Step4?.SetActive(Level == 4);
        Jen?.SetActive(false);
    }

    /// <summary>The clip's pause: the light of the card's stage, then its art for the lower stages.</summary>
    public void Wait()
    {
        gachaAnimation?.Stop();
        L2?.SetActive(true);
        if (Level < 3)
        {
            // _Burst fires the explosion for these levels; for levels 3 and 4 _ShowCG does it, so
            // the effect is not started twice on the way to the art.
            CoRoutineHub.GetInstance()?.StartCoroutine(_Burst());
            return;
        }
        (Level == 3 ? L3 : L4)?.SetActive(true);
        Jen?.SetActive(true);
    }

    private IEnumerator _Burst()
    {
        explosion?.SetActive(true);
        yield return new WaitForSeconds(ExplosionSeconds);
        Blank?.SetActive(true);
        // Leaves Blank on for a frame before the art starts to move into place.
        yield return null;
        ShowCG();
    }

    /// <summary>The card's art comes in, then its plate and the control to go on.</summary>
    public void ShowCG() => CoRoutineHub.GetInstance()?.StartCoroutine(_ShowCG());

    private IEnumerator _ShowCG()
    {
        if (Level >= 3)
        {
            explosion?.SetActive(true);
            yield return new WaitForSeconds(ExplosionSeconds);
        }
        var display = cgObject ? cgObject!.GetComponentInChildren<MyUnitSprite>() : null;
        var panel = CG ? CG!.GetComponent<UIPanel>() : null;
        // Without a MyUnitSprite there is no figure to move, so the whole CG panel fades in
        // instead.
        if (display is null)
        {
            if (panel)
            {
                // Made invisible before ResetCG moves it, so the jump to the centre is not seen.
                panel!.alpha = 0f;
            }
            yield return null;
            ResetCG();
            yield return null;
            (Level == 3 ? L3 : Level == 4 ? L4 : null)?.SetActive(false);
            if (panel)
            {
                TweenAlpha.Begin(panel!.gameObject, FadeSeconds, 1f);
            }
            if (UI_fade)
            {
                TweenAlpha.Begin(UI_fade!.gameObject, FadeSeconds, 0f);
            }
            yield return new WaitForSeconds(FadeSeconds);
        }
        else
        {
            var figure = display.transform;
            // The resting pose is read before anything is shifted, because Settle needs it later
            // as its target.
            var (figurePosition, figureScale) = (figure.localPosition, figure.localScale);
            var background = display.texture ? display.texture!.transform : null;
            // The zero and one values only fill the tuple when there is no background; each later
            // use checks for null first.
            var (backPosition, backScale) = background is null ? (Vector3.Zero, Vector3.One) : (background.localPosition, background.localScale);
            yield return null;
            ResetCG();
            yield return null;
            // The figure starts a tenth smaller and 20 lower, the background a tenth larger and 20
            // higher, so the two drift in opposite directions. A figure at scale 1 and height 0
            // begins at 0.9 and -20.
            figure.localScale = figureScale * 0.9f;
            figure.localPosition = figurePosition - new Vector3(0f, 20f, 0f);
            yield return null;
            if (background is not null)
            {
                background.localScale = backScale * 1.1f;
                background.localPosition = backPosition + new Vector3(0f, 20f, 0f);
            }
            yield return new WaitForSeconds(FadeSeconds);
            if (UI_fade)
            {
                TweenAlpha.Begin(UI_fade!.gameObject, FadeSeconds, 0f);
            }
            yield return null;
            Settle(figure.gameObject, figurePosition, figureScale);
            if (background is not null)
            {
                Settle(background.gameObject, backPosition, backScale);
            }
            // Waits 0.35 s, not the 5 s of the drift, so the plate appears over art that is still
            // moving.
            yield return new WaitForSeconds(FadeSeconds);
        }
        // A missing animation or plate is skipped together with its wait. With both present they
        // add 1.5 s before the control to go on.
        if (infoAnimation)
        {
            infoAnimation!.Play();
            yield return new WaitForSeconds(InfoSeconds);
        }
        if (infoBrand)
        {
            infoBrand!.SwitchState(true);
            yield return new WaitForSeconds(BrandSeconds);
        }
        continueBtn?.SetActive(true);
    }

    /// <summary>
    /// Centres the holder only; the figure and background inside it keep their own local poses.
    /// </summary>
    private void ResetCG()
    {
        if (CG)
        {
            CG!.transform.localPosition = Vector3.Zero;
            CG.transform.localScale = Vector3.One;
            CG.transform.localRotation = Quaternion.Identity;
        }
    }

    // Back to where it stood, slowly, to and fro.
    private static void Settle(GameObject go, Vector3 position, Vector3 scale)
    {
        // Both tweens are given only a target, so they start from the shifted pose set in _ShowCG.
        var move = TweenPosition.Begin(go, MoveSeconds, position);
        var grow = TweenScale.Begin(go, MoveSeconds, scale);
        foreach (var tween in new UITweener[] { move, grow })
        {
            // Ping-pong keeps swinging between the shifted and the resting pose, 5 s each way, and
            // does not stop at the target; the curve slows it at both ends.
            tween.style = UITweener.Style.PingPong;
            tween.animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        }
    }

    /// <summary>The control to go on: the reveal's caller takes over.</summary>
    public void ClickEnd() => endCallback?.Invoke();
}
