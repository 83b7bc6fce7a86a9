using System.Numerics;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Engine.Core;
using Engine.Tweens;

namespace Client.Battle.View;

/// <summary>
/// A skill's cut-scene: it lives <see cref="Life"/> seconds, raises <see cref="IsHit"/> once
/// <see cref="HitTime"/> has passed (the action waits for it) and removes itself at the end (a
/// pooled copy hides, to be played again from its start). The figure it shows belongs to the
/// battle screen, which derives from this and dresses it.
/// </summary>
public class CutinControllor : Component
{
    public float Life = 1.5f;

    /// <summary>Seconds elapsed.</summary>
    public float life;

    public Action? OnEnd;

    public bool isEnd;

    public float HitTime = 1f;

    /// <summary>Raised by the cut-in at its hit moment.</summary>
    public bool IsHit;

    // Whoever ends the cut-scene first, End() or the end of its life, is the only one to tell.
    private bool m_endTold;

    // The tweens that play when the cut-scene first shows; a copy shown again after its end plays them again.
    private List<UITweener>? m_openingTweens;

    public void Init(int id, UserInfo? avatar, bool isReverse, Action? OnEndCB)
    {
        OnEnd = OnEndCB;
        if (CardData.GetInstance().GetDataInfo(id) is not { } row || !SetupFigure(row, avatar ?? ClientData.instance.myProfile))
        {
            return;
        }
        if (isReverse)
        {
            transform.localScale = new Vector3(-1f, 1f, 1f);
        }
    }

    /// <summary>Starts dressing the cut-scene's figure as the card; false when it has none.</summary>
    protected virtual bool SetupFigure(CardData.Information row, UserInfo? avatar) => false;

    public void End() => TellEnd();

    /// <summary>The cut-scene's own hit moment comes from its time, not from its animation.</summary>
    public void Hit()
    {
    }

    protected override void OnEnable()
    {
        if (m_openingTweens is null)
        {
            m_openingTweens = [];
            foreach (var tween in GetComponentsInChildren<UITweener>(true))
            {
                if (tween.enabled)
                {
                    m_openingTweens.Add(tween);
                }
            }
            return;
        }
        if (!isEnd)
        {
            return;
        }
        life = 0f;
        IsHit = false;
        isEnd = false;
        m_endTold = false;
        foreach (var tween in m_openingTweens)
        {
            if (tween)
            {
                tween.ResetToBeginning();
                tween.enabled = true;
            }
        }
    }

    protected override void Update()
    {
        if (isEnd)
        {
            return;
        }
        life += Time.deltaTime;
        if (life > HitTime)
        {
            IsHit = true;
        }
        if (life > Life)
        {
            TellEnd();
            isEnd = true;
            PooledCopy.End(gameObject);
        }
    }

    private void TellEnd()
    {
        if (m_endTold)
        {
            return;
        }
        m_endTold = true;
        OnEnd?.Invoke();
    }
}
