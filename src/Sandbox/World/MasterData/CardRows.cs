using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The sample cast: a dozen playable cards across rarities, elements and jobs, three memory cards
/// and two skins with the items that grant them, the art every row points at, and the
/// configuration the card stats and level caps read. Playable card n (from 1) has the id
/// <see cref="SampleIds.Card"/>(n); memory cards and skins sit at fixed numbers near the top of the
/// card block, clear of the playable and enemy cards whatever the size.
/// </summary>
internal static class CardRows
{
    /// <summary>Card numbers from here on are the fixed rows below; playable and enemy cards stay under it.</summary>
    public const int FirstFixedNumber = 9001;

    public const int FirstMemoryCardNumber = 9001;

    public const int FirstSkinNumber = 9101;

    /// <summary>The godbind form of the first card: a card record of its own with other skills.</summary>
    public const int GodbindFormNumber = 9151;

    // The lobby art's templates (the client's card catalogue serves them): every playable card
    // names the panel, the cards that can awaken also its awakened forms, each with a backdrop tint
    // of its own; the card animation puts each card's figure, served under the 3D model names, on
    // its anchors.
    public const string ArtBundle = "ui_tachie";
    public const string ArtAsset = "CardCG_01";
    public const string AwakenedArtAsset = "CardCG_02";
    public const string SpecialAwakenedArtAsset = "CardCG_03";
    public const string AwakenedTint = "FFD95F";
    public const string SpecialAwakenedTint = "92A8F3";
    public const string CardAnimationAsset = "CardAnimate_01";
    public const string ModelBundle = "model";
    public const string ModelAsset = "hero_3d";

    /// <summary>Cards of this rarity and up name the awakened panel template, as do the cards with an awakening track.</summary>
    public const int AwakenRare = 4;

    /// <summary>Item numbers of the skin items; the other items stay under them.</summary>
    public const int FirstSkinItemNumber = 9001;

    // Art of the sample bundles: the "chara" bundle's skeleton "hero" (one skin "default"; the
    // battle and map figure), the "tachie" bundle's portrait skeleton of each playable card (skins
    // "00" and "01", idle, wink, talk and emotion animations), the card picture and the title
    // background, and the icon atlas with the sprites "01" to "16".
    public const string SkeletonBundle = "chara";
    public const string SkeletonAsset = "hero";
    public const string SkeletonSkin = "default";
    public const string SkeletonIdle = "idle";
    public const string PortraitSkin = "00";
    public const string PortraitWink = "emo_wink";

    /// <summary>The portrait's base height: with a row's height of 900 (860 for the normal edition) the figure's feet stand near the bottom of the screen.</summary>
    public const double PortraitBaseHeight = -1350;
    public const string PictureBundle = "cardimage0";
    public const string PictureAsset = "chara_silhouette";
    public const string BackgroundBundle = "bg";
    public const string BackgroundAsset = "bg_title";
    public const string IconAtlas = "icon/icons";

    /// <summary>
    /// The full-body pictures are the placeholder art files under "art/" of the content host;
    /// "[cdn]" is the server's domain alone, as the client information gives it.
    /// </summary>
    public const string FullBodyAddress = "http://" + Client.App.Config.ProjectConfig.KeyWord.CDN + "/cdn/" + WorldLayout.ArtFolder + "/";

    public static readonly IReadOnlyList<Member> Cast =
    [
        new("Aria", "艾莉亞", 3, 0, 0),
        new("Bram", "布蘭", 2, 1, 1),
        new("Cyra", "希拉", 1, 2, 2),
        new("Dorn", "多恩", 1, 0, 3),
        new("Elin", "艾琳", 2, 1, 0),
        new("Faye", "菲伊", 4, 2, 1),
        new("Garen", "加倫", 3, 0, 2),
        new("Hale", "海爾", 1, 1, 3),
        new("Iris", "艾莉絲", 5, 2, 0),
        new("Joss", "喬斯", 2, 0, 1),
        new("Kael", "凱爾", 4, 1, 2),
        new("Lyra", "萊拉", 3, 2, 3),
    ];

