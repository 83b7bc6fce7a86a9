using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Commands;

public sealed partial class DoActionCommand
{
    public const string BonusKey = AttributeKey.Equip.enhanceBonus;
    public const string CustomizeTimesKey = "customize_times";
    public const string CurveIndexFormat = "customize_curveIndex_{0}";
    public const string GradeFormat = "customize_grade_{0}";
    public const string PrefixKey = "buildID";
    public const string SuffixKey = "buildID_suffix";

    /// <summary>
    /// equip "regacha": a piece of the account whose row can re-roll (a "regachaID_prefix" or
    /// "regachaID_suffix" above 0 and a refine type to pay with). It pays the first of the row's
    /// "refineType_regacha" alternatives whose whole step from 0 the account holds, as the client's
    /// dialog shows it; none affordable is refused. Each part the row names (prefix "buildID",
    /// suffix "buildID_suffix") is drawn anew among the world's builds of the piece's kind
    /// (grouped builds for jewelry, ungrouped ones otherwise) with the account's own generator.
    /// </summary>
    private GameReply Regacha(AccountDocument account, string assetID)
    {
        var assets = account.Assets;
        if (!OwnPiece(assets, assetID, out var piece, out var row))
        {
            return NotYours();
        }
        if ((row.regachaID_prefix <= 0 && row.regachaID_suffix <= 0) || row.refineType_regacha is not { Count: > 0 } alternatives)
        {
            return GameReply.Failure(-1, "This piece cannot renew its builds.");
        }
        var cost = alternatives.Select(type => Rows.Refines.table.Find(r => r.type == type && r.enhanceValue == 0)?.GetAllRequire())
            .FirstOrDefault(c => c is { Count: > 0 } && Grants.Missing(account, c) is null);
        var jewelry = row.type == Rows.ConfigInt("equipType_Jewelry", SampleIds.JewelryType);
        var pool = Rows.Builds.Where(b => jewelry ? b.group > 0 : b.group <= 0).Select(b => b.id).Order().ToList();
        if (cost is null || pool.Count == 0)
        {
            return GameReply.Failure(-1, "You cannot pay for renewing the builds.");
        }
        Grants.Spend(account, Rows, cost, StuffLog.Refine, Book.Now);
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        piece.attribute ??= [];
        if (row.regachaID_prefix > 0)
        {
            piece.attribute[PrefixKey] = Draw(account, ledger, pool);
        }
        if (row.regachaID_suffix > 0)
        {
            piece.attribute[SuffixKey] = Draw(account, ledger, pool);
        }
        account.Set(ShopLedger.Key, ledger);
        account.Assets = assets;
        return UserDataReply.Of(account, AccountDocument.AssetKey, AccountDocument.ItemKey);
    }

    /// <summary>
    /// equip "customize" {"customize_times": slot}: a customisable piece of the account (slots,
    /// refine type, neutral grade and stat curves on its row) fills only its lowest empty slot,
    /// paying that slot's step of "refineType_customize" as it stands. The slot draws one of the
    /// row's "curveAbility_customize" curves and a grade from 1 to twice the neutral grade less
    /// one, with the account's own generator. A full piece, another slot or an unaffordable step
    /// is refused.
    /// </summary>
    private GameReply Customize(AccountDocument account, string assetID, int slot)
    {
        var assets = account.Assets;
        if (!OwnPiece(assets, assetID, out var piece, out var row))
        {
            return NotYours();
        }
        if (!Customizable(row) || slot != NextEmptySlot(piece, row) || RawStep(row.refineType_customize, slot) is not { } cost)
        {
            return GameReply.Failure(-1, "Only the lowest empty slot of a customisable piece can be filled.");
        }
        if (!Pay(account, cost, out var refused))
        {
            return refused!;
        }
        DrawSlot(account, piece, row, slot);
        account.Assets = assets;
        return UserDataReply.Of(account, AccountDocument.AssetKey, AccountDocument.ItemKey);
    }

