using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// What a new account starts with, taken from the sample world's rows: the first four playable
/// cards, a second copy of the last of them and the avatar card (the row marked as the player's
/// own; six cards of five characters, so the team editor has choices and a copy it must not offer
/// twice), then two memory cards (the first card with a first bond level, the third one a few bond items short of its maximum, the fourth one limit break
/// short of its cap, see <see cref="NearCapCard"/>); the avatar card leads one team of the normal battle type with the
/// first two cards (a world without an avatar card gives its fifth playable card instead and puts
/// its first three cards in the team). Besides: a plain sword, gems, casino coins, a few potions,
/// stones, skill books and the fourth card's souls, the pieces of <see cref="StarterEquipment"/> (the fourth card wears one), and the world's first title (not worn), full action points, a welcome gift of gems in
/// the gift box, the monthly pass for its first <see cref="SampleBenefits.PassDays"/> days (it
/// carries a bonus), the world's bonuses it has then (see <see cref="BenefitRules"/>), the flags of
/// tutorials without a feature, the welcome notice, and empty collections for everything else the
/// client asks for. No avatar yet: birthday, gender, hair and face stay unset until "CreateAvatar".
/// </summary>
public static class StarterSet
{
    public const int Gold = 10_000;
    public const int FreeGems = 300;
    public const int ApPotions = 3;
    public const int ExpPotions = 5;
    public const int EnhanceStones = 10;

    /// <summary>Skill books for two levels of a skill (1 + 2) but not three (1 + 2 + 3).</summary>
    public const int SkillBooks = 4;

    /// <summary>The card, by its place among the starting cards, that starts one limit break short of its cap (not in the team).</summary>
    public const int NearCapCard = 3;

    /// <summary>That card's souls: its last limit break's share.</summary>
    public const int NearCapSouls = 40;

    /// <summary>Casino coins, enough for a few bets at once.</summary>
    public const int CasinoCoins = 1000;

    /// <summary>Boxes to open and more kinds of items than one page of the backpack shows.</summary>
    public const int ChoiceBoxes = 3;

    public const int TreasureBoxes = 2;

    /// <summary>The kinds given beside the fixed ones, by their English names, with their amounts.</summary>
    private static readonly (string Name, int Amount)[] s_backpack =
    [
        (ItemRows.ChoiceBoxName, ChoiceBoxes), (ItemRows.TreasureBoxName, TreasureBoxes), (ItemRows.BondLetterName, 5),
        ("Gleaming Brooch", 2), ("Memory Shard", 10), (ItemRows.FusionCoreName, FusionCores), (ItemRows.CrackedCoreName, 3), ("Memory Ink", 4), (ItemRows.ExpElixirName, 2),
        ("Dragon Slayer", 1), ("Night Watch", 1),
    ];

    /// <summary>Enough merge materials for two merges of the fusion core's lottery and three left over.</summary>
    public const int FusionCores = 13;

    /// <summary>The card, by its place among the starting cards, whose bond is a few items short of its maximum, and that bond.</summary>
    public const int NearBondMaxCard = 2;

    public const int NearBondMax = 500;

    /// <summary>The gems of the welcome gift waiting in the gift box.</summary>
    public const int WelcomeGems = 50;

    /// <summary>Playable cards of the cast besides the avatar card.</summary>
    public const int CastCards = 4;

    /// <summary>Memory cards, the first ones of the world.</summary>
    public const int MemoryCards = 2;

    /// <summary>Cards in the starting team: the avatar card and the first two of the cast.</summary>
    public const int TeamMembers = 3;

    /// <summary>The starting team's slots; slot 3 is the supporter's, so it stays empty.</summary>
    public const int TeamSlots = 4;

    /// <summary>
    /// The flags of the tutorials whose feature this server does not have yet, set on every
    /// account so the lobby's tutorial chain does not stop at them: without the mission tutorial's
    /// flag, for one, the chain would stop before it ever ends the tutorial. Each feature, once
    /// built, takes its flag out of this list.
    /// </summary>
    public static IReadOnlyList<string> TutorialFlagsWithoutFeature { get; } = ["TutorialGuildSkill_1", "TutorialTaskEnd"];

    /// <summary>Adds the flags of <see cref="TutorialFlagsWithoutFeature"/> the account lacks; an account that has them all is left unchanged.</summary>
    public static void PresetTutorialFlags(AccountDocument account)
    {
        var flags = account.Flags;
        var missing = TutorialFlagsWithoutFeature.Where(f => !flags.Contains(f)).ToList();
        if (missing.Count > 0)
        {
            account.Flags = [.. flags, .. missing];
        }
    }

