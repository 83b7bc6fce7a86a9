using Client.Cards;
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The cards: the playable ones, the enemies, and the fixed rows (memory cards, skins, a godbind form, the avatar card).</summary>
internal static class SampleCards
{
    private static readonly string[] s_names = ["Aria", "Bram", "Cyra", "Dorn", "Elin", "Faye", "Garen", "Hale"];
    private static readonly string[] s_chineseNames = ["艾莉亞", "布蘭", "希拉", "多恩", "艾琳", "菲伊", "加倫", "海爾"];
    private static readonly string[] s_enemyNames = ["Slime", "Goblin", "Wolf", "Golem"];
    private static readonly string[] s_chineseEnemyNames = ["史萊姆", "哥布林", "野狼", "魔像"];

    /// <summary>The playable card (from 1) whose slots are weapon, armour and weapon.</summary>
    public const int SecondWeaponCard = 3;

    public static List<CardData.Information> Cards(MasterDataSize size)
    {
        var rows = new List<CardData.Information>(size.Cards + size.Enemies);
        for (var n = 1; n <= size.Cards; n++)
        {
            rows.Add(Playable(n, size));
        }
        rows.ForEach(CardStoryRows.Preview);
        var skins = CardRows.Skins(rows).ToList();
        for (var e = 1; e <= size.Enemies; e++)
        {
            rows.Add(Enemy(e, size));
        }
        rows.AddRange(CardRows.MemoryCards(size));
        rows.AddRange(skins);
        if (size.Cards >= 1)
        {
            rows.Add(CardRows.GodbindForm(rows[0]));
        }
        rows.Add(AvatarCard.Row(size));
        rows.AddRange(CollectionRows.Catalogue(rows, size).ToList());
        return rows;
    }

    /// <summary>The card id of enemy number <paramref name="enemy"/> (from 1).</summary>
    /// <summary>The voice bundle of playable card <paramref name="n"/>.</summary>
    public static string VoiceBundle(int n) => "cv_chara" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static int EnemyId(int enemy, MasterDataSize size) => SampleIds.Card(size.Cards + enemy);

    private static CardData.Information Playable(int n, MasterDataSize size)
    {
        var rare = 1 + ((n - 1) % 3);
        var card = new CardData.Information
        {
            id = SampleIds.Card(n),
            name = SampleText.Of(Name(n), Chinese(n)),
            info = SampleText.Of(Name(n) + " of the Silver Order.", "銀之騎士團的" + Chinese(n) + "。"),
            title = SampleText.Of("Gate Warden", "守門人"),
            order = n,
            rare = rare,
            rareMax = 5,
            limit = 4,
            cardType = (int)CardData.Type.Unit,
            id_extraRequire1 = SampleIds.CardSoul(n),
            originIDBind = SampleIds.Card(n),
            job = (n - 1) % 3,
            elem = (n - 1) % 3,
            actionTimes = 1,
            baseCost = 4 + rare,
            // The third card carries a second weapon instead of jewelry, so two slots share a type.
            equipmentType = n == SecondWeaponCard ? [SampleIds.WeaponType, SampleIds.ArmourType, SampleIds.WeaponType] : [SampleIds.WeaponType, SampleIds.ArmourType, SampleIds.JewelryType],
            mov = 3,
            expCurve = SampleIds.CardExpCurve,
            cv = VoiceBundle(n),
            dialog = n,
            libraryInfo = n,
            duplicateItemID = SampleIds.CardSoul(n),
            refineType_limitBreak = SampleIds.CardLimitBreakRefine,
            refineType_rareUp = SampleIds.CardRareUpRefine,
            refineType_skinEnhance = -1,
        };
        card.tag = [SampleLobby.ElementTag(card.elem)];
        Stats(card, 10 + n + (rare * 5));
        Skills(card, n, size);
        if (n <= CardRows.Cast.Count)
        {
            CardRows.Dress(card, n);
        }
        else
        {
            CardRows.Borrow(card, ((n - 1) % CardRows.Cast.Count) + 1);
        }
        Lean(card, n);
        ProfileRows.Teach(card, n);
        CollectionRows.Extras(card, n);
        GrowthRows.Awakening(card, n);
        return card;
    }

    private static CardData.Information Enemy(int e, MasterDataSize size)
    {
        var names = (s_enemyNames[(e - 1) % s_enemyNames.Length], s_chineseEnemyNames[(e - 1) % s_chineseEnemyNames.Length]);
        var suffix = e > s_enemyNames.Length ? " " + e : "";
        var card = new CardData.Information
        {
            id = EnemyId(e, size),
            name = SampleText.Of(names.Item1 + suffix, names.Item2 + suffix),
            rare = 1,
            cardType = (int)CardData.Type.Unit,
            originIDBind = EnemyId(e, size),
            elem = (e - 1) % 3,
            actionTimes = 1,
            mov = 2,
            expCurve = SampleIds.CardExpCurve,
            aiOrder = [1, 2],
            refineType_limitBreak = -1,
            refineType_rareUp = -1,
            refineType_skinEnhance = -1,
        };
        Stats(card, 6 + e);
        Skills(card, size.Cards + e, size);
        return card;
    }

    /// <summary>A card's stats from one strength: a playable card without a cast identity's, an enemy's, the avatar card's.</summary>
    public static void Stats(CardData.Information card, int strength)
    {
        card.hp = strength * 40;
        card.mp = strength * 4;
        card.atk = strength * 5;
        card.def = strength * 3;
        card.agi = strength * 2;
        card.mag = strength * 4;
        card.mdef = strength * 3;
    }

    // Every second and third card leans to attack or to magic, by as much as it loses of the other,
    // so its battle power stays: the automatic team builder's priorities then pick other teams.
    private static void Lean(CardData.Information card, int n)
    {
        var lean = (card.atk / 5) * (((n + 2) % 3) - 1);
        card.atk += lean;
        card.mag -= lean;
    }

    // Odd skill numbers are active, even ones passive (see SampleBattle); neighbouring cards share
    // skills once there are more cards than skills.
    private static void Skills(CardData.Information card, int n, MasterDataSize size)
    {
        var actives = (size.Skills + 1) / 2;
        var passives = size.Skills / 2;
        card.skill1 = SampleIds.Skill((2 * ((n - 1) % actives)) + 1);
        card.ultimate = SampleIds.Skill((2 * (n % actives)) + 1);
        card.pskill = SampleIds.Skill((2 * ((n - 1) % passives)) + 2);
    }

    private static string Name(int n) =>
        n <= CardRows.Cast.Count ? CardRows.Cast[n - 1].English : s_names[(n - 1) % s_names.Length] + " " + n;

    private static string Chinese(int n) =>
        n <= CardRows.Cast.Count ? CardRows.Cast[n - 1].Chinese : s_chineseNames[(n - 1) % s_chineseNames.Length] + " " + n;
}
