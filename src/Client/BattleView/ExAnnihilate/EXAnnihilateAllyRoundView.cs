using Client.Battle.Units;
using Client.Battle.View;
using Client.Server.Store;
using Client.UI.Figures;
using Engine.Core;

namespace Client.BattleView.ExAnnihilate;

/// <summary>The battle screen's row of an EX-annihilate ally team: one battle figure per slot, for the player's own profile.</summary>
public class EXAnnihilateAllyRoundView : EXAnnihilateAllyRoundSkelaController
{
    /// <summary>The row's figure slots.</summary>
    public List<MyUnitSprite> skelaRoot = new();

    public override int SlotCount => skelaRoot.Count;

    /// <summary>The figure of the very unit object in this row; none when the row does not show it.</summary>
    public MyUnitSprite? GetMyUnitSprite(BattleUnitData unitData) => SlotOf(unitData) is var slot and >= 0 ? Live(slot) : null;

    public override GameObject? GetSprite(BattleUnitData unit) => GetMyUnitSprite(unit)?.gameObject;

    public override GameObject? GetSkeletonObject(BattleUnitData unit) => GetMyUnitSprite(unit)?.skelaBattleChar?.gameObject;

    protected override void ShowSlot(int slot, BattleUnitData unit)
    {
        if (Live(slot) is { } figure)
        {
            figure.Setup_btChar_skela(unit.infoRef, ClientData.instance.myProfile);
            figure.gameObject.SetActive(true);
        }
    }

    protected override void HideSlot(int slot) => Live(slot)?.gameObject.SetActive(false);

    protected override void PlayAttack(int slot, string? animationName) => Live(slot)?.TriggerAttackAnimation(animationName);

    protected override void PlayWound(int slot) => Live(slot)?.TriggerWoundAnimation();

    protected override void PlayDead(int slot) => Live(slot)?.TriggerDeadAnimation();

    private MyUnitSprite? Live(int slot) => slot >= 0 && slot < skelaRoot.Count && skelaRoot[slot] is { } figure && figure ? figure : null;
}
