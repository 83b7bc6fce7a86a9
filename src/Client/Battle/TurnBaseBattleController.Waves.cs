using System.Collections;
using System.Numerics;
using Client.Battle.Units;
using Client.Battle.View;
using Engine.Core;
using Engine.UI.Layout;

namespace Client.Battle;

// Waves and guild-vs-guild rounds, the EX-annihilate grids, and two small tasks of the battle
// scene: the story over the battle and the attack effect that holds an action until its hit.
public partial class TurnBaseBattleController
{
    /// <summary>The rows of the EX-annihilate ally teams take this many positions.</summary>
    public const int EXAnnihilateRowPositions = 5;

    /// <summary>The result of a guild-vs-guild battle won by the allies (0 is not decided yet).</summary>
    public const int GVGWon = 1;

    /// <summary>The result of a guild-vs-guild battle lost by the allies.</summary>
    public const int GVGLost = 2;

    /// <summary>
    /// The wave and guild-vs-guild hand-off, run after the equipment-build passives and after
    /// every action. When the current wave or battle is decided it brings the next one on and
    /// calls <paramref name="NextWaveCB"/>, and only then; a new guild-vs-guild battle also asks
    /// through <paramref name="UpdateNeedShowGVGInfo"/> for its splash at the next round.
    /// </summary>
    public virtual IEnumerator HandleGVG(Action<bool> UpdateNeedShowGVGInfo, Action NextWaveCB)
    {
        if (IsGVG)
        {
            return NextGVGBattle(UpdateNeedShowGVGInfo, NextWaveCB);
        }
        return NextWave(NextWaveCB);
    }

    /// <summary>Opens the team's ally grid, closes the one open before and turns the team rows so the team's row comes first.</summary>
    public void TransitionEXAnnihilateAllyGrid(int openIndex)
    {
        if (openIndex == lastTransitionEXAnnihilateAllyGridOpenIndex)
        {
            return;
        }
        for (var i = 0; i < EXAnnihilateAllyRoundSkelaControllerList.Count; i++)
        {
            if (EXAnnihilateAllyRoundSkelaControllerList[i] is { } row && row)
            {
                row.MoveTo((((i - openIndex) % EXAnnihilateRowPositions) + EXAnnihilateRowPositions) % EXAnnihilateRowPositions);
            }
        }
        OpenEXAnnihilateAllyGrid(openIndex);
        CloseEXAnnihilateAllyGrid(lastTransitionEXAnnihilateAllyGridOpenIndex);
        lastTransitionEXAnnihilateAllyGridOpenIndex = openIndex;
    }

    public void OpenEXAnnihilateAllyGrid(int index) => AllyGridTransition(index)?.Transition(true);

    public void CloseEXAnnihilateAllyGrid(int index) => AllyGridTransition(index)?.Transition(false);

    public void OpenEXAnnihilateEnemyGrid() => GridTransition(EXAnnihilateEnemyGrid)?.Transition(true);

    public void CloseEXAnnihilateEnemyGrid() => GridTransition(EXAnnihilateEnemyGrid)?.Transition(false);

    /// <summary>From the team view to the view of every target, before a skill that hits everybody.</summary>
    public IEnumerator TransitionEXAnnihilateGridToAll()
    {
        CloseEXAnnihilateEnemyGrid();
        CloseEXAnnihilateAllyGrid(lastTransitionEXAnnihilateAllyGridOpenIndex);
        yield return WaitForSecondsGame(0.15f);
        Refresh(UIBattleUnit.EXAnnihilateAllSkillTargetList);
        if (EXAnnihilateAllSkillTargetAllyGridController is { } all && all)
        {
            all.Transition(true);
        }
        yield return WaitForSecondsGame(0.3f);
    }

    /// <summary>Back from the view of every target to the team view, after that skill.</summary>
    public IEnumerator TransitionEXAnnihilateGridToTeam()
    {
        if (EXAnnihilateAllSkillTargetAllyGridController is { } all && all)
        {
            all.Transition(false);
        }
        yield return WaitForSecondsGame(0.15f);
        Refresh(UIBattleUnit.List);
        OpenEXAnnihilateEnemyGrid();
        OpenEXAnnihilateAllyGrid(lastTransitionEXAnnihilateAllyGridOpenIndex);
        yield return WaitForSecondsGame(0.3f);
    }

    /// <summary>Lays the ally grids out again after units appeared, fell or moved.</summary>
    public void RepositionAllyGrid()
    {
        Reposition(AllyGrid);
        if (!isEXAnnihilate)
        {
            return;
        }
        foreach (var grid in EXAnnihilateAllyGrid.Concat(EXAnnihilateAllSkillTargetAllyGrid).Concat(EXAnnihilateStatusAllyGrid))
        {
            Reposition(grid);
        }
    }

    public void RepositionEnemyGrid()
    {
        Reposition(EnemyGrid);
        if (isEXAnnihilate)
        {
            Reposition(EXAnnihilateEnemyGrid);
        }
    }

    /// <summary>
    /// Plays the story <paramref name="name"/> over the battle and calls <paramref name="endCB"/>
    /// when it is over, or at once when the story player can't be made or refuses to start, so the
    /// caller always goes on.
    /// </summary>
    public IEnumerator _TriggerEvent(string name, string outline, Action? endCB, bool showSkipPoPUP)
    {
        var player = OpenUI("prefab", "EventMode", true);
        if (player is null || !player)
        {
            Debug.LogWarning("Load resource in \"EventMode\" failed.");
            endCB?.Invoke();
            yield break;
        }
        var story = player.GetComponent<IBattleStory>();
        if (story is null)
        {
            Debug.LogWarning("EventMode prefab didn't attach Script.");
            Destroy(player);
            endCB?.Invoke();
            yield break;
        }
        player.SetActive(true);
        if (!story.Load(name, outline, showSkipPoPUP, -1, -1))
        {
            Destroy(player);
            endCB?.Invoke();
            yield break;
        }
        // The story player removes itself after its last line.
        while (player)
        {
            yield return null;
        }
        endCB?.Invoke();
    }