    private static readonly (string English, string Chinese)[] s_jobs =
    [
        ("Knight", "騎士"), ("Mage", "法師"), ("Archer", "弓手"), ("Cleric", "神官"),
    ];

    /// <summary>The cast's jobs by job number.</summary>
    public static IReadOnlyList<(string English, string Chinese)> Jobs => s_jobs;

    private static readonly (string English, string Chinese, int Rare)[] s_memoryCards =
    [
        ("Harbour Dawn", "港口黎明", 3), ("Festival Night", "祭典之夜", 4), ("First Snow", "初雪", 5),
    ];

    // Skins by the playable card they dress.
    private static readonly (int Card, string English, string Chinese)[] s_skins =
    [
        (1, "Festival Outfit", "祭典服裝"), (6, "Winter Coat", "冬季大衣"), (1, "Summer Dress", "夏日洋裝"),
    ];

    /// <summary>The skin the starting account holds: the first card's festival outfit.</summary>
    public const int HeldSkin = 1;

    /// <summary>The first card's second skin, which no account starts with and the catalogue sells.</summary>
    public const int OfferedSkin = 3;

    /// <summary>The catalogue product selling <see cref="OfferedSkin"/>, named by its item's param3.</summary>
    public const int SkinOfferProduct = 170;

    /// <summary>One playable member of the cast: name, rarity, element (0 to 2) and job (0 to 3).</summary>
    public sealed record Member(string English, string Chinese, int Rare, int Elem, int Job)
    {
        /// <summary>Every other member also has a normal edition of the portrait (the odd card numbers).</summary>
        public bool HasNormalArt(int number) => number % 2 == 1;
    }

    public static int MemoryCardId(int memoryCard) => SampleIds.Card(FirstMemoryCardNumber - 1 + memoryCard);

    public static int SkinId(int skin) => SampleIds.Card(FirstSkinNumber - 1 + skin);

    public static int SkinItemId(int skin) => SampleIds.Item(FirstSkinItemNumber - 1 + skin);

    public static int GodbindFormId => SampleIds.Card(GodbindFormNumber);

    /// <summary>The godbind forms there are: the first card's, in any world with a playable card.</summary>
    public const int GodbindFormCount = 1;

    public static int MemoryCardCount => s_memoryCards.Length;

    public static int SkinCount => s_skins.Length;

    /// <summary>Gives playable card <paramref name="number"/> its cast identity, rarity, element, job, stats and art.</summary>
    public static void Dress(CardData.Information card, int number)
    {
        var member = Cast[number - 1];
        var (job, jobZh) = s_jobs[member.Job];
        card.rare = member.Rare;
        card.rareMax = 5;
        card.elem = member.Elem;
        card.job = member.Job;
        card.baseCost = 4 + member.Rare;
        card.title = SampleText.Of(job + " of the Silver Order", "銀之騎士團的" + jobZh);
        card.tag = [SampleLobby.ElementTag(member.Elem)];
        Stats(card, 10 + number + (member.Rare * 5), member.Job);
        Art(card, number, member.HasNormalArt(number), number);
        // The rarest card shows its animated portrait only from its second limit break.
        card.tachieSkelaUse_limit = member.Rare == 5 ? 2 : 0;
        if (member.Rare >= AwakenRare)
        {
            card.cgPrefab2Bundle = ArtBundle;
            card.cgPrefab2Asset = AwakenedArtAsset;
        }
    }

    /// <summary>A playable card past the cast wears the pictures and figures of cast member <paramref name="number"/>, so no card shows without art.</summary>
    public static void Borrow(CardData.Information card, int number) => Art(card, number, false, number);