    public static void Give(AccountDocument account, WorldRows rows, DateTime now)
    {
        var secrets = account.Secrets;
        var cast = rows.PlayableCards.Take(CastCards).ToList();
        var avatar = rows.AvatarCard ?? rows.PlayableCards[CastCards];
        var memories = rows.Cards.Values.Where(c => c.cardType == (int)CardData.Type.MemoryCard).OrderBy(c => c.id).Take(MemoryCards);
        var cards = new List<Card>();
        foreach (var row in cast.Append(cast[^1]).Append(avatar).Concat(memories))
        {
            cards.Add(new Card(account.NewAssetID(), row.id, row.rare, 0, 0, row.cardType));
        }
        // Growth the profile can show at once: a bond the rarity raise accepts, and a card one break short of its cap.
        (cards[0].attribute ??= [])[AttributeKey.Card.kizuna] = GrowthRows.FirstCardBond;
        (cards[NearBondMaxCard].attribute ??= [])[AttributeKey.Card.kizuna] = NearBondMax;
        var nearCap = cards[NearCapCard];
        nearCap.limit = Math.Max(0, rows.Cards[nearCap.id].limit - 1);
        account.Cards = cards;

        var sword = rows.Equipment.OrderBy(e => e.id).First(e => e.type == SampleIds.WeaponType);
        var swordID = account.NewAssetID();
        account.Assets = new Dictionary<string, Asset> { [swordID] = new Asset { assetID = swordID, id = sword.id, rare = sword.rare } };
        StarterEquipment.Give(account, rows, NearCapCard);

        var items = new List<Item>
        {
            new Item(SampleIds.Gold, Gold, ""),
            new Item(SampleIds.FreeGem, FreeGems, ""),
            new Item(SampleIds.ApPotion, ApPotions, ""),
            new Item(SampleIds.ExpPotion, ExpPotions, ""),
            new Item(SampleIds.EnhanceStone, EnhanceStones, ""),
            new Item(SampleIds.SkillBook, SkillBooks, ""),
            new Item(rows.Cards[nearCap.id].id_extraRequire1, NearCapSouls, ""),
            new Item(SampleCampaigns.CasinoCoin(rows.Size), CasinoCoins, ""),
        };
        if (rows.Items.OrderBy(i => i.id).FirstOrDefault(i => i.usage == (int)ItemData.UsageType.Title) is { } title)
        {
            items.Add(new Item(title.id, 1, ""));
        }
        // The first card's festival outfit, so the skin panel has a held look to wear and grow.
        if (rows.ItemsById.ContainsKey(CardRows.SkinItemId(CardRows.HeldSkin)))
        {
            items.Add(new Item(CardRows.SkinItemId(CardRows.HeldSkin), 1, ""));
        }
        foreach (var (name, amount) in s_backpack)
        {
            if (rows.Items.FirstOrDefault(i => i.name?.GetValueOrDefault("en") == name) is { } row && !items.Exists(i => i.id == row.id))
            {
                items.Add(new Item(row.id, amount, ""));
            }
        }
        account.Items = items;
        // The avatar card leads; a world without one fields its first three cards.
        Card[] lead = rows.AvatarCard is null ? [] : [cards[CastCards + 1]];
        var members = lead.Concat(cards).Take(TeamMembers).Select(c => c.assetID).ToList();
        while (members.Count < TeamSlots)
        {
            members.Add("");
        }
        account.Teams = [new Team(0, members, [.. Enumerable.Repeat("", TeamSlots)]) { type = BATTLE_TYPE.NORMAL }];

        var profile = new UserInfo
        {
            UID = account.Id,
            publicID = secrets.publicID,
            point = new() { [UserInfo.AP_KEY] = ActionPoints.Maximum(rows, 0) },
            point_lastupdate = new() { [UserInfo.AP_KEY] = now },
            // What the profile window counts: the levels of the cards, the friends and the best arena rank (none yet).
            attribute = new()
            {
                [AttributeKey.Account.cardLvSum] = cards.Sum(c => rows.Cards.GetValueOrDefault(c.id) is { } row ? rows.LevelOf(row.expCurve, c.experience) : 0),
                [AttributeKey.Account.friend] = 0,
                [AttributeKey.Account.pvpHighestRank] = 0,
            },
            createdAt = now,
            updatedAt = now,
        };
        account.Profile = profile;

        account.Set(AccountDocument.QualifyKey, new List<Qualify>
        {
            new(SampleBenefits.MonthlyPass, now.AddDays(SampleBenefits.PassDays).ToString("yyyy/MM/dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)),
        });
        account.Set(AccountDocument.MemoryCardKey, new List<Card>());
        account.Flags = [.. TutorialFlagsWithoutFeature];
        account.PlayLogs = [];
        BenefitRules.Refresh(account, now);
        account.Set(AccountDocument.PresetKey, new Dictionary<string, Preset?>());
        var gifts = StarterGifts.For(now, rows);
        account.Set(AccountDocument.GiftKey, gifts);
        var kept = account.Secrets;
        kept.giftExtras = StarterGifts.Extras(gifts);
        account.Secrets = kept;
        account.Set(AccountDocument.GiftLogKey, new List<GiftReceived>());
        account.Set(AccountDocument.TaskKey, new List<TaskProgress>());
        account.Set(AccountDocument.QuestProgressKey, new Dictionary<string, Dictionary<string, List<int>>>());
        account.Set(AccountDocument.LoginBonusKey, new Dictionary<string, LoginBonus>());
        Notices.Post(account, Notices.Welcome(), now);
        account.Set(AccountDocument.ExpeditionKey, new List<Expedition>());
        ExpeditionBook.Of(account, rows, now);
    }
}
