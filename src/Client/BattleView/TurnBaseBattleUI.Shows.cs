using System.Collections;
using System.Numerics;
using Client.App.Bundles;
using Client.Battle;
using Client.Battle.Units;
using Client.Battle.View;
using Client.BattleView.Hud;
using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.Core;
using Engine.Rendering;

namespace Client.BattleView;

// The floating numbers, the cut-ins, and the command handshake the screen hands to its panels.
public partial class TurnBaseBattleUI
{
    public override IEnumerator ShowDamageObject(int v, Color4 damageColor, string elementalText, Vector3 position, float localScaleFactor,
        Vector3 localPositionOffset, bool isCritical, float waitTime)
    {
        Number(v, damageColor, elementalText, null, position, localScaleFactor, localPositionOffset, isCritical);
        yield return new WaitForSeconds(waitTime);
    }

    public override GameObject? ShowDamageObject(int v, Color4 damageColor, string elementalText, Color4 elementalColor, Vector3 position,
        float localScaleFactor, Vector3 localPositionOffset, bool isCritical) =>
        Number(v, damageColor, elementalText, elementalColor, position, localScaleFactor, localPositionOffset, isCritical)?.gameObject;

    /// <summary>A miss shows at its natural size whatever scale the hit would have had.</summary>
    public override IEnumerator ShowDamageObjectMiss(Vector3 position, Vector3 localScale, Vector3 localPostionOffset, float waitTime)
    {
        if (Board() is { } board)
        {
            board.SetupMiss();
            Place(board, position, Vector3.One, localPostionOffset);
        }
        yield return new WaitForSeconds(waitTime);
    }

    private DamageBoard? Number(int v, Color4 damageColor, string elementalText, Color4? elementalColor, Vector3 position, float scale,
        Vector3 offset, bool isCritical)
    {
        if (Board() is not { } board)
        {
            return null;
        }
        board.Setup(v);
        if (board.Damage)
        {
            board.Damage!.color = damageColor;
        }
        if (board.Elemental)
        {
            board.Elemental!.text = elementalText;
            if (elementalColor is { } colour)
            {
                board.Elemental.color = colour;
            }
        }
        Place(board, position, Vector3.One * scale, offset);
        board.CriticalObject?.SetActive(isCritical);
        if (isCritical)
        {
            TurnBaseBattleController.PlaySound(CriticalSound);
            OperatorManager.ins?.Talk("critical");
        }
        return board;
    }

    // A number beside the template, shown at once: one that has ended is shown again, so a battle
    // makes only as many as ever show together. The copies live under the screen and go with it.
    private DamageBoard? Board()
    {
        if (!DamageObject)
        {
            return null;
        }
        return m_numbers.Spawn(DamageObject!.gameObject, DamageObject.transform.parent).GetComponent<DamageBoard>();
    }

    /// <summary>Copies of the floating-number template made so far and not destroyed, showing or waiting to show again.</summary>
    public int NumberCopies => DamageObject ? m_numbers.CountOf(DamageObject!.gameObject) : 0;

    private static void Place(DamageBoard board, Vector3 position, Vector3 scale, Vector3 offset)
    {
        var t = board.transform;
        t.position = position;
        t.localScale = scale;
        t.localPosition += offset;
    }

    /// <summary>
    /// The skill's cut-in scene plays to its end; without one, a unit with a portrait picture
    /// shows that picture for a second instead.
    /// </summary>
    public override IEnumerator CustomCameraCutInFX(string fxFileName, Battle.View.UIBattleUnit? unit, int overrideUnitID)
    {
        if (string.IsNullOrEmpty(fxFileName))
        {
            yield break;
        }
        if (FileManager.LoadCutScene(fxFileName) is { } template)
        {
            CameraCutInFX?.SetActive(true);
            // A scene that hid at its end plays again for the next skill that shows it.
            var scene = m_cameraCutins.Spawn(template, uiRoot?.transform);
            if (scene.GetComponent<CutinControllor>() is { } controller)
            {
                Debug.LogWarning(CutinControllerWarning);
                var id = overrideUnitID != -1 ? overrideUnitID : unit?.Data is { } data ? CutinCardID(data) : -1;
                controller.Init(id, null, false, null);
            }
            scene.transform.localScale = Vector3.One;
            scene.transform.localPosition = Vector3.Zero;
            while (scene && scene.activeSelf)
            {
                yield return null;
            }
            CameraCutInFX?.SetActive(false);
            yield break;
        }
        if ((unit as UIBattleUnit)?.Sprite?.texture?.mainTexture is not { } picture || cutin?.Sprite?.texture is not { } shown)
        {
            yield break;
        }
        shown.mainTexture = picture;
        yield return null;
        cutin!.gameObject.SetActive(true);
        yield return new WaitForSeconds(FallbackCutinSeconds);
        cutin.gameObject.SetActive(false);
    }

    // The unit's card, or the skin the owner dressed that card in.
    private static int CutinCardID(BattleUnitData data)
    {
        var card = data.playerDataRef?.cards?.Find(c => c.assetID == data.assetID);
        return card is not null && card.GetAttribute(AttributeKey.Card.skin) >= 1 && card.GetSkinInfo() is { } skin ? skin.id : data.id;
    }

    public override void ShowBattleCommand(BattleUnitData u) => BattleCommand?.Show(u);

    public override bool BattleCommandIsBack() => BattleCommand && BattleCommand!.isBack;

    public override bool BattleCommandIsShow() => BattleCommand && BattleCommand!.IsShow();

    public override void CloseBattleCommand() => BattleCommand?.Close();

    public override void SetBattleCommandIsBack(bool value)
    {
        if (BattleCommand)
        {
            BattleCommand!.isBack = value;
        }
    }

    public override void SetBattleCommandCurrentNextTarget(BattleUnitData unitData)
    {
        if (BattleCommand?.current is { } current)
        {
            current.NextTarget = unitData;
        }
    }

    public override BattleUnitData? GetBattleCommandCurrent() => BattleCommand?.current;

    public override void ShowTargetSelectPanel(bool isToEnemy, BattleUnitData u, int skillID, bool isGuildSkill) =>
        TargetSelectPanel?.Show(isToEnemy, u, skillID, isGuildSkill);

    public override bool TargetSelectPanelIsBack() => TargetSelectPanel && TargetSelectPanel!.isBack;

    public override bool TargetSelectPanelIsShow() => TargetSelectPanel && TargetSelectPanel!.IsShow();

    public override void SetTargetSelectPanelIsBack(bool value)
    {
        if (TargetSelectPanel)
        {
            TargetSelectPanel!.isBack = value;
        }
    }

    public override void CloseTargetSelectPanel() => TargetSelectPanel?.Close();

    public override int GetTargetSelectPanelTeam() => TargetSelectPanel ? TargetSelectPanel!.Team : 0;

    public override bool GetTargetSelectPanelIsGuildSkill() => TargetSelectPanel && TargetSelectPanel!.isGuildSkill;
}