    /// <summary>
    /// The godbind form of the first playable card: its look and numbers with the skills shifted
    /// by one, so a list of the form's skills differs from the card's own; it grows as the skins do.
    /// </summary>
    public static CardData.Information GodbindForm(CardData.Information basis)
    {
        var form = (CardData.Information)basis.Clone();
        form.id = GodbindFormId;
        form.name = SampleText.Of(Cast[0].English + ": Divine Form", Cast[0].Chinese + "：神化形態");
        form.order = FirstSkinNumber;
        form.cardType = (int)CardData.Type.Skin;
        form.originIDBind = basis.id;
        (form.skill1, form.ultimate) = (basis.ultimate, basis.skill1);
        form.id_extraRequire1 = 0;
        form.duplicateItemID = 0;
        form.dialog = 0;
        form.libraryInfo = 0;
        form.refineType_rareUp = -1;
        SkinRows.Grow(form);
        return form;
    }

    /// <summary>The memory cards: listed, levelled on the card curve, each with a passive skill.</summary>
    public static IEnumerable<CardData.Information> MemoryCards(MasterDataSize size) =>
        s_memoryCards.Select((m, index) =>
        {
            var passive = SampleIds.Skill(2 * (1 + (index % (size.Skills / 2))));
            var card = new CardData.Information
            {
                id = MemoryCardId(index + 1),
                name = SampleText.Of(m.English, m.Chinese),
                info = SampleText.Of("A memory of the harbour.", "港口的回憶。"),
                order = index + 1,
                rare = m.Rare,
                rareMax = m.Rare,
                limit = 4,
                cardType = (int)CardData.Type.MemoryCard,
                originIDBind = MemoryCardId(index + 1),
                expCurve = SampleIds.CardExpCurve,
                pskill = passive,
                sup_pskill = passive,
                hp = 40 * m.Rare,
                atk = 5 * m.Rare,
                def = 4 * m.Rare,
                mag = 5 * m.Rare,
                mdef = 4 * m.Rare,
                refineType_limitBreak = -1,
                refineType_rareUp = -1,
                refineType_skinEnhance = -1,
            };
            Picture(card, 13 + index);
            return card;
        });

    /// <summary>
    /// The skins of the playable cards there are: their base card's numbers and skills, their own
    /// look, shown in the lobby too.
    /// </summary>
    public static IEnumerable<CardData.Information> Skins(IReadOnlyList<CardData.Information> playable) =>
        s_skins.Select((s, index) => (s, index)).Where(e => e.s.Card <= playable.Count).Select(e =>
        {
            var (s, index) = e;
            var basis = playable[s.Card - 1];
            var skin = (CardData.Information)basis.Clone();
            skin.id = SkinId(index + 1);
            skin.name = SampleText.Of(Cast[s.Card - 1].English + ": " + s.English, Cast[s.Card - 1].Chinese + "：" + s.Chinese);
            skin.info = SampleText.Of(s.English + " for " + Cast[s.Card - 1].English + ".", Cast[s.Card - 1].Chinese + "的" + s.Chinese + "。");
            skin.order = index + 1;
            skin.cardType = (int)CardData.Type.Skin;
            skin.originIDBind = basis.id;
            skin.tag = [SampleLobby.ElementTag(basis.elem)];
            skin.id_extraRequire1 = 0;
            skin.duplicateItemID = 0;
            skin.dialog = 0;
            skin.libraryInfo = 0;
            skin.refineType_rareUp = -1;
            SkinRows.Grow(skin);
            Art(skin, SkinIcon(index), index % 2 == 0, s.Card);
            skin.lobbyCgActive = true;
            skin.lobbyCgBundle = SkeletonBundle;
            skin.lobbyCgAsset = SkeletonAsset;
            skin.lobbyCgAnimation = SkeletonIdle;
            return skin;
        });

