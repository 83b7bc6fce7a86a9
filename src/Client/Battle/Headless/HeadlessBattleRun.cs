using Client.Battle.Logs;
using Client.Battle.View;

namespace Client.Battle.Headless;

/// <summary>
/// One battle of a <see cref="HeadlessBattle"/> being played: each <see cref="Step"/> runs one
/// frame of it on the calling thread, so a caller may alternate the frames of several battles.
/// A run is used by one thread at a time; disposing it ends the battle and gives its lane back.
/// </summary>
public sealed class HeadlessBattleRun : IDisposable
{
    private readonly HeadlessBattle m_owner;
    private readonly HeadlessBattle.Lane m_lane;
    private readonly GameObject m_root;
    private readonly TurnBaseBattleController m_controller;
    private readonly float m_frameSeconds;
    private readonly int m_maxFrames;
    private int m_frames;
    private HeadlessBattleOutcome? m_outcome;
    private bool m_disposed;

    internal HeadlessBattleRun(HeadlessBattle owner, HeadlessBattle.Lane lane, BattleLog stored, int maxFrames, float frameSeconds)
    {
        m_owner = owner;
        m_lane = lane;
        m_maxFrames = maxFrames;
        m_frameSeconds = frameSeconds;
        var runtime = lane.runtime;
        // A fresh context per battle, so nothing of the lane's last battle is met; only the
        // script state carries over, to be reset instead of built again.
        var previous = runtime.GetState<BattleContext>();
        runtime.SetState(new BattleContext { isApart = true, spareScriptState = previous?.spareScriptState });
        using var scope = runtime.Enter();
        BattleDataCache.ClearSetting();
        BattleDataCache.result = BATTLE_RESULT.NONE;
        BattleDataCache.battleMode = BATTLE_MODE.REPLAY;
        BattleDataCache.replayRawData = stored;
        Time.timeScale = 1;
        // Nobody reads what the view was asked here; the outcome says what matters.
        (m_root, m_controller, _) = HeadlessBattle.CreateScene<TurnBaseBattleController>(withScripts: true, static controller =>
            ((RecordingBattleView)controller.turnBaseBattleUI!).recording = false);
    }

    /// <summary>True once the battle has ended, or has run out of frames.</summary>
    public bool IsOver => m_outcome is not null;

    /// <summary>How the battle went; read once it <see cref="IsOver"/>.</summary>
    public HeadlessBattleOutcome Outcome => m_outcome ?? throw new InvalidOperationException("The battle is still running.");

    /// <summary>Runs one frame; false once the battle is over (the outcome is then read).</summary>
    public bool Step()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (m_outcome is not null)
        {
            return false;
        }
        using var scope = m_lane.runtime.Enter();
        if (m_frames < m_maxFrames && BattleDataCache.result == BATTLE_RESULT.NONE && m_controller)
        {
            m_lane.runtime.Tick(m_frameSeconds, m_frameSeconds);
            m_frames++;
        }
        if (m_frames < m_maxFrames && BattleDataCache.result == BATTLE_RESULT.NONE && m_controller)
        {
            return true;
        }
        m_outcome = new HeadlessBattleOutcome
        {
            finished = BattleDataCache.result != BATTLE_RESULT.NONE,
            result = BattleDataCache.result,
            starCondition = [.. BattleDataCache.starType],
            earnedStars = m_controller ? m_controller.EarnedStars() : [],
            turnNum = BattleDataCache.turnNum,
            damage = m_controller ? m_controller.OriginListUnitData.Where(u => u.Team == 0).Sum(u => u.damageDealt) : 0,
            battleLog = BattleDataCache.battleLog,
        };
        return false;
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        m_disposed = true;
        var runtime = m_lane.runtime;
        using (runtime.Enter())
        {
            EngineObject.Destroy(m_root);
            UIBattleUnit.RemoveStageUnit();
            runtime.Tick(0, 0);
            BattleDataCache.ClearSetting();
        }
        m_owner.GiveBack(m_lane);
    }
}
