using System.Globalization;
using System.Numerics;
using Client.Shared;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Text;

namespace Client.BattleView.Hud;

/// <summary>
/// The floating number over a unit: it counts up to its value in about a quarter of a second,
/// holds, rises and fades, and removes itself a frame plus 1.25 s after it was set up (a pooled
/// copy hides, see <see cref="PooledCopy"/>). Each set-up starts the board afresh, as the template
/// made it, so a board may be set up again, a number after a miss as well.
/// </summary>
public sealed class DamageBoard : Component
{
    public const float HoldSeconds = 0.75f;
    public const float RiseSeconds = 0.25f;
    public const float Rise = 250f;
    public const float MissGrowSeconds = 0.2f;

    public GameObject? CriticalObject;
    public GameObject? FX;
    public UILabel? Elemental;
    public UILabel? Damage;
    public UILabel? Miss;
    public int targetNum = 1000;
    public int currentNum;

    private bool m_counting;

    // What a set-up or its caller changes, as the template made it: restored by every set-up, so a
    // board shown again keeps nothing of its last hit (a colour the caller left alone, the element).
    private (bool Elemental, bool Damage, bool Critical, Vector3 Miss, Color4 DamageInk, Color4 ElementalInk, string ElementalText)? m_made;

    // Reused by every set-up, so showing a board again allocates nothing for its running tweens.
    private readonly List<UITweener> m_tweens = [];

    // Made at the first rise and run again by every later one.
    private TweenPosition? m_rise;
    private TweenAlpha? m_fade;

    // The board's life is stepped by its own late update, where the task scheduler would resume
    // it (after every update, before the late ones), and by the same rules: one step a frame at
    // most, a wait of game seconds ends in the first later frame whose exact game time reaches it.
    // A task per number would be a handle and an iterator made for every hit of a battle.
    private enum Stage { Idle, FirstFrame, Holding, Rising }

    private Stage m_stage;
    private int m_stageFrame;
    private double m_until;

    // The texts of the small numbers a count-up passes through, made once each: every board counts
    // through much the same values, so a battle stops making new strings for them early on.
    private const int CachedTexts = 10_000;
    private static readonly string?[] s_texts = new string?[CachedTexts];

    public void Setup(int v)
    {
        Clear();
        targetNum = v;
        currentNum = 0;
        m_counting = true;
        Miss?.gameObject.SetActive(false);
        Begin();
    }

    public void SetupMiss()
    {
        Clear();
        m_counting = false;
        Elemental?.gameObject.SetActive(false);
        Damage?.gameObject.SetActive(false);
        CriticalObject?.SetActive(false);
        if (Miss)
        {
            Miss!.gameObject.SetActive(true);
            TweenScale.Begin(Miss.gameObject, MissGrowSeconds, Vector3.One).ignoreTimeScale = false;
        }
        Begin();
    }

    private void Begin() => (m_stage, m_stageFrame) = (Stage.FirstFrame, Time.frameCount);

    private void Clear()
    {
        m_made ??= (Elemental?.gameObject.activeSelf ?? false, Damage?.gameObject.activeSelf ?? false, CriticalObject?.activeSelf ?? false,
            Miss ? Miss!.transform.localScale : Vector3.One, Damage?.color ?? Color4.White, Elemental?.color ?? Color4.White, Elemental?.text ?? "");
        var made = m_made.Value;
        if (Elemental)
        {
            Elemental!.gameObject.SetActive(made.Elemental);
            (Elemental.color, Elemental.text) = (made.ElementalInk, made.ElementalText);
        }
        if (Damage)
        {
            Damage!.gameObject.SetActive(made.Damage);
            Damage.color = made.DamageInk;
        }
        CriticalObject?.SetActive(made.Critical);
        if (Miss)
        {
            Miss!.transform.localScale = made.Miss;
        }
        m_stage = Stage.Idle;
        // The miss grows by a tween of its own; a board cut off before it ended leaves it running too.
        GetComponentsInChildren(true, m_tweens);
        foreach (var tween in m_tweens)
        {
            tween.enabled = false;
        }
        m_tweens.Clear();
        if (GetComponent<UIRect>() is { } rect)
        {
            rect.alpha = 1f;
        }
        if (Damage)
        {
            Damage!.text = "";
        }
    }

    protected override void Update()
    {
        if (!m_counting)
        {
            return;
        }
        currentNum = Math.Min(targetNum, currentNum + (int)(Time.deltaTime * targetNum * 4) + 1);
        if (Damage)
        {
            Damage!.text = Text(currentNum);
        }
    }

    protected override void LateUpdate()
    {
        if (m_stage == Stage.Idle || Time.frameCount <= m_stageFrame)
        {
            return;
        }
        switch (m_stage)
        {
            case Stage.FirstFrame:
                Wait(Stage.Holding, HoldSeconds);
                break;
            case Stage.Holding when Time.timeAsDouble >= m_until:
                StartRising();
                Wait(Stage.Rising, RiseSeconds);
                break;
            case Stage.Rising when Time.timeAsDouble >= m_until:
                m_stage = Stage.Idle;
                PooledCopy.End(gameObject);
                break;
        }
    }

    // Leaving the hierarchy ends the board's life as it ends the object's tasks.
    protected override void OnDisable()
    {
        if (!gameObject.activeInHierarchy)
        {
            m_stage = Stage.Idle;
        }
    }

    private void Wait(Stage next, float seconds) => (m_stage, m_stageFrame, m_until) = (next, Time.frameCount, Time.timeAsDouble + seconds);

    private void StartRising()
    {
        var at = transform.localPosition;
        var top = new Vector3(at.X, at.Y + Rise, at.Z);
        // In game time like the waits around them, so a faster battle speeds the whole board alike.
        if (m_rise is null || m_fade is null)
        {
            (m_rise = TweenPosition.Begin(gameObject, RiseSeconds, top)).ignoreTimeScale = false;
            (m_fade = TweenAlpha.Begin(gameObject, RiseSeconds, 0f)).ignoreTimeScale = false;
        }
        else
        {
            (m_rise.from, m_rise.to) = (at, top);
            (m_fade.from, m_fade.to) = (m_fade.value, 0f);
            Again(m_rise);
            Again(m_fade);
        }
    }

    // A tween this board made, run again from its start as its first run went.
    private static void Again(UITweener tween)
    {
        tween.PlayForward();
        tween.ResetToBeginning();
    }

    private static string Text(int value) =>
        value is >= 0 and < CachedTexts ? s_texts[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