    /// <summary>
    /// One item per skin of the playable cards there are: a skin (usage 7) naming its base card and
    /// its skin card, with the lobby picture the skin panel switches to; the offered skin's item
    /// names the product that sells it.
    /// </summary>
    public static IEnumerable<ItemData.Information> SkinItems(MasterDataSize size) =>
        s_skins.Select((s, index) => (s, index)).Where(e => e.s.Card <= size.Cards).Select(e => new ItemData.Information
        {
            id = SkinItemId(e.index + 1),
            name = SampleText.Of(e.s.English, e.s.Chinese),
            info = SampleText.Of("Dresses " + Cast[e.s.Card - 1].English + ".", "給" + Cast[e.s.Card - 1].Chinese + "換裝。"),
            order = FirstSkinItemNumber + e.index,
            rare = Cast[e.s.Card - 1].Rare,
            isVisible = true,
            usage = (int)ItemData.UsageType.Skin,
            maximum = 1,
            // The skin's own icon: the item shows the character in the look it gives.
            atlasName = IconAtlas,
            iconName = SkinIcon(e.index).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
            param1 = SampleIds.Card(e.s.Card),
            param2 = SkinId(e.index + 1),
            param3 = e.index + 1 == OfferedSkin ? SkinOfferProduct : 0,
            lobbyCgActive = true,
            lobbyCgBundle = SkeletonBundle,
            lobbyCgAsset = SkeletonAsset,
            lobbyCgAnimation = SkeletonIdle,
        });

    /// <summary>The level caps follow the limit breaks: 6 levels, one more per limit break up to 4 (the card curve's 10 levels).</summary>
    public static IEnumerable<ConfigIntData.Informaation> ConfigInts() =>
    [
        Int("cardLvMax_rules", 0),
        Int("cardLvMax_limitBreak_defaultLevelMax", 6),
        Int("cardLvMax_limitBreak_levelAddPerLimit", 1),
        Int("cardLvMax_limitBreak_limitMax", 4),
        Int("memoryCardLvMax", 10),
        Int("kizuna_curve", SampleIds.KizunaExpCurve),
        Int("2_mopUp_uiLimit", 99),
        Int("2_autoContinuous_uiLimit", 10),
        Int("ability_add_from_rareUp_hp", 200),
        Int("ability_add_from_rareUp_mp", 20),
        Int("ability_add_from_rareUp_atk", 24),
        Int("ability_add_from_rareUp_def", 16),
        Int("ability_add_from_rareUp_agi", 8),
        Int("ability_add_from_rareUp_mag", 24),
        Int("ability_add_from_rareUp_mdef", 16),
    ];

    /// <summary>The stat and battle factors, the skill power per limit break, and the bond gain per level of every stat.</summary>
    public static IEnumerable<ConfigDoubleData.Informaation> ConfigDoubles()
    {
        var rows = new List<ConfigDoubleData.Informaation>
        {
            Double("btf_rareBoost", 0.25),
            Double("btf_limitBoost", 6),
            Double("btf_MCard_limitBoost", 5),
            Double("btf_MCard_LevelBoost", 20),
            // A first quest takes a full team a few turns, so commands, targets and speed tell;
            // player against player hits harder, so a match ends within its turns.
            Double("btf_damageFactor", 0.4),
            Double("btf_skillFactor", 2.5),
            Double("btf_skillLevelFactor", 0.02),
            Double("btf_healFactor", 0.4),
            Double("btf_healLevelFactor", 0.02),
            Double("btf_pvp_damageRate", 4),
            Double("btf_pvp_healRate", 1),
            Double("btf_pvp_damageRate_3v3", 4),
            Double("btf_pvp_healRate_3v3", 1),
            Double("card_limitbreak_skillPowerRate", 0.05),
            Double("tachie_baseHeight", PortraitBaseHeight),
        };
        var bond = new Dictionary<string, double> { ["hp"] = 20, ["atk"] = 2, ["def"] = 2, ["mag"] = 2, ["mdef"] = 2 };
        foreach (var stat in s_statNames)
        {
            rows.Add(Double("ability_add_from_kizuna_" + stat, bond.GetValueOrDefault(stat)));
        }
        return rows;
    }

    /// <summary>The full-body picture address, and the default figures and battle icon that stand in for missing art.</summary>
    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
    [
        new() { key = "2_lobby_fullBody_URL", content = FullBodyAddress },
        new() { key = "ui_tachei_cgPrefabBundle", content = ArtBundle },
        new() { key = "ui_tachei_cgPrefabAsset", content = ArtAsset },
        new() { key = "4_default_battlechar_bundle", content = SkeletonBundle },
        new() { key = "4_default_battlechar_asset", content = SkeletonAsset },
        new() { key = "4_default_battlechar_skin", content = SkeletonSkin },
        new() { key = "4_default_mapchar_bundle", content = SkeletonBundle },
        new() { key = "4_default_mapchar_asset", content = SkeletonAsset },
        new() { key = "4_default_mapchar_skin", content = SkeletonSkin },
        new() { key = "4_battle_default_sdIcon_bundle", content = PictureBundle },
        new() { key = "4_battle_default_sdIcon_asset", content = PictureAsset },
    ];

