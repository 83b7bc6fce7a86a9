using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Commands;

/// <summary>
/// "DoAction": one action ("action") on one of the account's cards or pieces of equipment
/// ("assetType" "card" or "equip"). Every cost is a step of a refine track the row names, read
/// from the refine table the client reads; a track the row does not name, a step past its end, or
/// too few materials is refused, and a refusal changes nothing. The reply is the changed
/// collections and, for a sale, what it gave as "rewardList".
/// <list type="bullet">
/// <item>card "refine" {"id": skill, "count"}: raises one of the card's skills (of its row; break
/// skills from their limit break on) by count levels, each level one step of the skill's track from
/// its current level, up to the skill's cap (higher once awakened).</item>
/// <item>card "awaken" {"qualify": "awaken" or "awaken_sp"}: once, from the row's awakening level,
/// for one step of the row's awakening track.</item>
/// <item>card "changeSkin" {"id": skin item, 0 for the base look}: a skin item the account holds
/// that is made for this card.</item>
/// <item>card "enhanceSkin" and "limitBreakSkin" {"id": skin item}: one step of the skin card's
/// enhancement or limit-break track, counted per skin on the card. Both stop at their track's cap,
/// the highest starting step among its rows (0 for a track without rows), as the skin panel reads
/// it: a step at the cap is refused, whatever the skin row's own limit says.</item>
/// <item>"sell": one unlocked card (not in a team, not the avatar card, wearing nothing) or unlocked,
/// unworn pieces ("assetID", or "assetIDs" in json); each gives <see cref="GoldPerRarity"/> gold per
/// rarity step (the tables have no price column).</item>
/// <item>equip "bind" (target card; json piece → slot) and "unbind" (target card; json "slotIDs",
/// or the piece "assetID"): a slot takes only a piece of the type the card row lists for it; a
/// piece moves off the card that wore it, the slot's previous piece comes off.</item>
/// <item>equip "refine": one enhancement level, up to the row's cap; "refineBonus": one step of
/// the bonus track, up to the row's "max_enhanceBonus"; "limitbreak" (using up the
/// unworn, unlocked copy "targetAssetID" of the same piece) and "rareup": one step of their track.</item>
/// <item>A skill refine and an equipment enhancement count into their missions, with the level
/// reached (see <see cref="MissionCounter"/>).</item>
/// <item>equip "refineBonus", "regacha", "customize", "clearCustomize" and "reCustomize": see
/// their rules beside their handlers.</item>
/// </list>
/// </summary>
public sealed partial class DoActionCommand(AccountBook book) : AccountCommand(book)
{
    public const int GoldPerRarity = 500;
    public const int MaxSkillSteps = 10;
    public const string SkillKey = "skill@";
    public const string EnhanceKey = AttributeKey.Equip.enhance;