    /// <summary>
    /// equip "clearCustomize": a customisable piece of the account with at least one slot filled
    /// empties every slot, paying the step from 0 of the configured
    /// "equip_customize_refineID_clearAll" track as it stands.
    /// </summary>
    private GameReply ClearCustomize(AccountDocument account, string assetID)
    {
        var assets = account.Assets;
        if (!OwnPiece(assets, assetID, out var piece, out var row))
        {
            return NotYours();
        }
        if (!Customizable(row) || FilledSlots(piece, row).Count == 0
            || RawStep(Rows.ConfigInt("equip_customize_refineID_clearAll", -1), 0) is not { } cost)
        {
            return GameReply.Failure(-1, "Nothing on this piece is customised.");
        }
        if (!Pay(account, cost, out var refused))
        {
            return refused!;
        }
        foreach (var slot in FilledSlots(piece, row))
        {
            piece.attribute!.Remove(SlotKey(CurveIndexFormat, slot));
            piece.attribute.Remove(SlotKey(GradeFormat, slot));
        }
        account.Assets = assets;
        return UserDataReply.Of(account, AccountDocument.AssetKey, AccountDocument.ItemKey);
    }

    /// <summary>
    /// equip "reCustomize" {"customize_times": slot}: a filled slot of a customisable piece of the
    /// account draws its curve and grade anew, as "customize" does, paying that slot's step of the
    /// configured "equip_customize_refineID_redo" track as it stands. An empty slot is refused.
    /// </summary>
    private GameReply ReCustomize(AccountDocument account, string assetID, int slot)
    {
        var assets = account.Assets;
        if (!OwnPiece(assets, assetID, out var piece, out var row))
        {
            return NotYours();
        }
        if (!Customizable(row) || !FilledSlots(piece, row).Contains(slot)
            || RawStep(Rows.ConfigInt("equip_customize_refineID_redo", -1), slot) is not { } cost)
        {
            return GameReply.Failure(-1, "Only a filled slot can be redone.");
        }
        if (!Pay(account, cost, out var refused))
        {
            return refused!;
        }
        DrawSlot(account, piece, row, slot);
        account.Assets = assets;
        return UserDataReply.Of(account, AccountDocument.AssetKey, AccountDocument.ItemKey);
    }

    private bool OwnPiece(Dictionary<string, Asset> assets, string assetID, out Asset piece, out EquipmentData.Information row)
    {
        var found = assets.GetValueOrDefault(assetID);
        piece = found!;
        row = found is null ? null! : Rows.Equipment.FirstOrDefault(e => e.id == found.id)!;
        return found is not null && row is not null;
    }

    /// <summary>A step of a track as its row lists it, placeholders not resolved; null without that step or with nothing to pay.</summary>
    private List<Stuff>? RawStep(int type, int level) =>
        type > 0 && Rows.Refines.table.Find(r => r.type == type && r.enhanceValue == level) is { } step ? step.GetAllRequire() : null;

    private void DrawSlot(AccountDocument account, Asset piece, EquipmentData.Information row, int slot)
    {
        var ledger = account.Get<ShopLedger>(ShopLedger.Key);
        var curve = Draw(account, ledger, Enumerable.Range(0, row.curveAbility_customize.Count).ToList());
        var grade = Draw(account, ledger, Enumerable.Range(1, (2 * row.grade_customize) - 1).ToList());
        piece.attribute ??= [];
        piece.attribute[SlotKey(CurveIndexFormat, slot)] = curve;
        piece.attribute[SlotKey(GradeFormat, slot)] = grade;
        account.Set(ShopLedger.Key, ledger);
    }

    private static int Draw(AccountDocument account, ShopLedger ledger, List<int> choices) =>
        choices[Math.Min(choices.Count - 1, (int)(GachaCommand.Roll(account.Id, ledger.draws++) * choices.Count))];

    private static bool Customizable(EquipmentData.Information row) =>
        row.max_customize >= 1 && row.refineType_customize >= 1 && row.grade_customize >= 1 && row.curveAbility_customize.Count > 0;

    /// <summary>The filled slots (1 to the row's count): those with both a curve index and a grade.</summary>
    private static List<int> FilledSlots(Asset piece, EquipmentData.Information row) =>
        Enumerable.Range(1, Math.Max(0, row.max_customize))
            .Where(i => piece.IsAttributeExists(SlotKey(CurveIndexFormat, i)) && piece.IsAttributeExists(SlotKey(GradeFormat, i))).ToList();

    /// <summary>The lowest slot not filled; 0 when every slot is.</summary>
    private static int NextEmptySlot(Asset piece, EquipmentData.Information row)
    {
        var filled = FilledSlots(piece, row);
        return Enumerable.Range(1, Math.Max(0, row.max_customize)).FirstOrDefault(i => !filled.Contains(i));
    }

    private static string SlotKey(string format, int slot) => string.Format(CultureInfo.InvariantCulture, format, slot);
}