    /// <summary>
    /// Shows the hit effect <paramref name="fxName"/> ("hit" when there is no such effect) and ends
    /// at its hit moment. An effect that plays once per combo shows only for the first hit
    /// (<paramref name="attackCount"/> 0); for the others the task ends at once.
    /// </summary>
    public IEnumerator PlayAttackFX(string fxName, Vector3 fxPosition, Transform? fxParent, int attackCount)
    {
        var view = turnBaseBattleUI;
        var fx = view?.CreateFX("Effects/" + fxName, fxPosition, Vector3.One) ?? view?.CreateFX("Effects/hit", fxPosition, Vector3.One);
        if (fx is null)
        {
            yield break;
        }
        fx.transform.SetParent(fxParent);
        if (isEXAnnihilate)
        {
            fx.transform.localScale = Vector3.One;
        }
        var timing = fx.GetComponent<EffectController>();
        if (timing is null)
        {
            Destroy(fx, 5);
            yield break;
        }
        if (timing.IsSingleton)
        {
            if (attackCount != 0)
            {
                fx.SetActive(false);
                Destroy(fx);
                yield break;
            }
            var position = fx.transform.localPosition;
            fx.transform.localPosition = new Vector3(0, position.Y, position.Z);
        }
        // An effect taken away with the scene never hits; the action must not wait on it for ever.
        while (timing && !timing.isHit)
        {
            yield return null;
        }
        Destroy(fx, 5);
    }

    private IEnumerator NextGVGBattle(Action<bool> UpdateNeedShowGVGInfo, Action NextWaveCB)
    {
        var index = CurrentGVGIndex;
        var enemyAlive = IsAlive(u => u.Team != 0 && u.battle_id == index);
        if (!enemyAlive)
        {
            SetGVGResult(index, GVGWon);
        }
        var alliesOut = !IsAlive(u => u.Team == 0 && u.battle_id == index) || TurnCount >= (map?.maxTurn ?? int.MaxValue);
        if (alliesOut)
        {
            SetGVGResult(index, GVGLost);
        }
        else if (enemyAlive)
        {
            yield break;
        }
        if (!ListUnitData.Exists(u => u.battle_id == index + 1))
        {
            yield break;
        }
        CurrentGVGIndex++;
        if (turnBaseBattleUI is { } view)
        {
            yield return view.GVGNextBattleTransition();
        }
        TurnCount = 0;
        UpdateNeedShowGVGInfo(true);
        turnBaseBattleUI?.RefreshGVGBattle();
        yield return null;
        RepositionAllyGrid();
        NextWaveCB();
    }

    // The hand-off does not look for a last wave: the attack that fells the last enemy of all
    // waves has ended the battle before it runs.
    private IEnumerator NextWave(Action NextWaveCB)
    {
        var enemyAlive = IsAlive(u => u.Team != 0 && u.wave_id == CurrentEnemyWave);
        if (!enemyAlive)
        {
            CurrentEnemyWave++;
        }
        var alliesMoveOn = !IsAlive(u => u.Team == 0 && u.wave_id == CurrentAllyWave);
        if (alliesMoveOn)
        {
            CurrentAllyWave++;
            if (!ListUnitData.Exists(u => u.Team == 0 && u.wave_id == CurrentAllyWave))
            {
                CurrentAllyWave++;
            }
        }
        if (enemyAlive && !alliesMoveOn)
        {
            yield break;
        }
        if (!enemyAlive)
        {
            if (turnBaseBattleUI is { } view)
            {
                yield return view.EnemyNextWaveTransition();
            }
            EnemyWaveRefresh();
            if (!alliesMoveOn)
            {
                NextWaveCB();
                yield break;
            }
        }
        if (turnBaseBattleUI is { } screen)
        {
            yield return screen.AllyNextWaveTransition();
        }
        AllyWaveRefresh();
        yield return null;
        RepositionAllyGrid();
        NextWaveCB();
    }

    private bool IsAlive(Predicate<BattleUnitData> of) => ListUnitData.Exists(u => u.hp > 0 && of(u));

    // A round index without an entry (a map point beyond the map's own count) is not recorded.
    private void SetGVGResult(int index, int state)
    {
        if (index >= 0 && index < GVGResultState.Count)
        {
            GVGResultState[index] = state;
        }
    }

    private EXAnnihilateGridController? AllyGridTransition(int index) =>
        index >= 0 && index < EXAnnihilateAllyGrid.Count ? GridTransition(EXAnnihilateAllyGrid[index]) : null;

    private static EXAnnihilateGridController? GridTransition(Component? grid) =>
        grid is not null && grid ? grid.GetComponent<EXAnnihilateGridController>() : null;

    private static void Reposition(UIGrid? grid)
    {
        if (grid is not null && grid)
        {
            grid.Reposition();
        }
    }

    private static void Refresh(IEnumerable<UIBattleUnit> widgets)
    {
        foreach (var widget in widgets.ToList())
        {
            widget.CheckDeathDisplay();
            widget.RefreshBuff();
        }
    }
}