    public override string Name => "DoAction";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var json = request.Parameters["json"] as JsonObject;
        return (request.Text("assetType"), request.Text("action")) switch
        {
            ("card", "refine") => RefineSkill(account, request.Text("assetID"), Int(json, "id"), Int(json, "count")),
            ("card", "awaken") => Awaken(account, request.Text("assetID"), Text(json, "qualify")),
            ("card", "changeSkin") => ChangeSkin(account, request.Text("assetID"), Int(json, "id")),
            ("card", "enhanceSkin") => SkinStep(account, request.Text("assetID"), Int(json, "id"), limitBreak: false),
            ("card", "limitBreakSkin") => SkinStep(account, request.Text("assetID"), Int(json, "id"), limitBreak: true),
            ("card", "sell") => SellCard(account, request.Text("assetID")),
            ("equip", "sell") => SellEquipment(account, request.Text("assetID") is { Length: > 0 } one ? [one] : Texts(json, "assetIDs")),
            ("equip", "bind") => Bind(account, request.Text("targetAssetID"), json),
            ("equip", "unbind") => Unbind(account, request.Text("targetAssetID"), request.Text("assetID"), json),
            ("equip", "refine") => EquipStep(account, request.Text("assetID"), EquipTrack.Enhance, ""),
            ("equip", "limitbreak") => EquipStep(account, request.Text("assetID"), EquipTrack.Limit, request.Text("targetAssetID")),
            ("equip", "rareup") => EquipStep(account, request.Text("assetID"), EquipTrack.Rare, ""),
            ("equip", "refineBonus") => EquipStep(account, request.Text("assetID"), EquipTrack.Bonus, ""),
            ("equip", "regacha") => Regacha(account, request.Text("assetID")),
            ("equip", "customize") => Customize(account, request.Text("assetID"), Int(json, CustomizeTimesKey)),
            ("equip", "clearCustomize") => ClearCustomize(account, request.Text("assetID")),
            ("equip", "reCustomize") => ReCustomize(account, request.Text("assetID"), Int(json, CustomizeTimesKey)),
            _ => GameReply.Failure(-1, "This server does not offer that action."),
        };
    }

    private enum EquipTrack
    {
        Enhance,
        Limit,
        Rare,
        Bonus,
    }

    private GameReply RefineSkill(AccountDocument account, string assetID, int skillID, int count)
    {
        var cards = account.Cards;
        if (!OwnCard(cards, assetID, out var card, out var row))
        {
            return NotYours();
        }
        if (count is < 1 or > MaxSkillSteps || !SkillsOf(row, card.limit).Contains(skillID) || !Rows.Skills.TryGetValue(skillID, out var skill))
        {
            return GameReply.Failure(-1, "That skill cannot be refined on this card.");
        }
        var key = SkillKey + skillID.ToString(CultureInfo.InvariantCulture);
        var level = card.GetAttribute(key);
        var cap = skill.GetEnhanceMax(card.HasExtraQualify(Card.QualifyKey.awaken), card.HasExtraQualify(Card.QualifyKey.awaken_sp));
        var costs = new List<Stuff>();
        for (var step = 0; step < count; step++)
        {
            // A track's steps are counted by the stored value they start from, as the client's refine dialog reads them.
            if (level + step >= cap || Rows.RefineCost(skill, skill.refineType, level + step) is not { } cost)
            {
                return GameReply.Failure(-1, "The skill cannot rise that far.");
            }
            costs.AddRange(cost);
        }
        if (!Pay(account, costs, out var refused))
        {
            return refused!;
        }
        (card.attribute ??= [])[key] = level + count;
        account.Cards = cards;
        MissionCounter.CountLevel(account, Rows, Book.Clock.GetLocalNow(), MissionCounter.SkillRefine, level + count, 1);
        return UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.ItemKey);
    }

    private GameReply Awaken(AccountDocument account, string assetID, string qualify)
    {
        var cards = account.Cards;
        if (!OwnCard(cards, assetID, out var card, out var row))
        {
            return NotYours();
        }
        var (track, level) = qualify switch
        {
            Card.QualifyKey.awaken => (row.awakenRefineType, row.awakenLevel),
            Card.QualifyKey.awaken_sp => (row.awakenSPRefineType, row.awakenSPLevel),
            _ => (-1, 0),
        };
        if (card.HasExtraQualify(qualify) || track <= 0 || Rows.LevelOf(row.expCurve, card.experience) < level
            || Rows.RefineCost(row, track, 0) is not { } cost)
        {
            return GameReply.Failure(-1, "This card cannot awaken so.");
        }
        if (!Pay(account, cost, out var refused))
        {
            return refused!;
        }
        (card.extraQualify ??= [])[qualify] = true;
        account.Cards = cards;
        return UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.ItemKey);
    }

    private GameReply ChangeSkin(AccountDocument account, string assetID, int skinItem)
    {
        var cards = account.Cards;
        if (!OwnCard(cards, assetID, out var card, out _))
        {
            return NotYours();
        }
        if (skinItem == 0)
        {
            card.attribute?.Remove(AttributeKey.Card.skin);
        }
        else if (SkinFor(account, card, skinItem) is null)
        {
            return GameReply.Failure(-1, "You hold no such skin for this card.");
        }
        else
        {
            (card.attribute ??= [])[AttributeKey.Card.skin] = skinItem;
        }
        account.Cards = cards;
        return UserDataReply.Of(account, AccountDocument.CardKey);
    }

    private GameReply SkinStep(AccountDocument account, string assetID, int skinItem, bool limitBreak)
    {
        var cards = account.Cards;
        if (!OwnCard(cards, assetID, out var card, out _))
        {
            return NotYours();
        }
        if (SkinFor(account, card, skinItem) is not { } skin)
        {
            return GameReply.Failure(-1, "You hold no such skin for this card.");
        }
        var key = (limitBreak ? AttributeKey.Card.skin_limitbreak : AttributeKey.Card.skin_enhance) + skin.id.ToString(CultureInfo.InvariantCulture);
        var level = card.GetAttribute(key);
        var track = limitBreak ? skin.refineType_limitBreak : skin.refineType_skinEnhance;
        if (track < 0 || level >= Rows.Refines.GetEnhanceMax(track) || Rows.RefineCost(skin, track, level) is not { } cost)
        {
            return GameReply.Failure(-1, "This skin cannot rise further.");
        }
        if (!Pay(account, cost, out var refused))
        {
            return refused!;
        }
        (card.attribute ??= [])[key] = level + 1;
        account.Cards = cards;
        return UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.ItemKey);
    }

    private GameReply SellCard(AccountDocument account, string assetID)
    {
        var cards = account.Cards;
        if (!OwnCard(cards, assetID, out var card, out _))
        {
            return NotYours();
        }
        var worn = card.GetReferenceListByKey(AttributeKey.Card.weaponSlot).Any(id => id.Length > 0);
        if (card.isLocked || worn || card == cards[0] || account.Teams.Any(t => t.member.Contains(assetID) || (t.memoryCard?.Contains(assetID) ?? false)))
        {
            return GameReply.Failure(-1, "This card is locked, in a team, wearing equipment or your avatar.");
        }
        cards.Remove(card);
        account.Cards = cards;
        return Sold(account, card.rare, AccountDocument.CardKey);
    }

    private GameReply SellEquipment(AccountDocument account, List<string> assetIDs)
    {
        var assets = account.Assets;
        if (assetIDs.Count == 0 || assetIDs.Distinct(StringComparer.Ordinal).Count() != assetIDs.Count)
        {
            return GameReply.Failure(-1, "Name each piece to sell once.");
        }
        var pieces = assetIDs.Select(assets.GetValueOrDefault).ToList();
        if (pieces.Any(p => p is null || p.isLocked || p.bindingAssetID.Length > 0 || Rows.Equipment.FirstOrDefault(e => e.id == p.id) is not { canSell: true }))
        {
            return GameReply.Failure(-1, "A piece is not yours, locked, worn or not for sale.");
        }
        foreach (var id in assetIDs)
        {
            assets.Remove(id);
        }
        account.Assets = assets;
        return Sold(account, pieces.Sum(p => p!.rare), AccountDocument.AssetKey);
    }

    private GameReply Sold(AccountDocument account, int rarity, string collection)
    {
        var price = new Stuff(SampleIds.Gold, GoldPerRarity * Math.Max(1, rarity));
        StuffLog.Change(account, Rows, price.id, price.amount, StuffLog.Sale, Book.Now);
        var reply = UserDataReply.Of(account, collection, AccountDocument.ItemKey);
        reply.Output!["rewardList"] = RecordJson.Of(new List<Stuff> { price });
        return reply;
    }

    private GameReply Bind(AccountDocument account, string cardAssetID, JsonObject? json)
    {
        var cards = account.Cards;
        var assets = account.Assets;
        if (!OwnCard(cards, cardAssetID, out var card, out var row))
        {
            return NotYours();
        }
        var wanted = new Dictionary<int, Asset>();
        foreach (var (pieceID, slotNode) in json ?? [])
        {
            var slot = slotNode is JsonValue v && v.TryGetValue<int>(out var s) ? s : -1;
            if (!assets.TryGetValue(pieceID, out var piece) || slot < 0 || slot >= row.equipmentType.Count
                || Rows.Equipment.FirstOrDefault(e => e.id == piece.id)?.type != row.equipmentType[slot] || !wanted.TryAdd(slot, piece))
            {
                return GameReply.Failure(-1, "A piece is not yours or does not fit its slot.");
            }
        }
        if (wanted.Count == 0)
        {
            return GameReply.Failure(-1, "Nothing to bind.");
        }
        foreach (var (slot, piece) in wanted)
        {
            if (cards.Find(c => c.assetID == piece.bindingAssetID) is { } wearer)
            {
                TakeOff(wearer, assets, s => wearer.reference![s] == piece.assetID);
            }
            TakeOff(card, assets, s => s == SlotKey(slot));
            (card.reference ??= [])[SlotKey(slot)] = piece.assetID;
            piece.bindingAssetID = card.assetID;
        }
        account.Cards = cards;
        account.Assets = assets;
        return UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.AssetKey);
    }

    private GameReply Unbind(AccountDocument account, string cardAssetID, string pieceID, JsonObject? json)
    {
        var cards = account.Cards;
        var assets = account.Assets;
        if (!OwnCard(cards, cardAssetID, out var card, out var row))
        {
            return NotYours();
        }
        var slots = json?["slotIDs"] is JsonArray ? Ints(json, "slotIDs") : null;
        if (slots is not null)
        {
            if (slots.Count == 0 || slots.Any(s => s < 0 || s >= row.equipmentType.Count))
            {
                return GameReply.Failure(-1, "There is no such slot.");
            }
            TakeOff(card, assets, key => slots.Any(s => SlotKey(s) == key));
        }
        else if (pieceID.Length > 0 && card.reference?.ContainsValue(pieceID) == true)
        {
            TakeOff(card, assets, key => card.reference![key] == pieceID);
        }
        else
        {
            return GameReply.Failure(-1, "The card does not wear that.");
        }
        account.Cards = cards;
        account.Assets = assets;
        return UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.AssetKey);
    }

    private GameReply EquipStep(AccountDocument account, string assetID, EquipTrack track, string copyID)
    {
        var assets = account.Assets;
        if (!assets.TryGetValue(assetID, out var piece) || Rows.Equipment.FirstOrDefault(e => e.id == piece.id) is not { } row)
        {
            return NotYours();
        }
        var level = track switch
        {
            EquipTrack.Enhance => piece.GetAttribute(EnhanceKey),
            EquipTrack.Limit => piece.limit,
            EquipTrack.Bonus => piece.GetAttribute(BonusKey),
            _ => piece.rare,
        };
        var (type, top) = track switch
        {
            EquipTrack.Enhance => (row.refineType_enhance, EnhanceMax(row, piece.rare)),
            EquipTrack.Limit => (row.refineType_limit, row.limit),
            EquipTrack.Bonus => (row.refineType_enhanceBonus, row.max_enhanceBonus),
            _ => (row.refineType_rare, row.rareMax),
        };
        Asset? copy = null;
        if (track == EquipTrack.Limit
            && (!assets.TryGetValue(copyID, out copy) || copy == piece || copy.id != piece.id || copy.isLocked || copy.bindingAssetID.Length > 0))
        {
            return GameReply.Failure(-1, "A limit break uses up an unworn, unlocked copy of the piece.");
        }
        if (level >= top || Rows.RefineCost(row, type, level) is not { } cost)
        {
            return GameReply.Failure(-1, "This piece cannot rise further.");
        }
        // A step that names the piece itself is paid by the copy used up, not by an item of its id.
        cost.RemoveAll(c => track == EquipTrack.Limit && c.id == piece.id);
        if (!Pay(account, cost, out var refused))
        {
            return refused!;
        }
        switch (track)
        {
            case EquipTrack.Enhance:
                (piece.attribute ??= [])[EnhanceKey] = level + 1;
                MissionCounter.CountLevel(account, Rows, Book.Clock.GetLocalNow(), MissionCounter.EquipEnhance, level + 1, 1);
                break;
            case EquipTrack.Bonus:
                (piece.attribute ??= [])[BonusKey] = level + 1;
                break;
            case EquipTrack.Limit:
                piece.limit++;
                assets.Remove(copy!.assetID);
                break;
            default:
                piece.rare++;
                break;
        }
        account.Assets = assets;
        return UserDataReply.Of(account, AccountDocument.AssetKey, AccountDocument.ItemKey);
    }

    /// <summary>The row's own cap, or the configured default with a step per rarity above 1, less one.</summary>
    private int EnhanceMax(EquipmentData.Information row, int rare) =>
        row.max_enhance > 0
            ? row.max_enhance
            : Math.Max(0, Rows.ConfigInt("equipLvMax_rareUp_defaultLevelMax", 0) + (Rows.ConfigInt("equipLvMax_rareUp_levelAddPerRare", 0) * (rare - 1)) - 1);

    private bool Pay(AccountDocument account, List<Stuff> cost, out GameReply? refused)
    {
        if (Grants.Missing(account, cost) is { } missing)
        {
            refused = GameReply.Failure(-1, missing);
            return false;
        }
        Grants.Spend(account, Rows, cost, StuffLog.Refine, Book.Now);
        refused = null;
        return true;
    }

    private bool OwnCard(List<Card> cards, string assetID, out Card card, out CardData.Information row)
    {
        card = cards.Find(c => c.assetID == assetID)!;
        row = null!;
        return card is not null && Rows.Cards.TryGetValue(card.id, out row!);
    }

    /// <summary>The skin row of a skin item the account holds that is made for the card; null otherwise.</summary>
    private CardData.Information? SkinFor(AccountDocument account, Card card, int skinItem) =>
        Rows.ItemsById.TryGetValue(skinItem, out var item) && item.usage == (int)ItemData.UsageType.Skin && item.param1 == card.id
        && account.ItemAmount(skinItem) > 0 && Rows.Cards.TryGetValue(item.param2, out var skin)
            ? skin
            : null;

    /// <summary>The skills of a card row the card may refine: its own, and the break skills its limit breaks opened.</summary>
    private static HashSet<int> SkillsOf(CardData.Information row, int limit)
    {
        var skills = new HashSet<int> { row.skill1, row.skill2, row.classSkill, row.counterSkill, row.comboSkill, row.ultimate, row.pskill };
        int[] breaks = [row.breakSkill1, row.breakSkill2, row.breakSkill3, row.breakSkill4, row.breakSkill5, row.breakSkill6];
        for (var i = 0; i < breaks.Length && i < limit; i++)
        {
            skills.Add(breaks[i]);
        }
        skills.RemoveWhere(id => id <= 0);
        return skills;
    }

    /// <summary>Takes the pieces off the card's slots whose keys the test picks.</summary>
    private static void TakeOff(Card card, Dictionary<string, Asset> assets, Func<string, bool> slotKey)
    {
        if (card.reference is null)
        {
            return;
        }
        foreach (var key in card.reference.Keys.Where(k => k.Contains(AttributeKey.Card.weaponSlot, StringComparison.Ordinal) && slotKey(k)).ToList())
        {
            if (assets.GetValueOrDefault(card.reference[key]) is { } piece)
            {
                piece.bindingAssetID = "";
            }
            card.reference.Remove(key);
        }
    }

    private static string SlotKey(int slot) => AttributeKey.Card.weaponSlot + slot.ToString(CultureInfo.InvariantCulture);

    private static GameReply NotYours() => GameReply.Failure(-1, "That is not yours.");

    private static int Int(JsonObject? json, string key) =>
        json?[key] is JsonValue value && value.TryGetValue<int>(out var number) ? number : 0;

    private static string Text(JsonObject? json, string key) =>
        json?[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";

    private static List<string> Texts(JsonObject? json, string key) =>
        json?[key] is JsonArray array ? array.Select(n => n is JsonValue v && v.TryGetValue<string>(out var t) ? t : "").ToList() : [];

    private static List<int> Ints(JsonObject? json, string key) =>
        json?[key] is JsonArray array ? array.Select(n => n is JsonValue v && v.TryGetValue<int>(out var i) ? i : -1).ToList() : [];
}