    private static readonly string[] s_statNames =
    [
        "hp", "mp", "atk", "def", "agi", "mag", "mdef", "criRate", "criRateReduce", "criDamageRate", "criDamageRateReduce",
        "skillPowerRate", "skillPowerRateReduce", "damageReduceRate", "damageReduceRateReduce", "penetrationReduce",
    ];

    // Knights hold, mages and clerics cast, archers strike first.
    private static void Stats(CardData.Information card, int strength, int job)
    {
        card.hp = strength * (job == 0 ? 48 : 36);
        card.mp = strength * (job is 1 or 3 ? 6 : 3);
        card.atk = strength * (job is 0 or 2 ? 6 : 3);
        card.def = strength * (job == 0 ? 5 : 3);
        card.agi = strength * (job == 2 ? 4 : 2);
        card.mag = strength * (job is 1 or 3 ? 6 : 2);
        card.mdef = strength * (job == 3 ? 5 : 3);
    }

    private static void Picture(CardData.Information card, int icon)
    {
        card.atlasName = IconAtlas;
        card.iconName = icon.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        card.textureBundle = PictureBundle;
        card.textureName = PictureAsset;
        card.tachieBundle = PictureBundle;
        card.tachieAsset = PictureAsset;
        card.bgBundle = BackgroundBundle;
        card.bgAsset = BackgroundAsset;
        card.cgPrefab1Bundle = ArtBundle;
        card.cgPrefab1Asset = ArtAsset;
        card.bundle3D = ModelBundle;
        card.asset3D = ModelAsset;
    }

    // The adult edition always; the normal edition, where there is one, is the same figure placed
    // a little smaller.
    /// <summary>The icon cell of the skin at <paramref name="index"/> in the card icon atlas.</summary>
    private static int SkinIcon(int index) => 15 + index;

    private static void Art(CardData.Information card, int icon, bool normal, int portrait)
    {
        Picture(card, icon);
        var skeleton = Bundles.PortraitBundles.SkeletonAsset(portrait);
        card.tachieSkelaBundle = Bundles.PortraitBundles.Bundle;
        card.tachieSkelaAsset = skeleton;
        card.tachieSkelaDefaultSkin = PortraitSkin;
        card.tachieSkelaDefaultAnimateIdle = SkeletonIdle;
        card.tachieSkelaDefaultAnimateWink = PortraitWink;
        card.tachieHeight = 900;
        card.tachieScale = 1;
        card.tachieFullBodyURL = PictureAsset;
        card.btSkelaBundle = SkeletonBundle;
        card.btSkelaAsset = SkeletonAsset;
        card.btSkelaSkin = SkeletonSkin;
        card.btSkelaIdle = SkeletonIdle;
        card.mapSkelaBundle = SkeletonBundle;
        card.mapSkelaAsset = SkeletonAsset;
        card.mapSkelaSkin = SkeletonSkin;
        if (!normal)
        {
            return;
        }
        card.tachieSkelaNormalBundle = Bundles.PortraitBundles.Bundle;
        card.tachieSkelaNormalAsset = skeleton;
        card.tachieSkelaNormalDefaultSkin = PortraitSkin;
        card.tachieSkelaNormalDefaultAnimateIdle = SkeletonIdle;
        card.tachieSkelaNormalDefaultAnimateWink = PortraitWink;
        card.tachieNormalHeight = 860;
        card.tachieNormalScale = 0.9;
        card.tachieFullBodyNormalURL = PictureAsset;
    }

    private static ConfigIntData.Informaation Int(string key, int content) => new() { key = key, content = content };

    private static ConfigDoubleData.Informaation Double(string key, double content) => new() { key = key, content = content };
}
