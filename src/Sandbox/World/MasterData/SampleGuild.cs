using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>Expeditions, the parts of guild flags, and which guild positions may do what.</summary>
internal static class SampleGuild
{
    /// <summary>
    /// Expeditions reward three slots and take three cards; a run without its own length takes an
    /// hour, and twelve runs wait at most; the main quest's expedition settlement collects the
    /// coast patrol.
    /// </summary>
    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
    [
        new() { key = "stuffMax_expeditionGifts", content = 3 },
        new() { key = "2_lobby_expedition_perMinutes", content = 60 },
        // The expedition reminder comes when a slot holds as many runs as the server keeps.
        new() { key = Client.App.Platform.NotificationsManager.AccumulatedMaxKey, content = Game.Battle.ExpeditionBook.DefaultMaxRuns },
        new() { key = StartCardMaxKey, content = 3 },
        new() { key = "2_lobby_knight_expCurve", content = GuildCurve },
        new() { key = "guild_skill_learnRefine", content = GuildSkillRefine },
        new() { key = "guild_skill_forgetRefine", content = GuildSkillRefine },
        new() { key = "knight_skill_forgetRefine", content = GuildSkillRefine },
        new() { key = "1_forceGoExpeditionID", content = 1 },
        new() { key = Client.Guild.UIKnightCard.MemberCurveKey, content = SampleIds.GuildMemberCurve },
        new() { key = Client.Guild.UIKnightFree.NameSizeKey, content = 16 },
        new() { key = Client.Guild.UIKnightFree.HireBoardSizeKey, content = 60 },
        new() { key = Client.Guild.UIKnightFree.ApplyMessageSizeKey, content = Game.Social.SendKnightApplyCommand.MaxMessageLength },
        // A new guild flies the first emblem in gold on the first background in blue.
        new() { key = Client.Guild.UIKnightFree.CreateIconKey, content = 1 },
        new() { key = Client.Guild.UIKnightFree.CreateIconColorKey, content = 4 },
        new() { key = Client.Guild.UIKnightFree.CreateBackgroundKey, content = 1 },
        new() { key = Client.Guild.UIKnightFree.CreateBackgroundColorKey, content = 3 },
        // Founding a guild asks for the experience of level 3 on the player curve, 1000 gold and an enhancement stone, which it takes.
        new() { key = Client.Guild.UIKnightFree.CreateExperienceKey, content = FoundingExperience },
        new() { key = Client.Guild.UIKnightFree.CreateConditionCountKey, content = 2 },
        new() { key = Client.Guild.UIKnightFree.CreateConditionIdPrefix + "0", content = SampleIds.Gold },
        new() { key = Client.Guild.UIKnightFree.CreateConditionAmountPrefix + "0", content = FoundingGold },
        new() { key = Client.Guild.UIKnightFree.CreateConditionIdPrefix + "1", content = SampleIds.EnhanceStone },
        new() { key = Client.Guild.UIKnightFree.CreateConditionAmountPrefix + "1", content = 1 },
        // A donation gives the guild and the member ten contribution; the later ones of a day are paid in gold.
        new() { key = Game.Social.DonateKnightCommand.ContributionKey, content = DonationContribution },
        new() { key = Game.Social.DonateKnightCommand.ItemKey, content = SampleIds.Gold },
        new() { key = "2_lobby_knight_bulletinBoardSize", content = Game.Social.GuildRules.MaxBoardLength },
        // The guild boss is trained with action-point potions or with gems.
        new() { key = Game.Social.KnightTraining.ApItemKey, content = SampleIds.ApPotion },
        new() { key = Game.Social.KnightTraining.GemItemKey, content = SampleIds.FreeGem },
    ];

    /// <summary>The daily donation: the day's first is free, each later one costs this much gold, three a day.</summary>
    public const int DonationsADay = 3;
    public const int DonationPrice = 1000;
    public const int DonationContribution = 10;

    /// <summary>What the guild gives back for each daily donation: an AP potion.</summary>
    public static int DonationGift => SampleIds.ApPotion;

    /// <summary>The most cards one expedition takes.</summary>
    public const string StartCardMaxKey = "2_lobby_expedition_startCardMax";

    /// <summary>What founding a guild asks for: the total experience (level 3 on the player curve) and the gold it takes.</summary>
    public const int FoundingExperience = 150;
    public const int FoundingGold = 1000;

    /// <summary>
    /// The tab keys of the guild lists of a player without a guild: each is its list's name; the
    /// member screen's tabs, the lists of its applicants and of its invited players by the names
    /// the sandbox sends them under (its members' key is the supporter picker's too, beside).
    /// </summary>
    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
    [
        new() { key = "2_lobby_knight_info", content = "tab_knight_info" },
        new() { key = "2_lobby_knight_list_applies", content = Game.Social.GuildRules.ApplyList },
        new() { key = "2_lobby_knight_list_manage", content = "tab_knight_manage" },
        new() { key = "2_lobby_knight_list_invitations", content = Game.Social.GuildRules.InviteList },
        new() { key = "2_lobby_knight_list_recommand", content = Client.Guild.UIKnightFree.GetUITabType(Client.Guild.KnightFreeType.recommand) },
        new() { key = "2_lobby_knight_list_invite", content = Client.Guild.UIKnightFree.GetUITabType(Client.Guild.KnightFreeType.invite) },
        new() { key = "2_lobby_knight_list_apply", content = Client.Guild.UIKnightFree.GetUITabType(Client.Guild.KnightFreeType.apply) },
    ];

    /// <summary>A guild holds 20 members at level 1 and two more each level, up to 30.</summary>
    public static IEnumerable<CurveData.Information> MemberCurve(MasterDataSize size) =>
        Enumerable.Range(1, size.Levels).Select(level => new CurveData.Information { type = SampleIds.GuildMemberCurve, ordinal = level, param = Math.Min(30, 18 + (2 * level)) });

    /// <summary>Experience curves of the guild level and of the guild-boss level, both from contributions.</summary>
    public const int GuildCurve = 5;
    public const int KnightBossCurve = 6;

    /// <summary>The refine track of the costs of learning and forgetting skills that name none of their own.</summary>
    public const int GuildSkillRefine = 8;

    /// <summary>What the default skill cost track asks: gold and a skill book.</summary>
    public const int SkillRefineGold = 2000;

    /// <summary>Starts of the guild boss a guild has in the campaign.</summary>
    public const int BossStarts = 3;

    /// <summary>Rows of <see cref="GuildSkills"/> and of <see cref="OrderSkills"/>.</summary>
    public const int GuildSkillCount = 3;
    public const int OrderSkillCount = 2;

    /// <summary>Levels of a guild-wide (order) skill.</summary>
    public const int OrderSkillLevels = 3;

    /// <summary>Level L of either curve ends at 10 × L(L+1)/2 contribution: one gold donation is a level at first.</summary>
    public static IEnumerable<ExpCurveData.Information> ExpCurves(MasterDataSize size) =>
        new[] { GuildCurve, KnightBossCurve }.SelectMany(curve => Enumerable.Range(1, size.Levels)
            .Select(level => new ExpCurveData.Information(curve, level, 10 * level * (level + 1) / 2)));

    public static RefineData.Information SkillRefine() => new()
    {
        type = GuildSkillRefine,
        probability = 1,
        id_require1 = SampleIds.Gold,
        amount_require1 = SkillRefineGold,
        id_require2 = SampleIds.SkillBook,
        amount_require2 = 1,
    };

    /// <summary>What the guild gives back for each training of its boss: 100 gold.</summary>
    public static Stuff TrainingThanks => new() { id = SampleIds.Gold, amount = 100 };

    /// <summary>Trainings of the guild boss a member has a day, of each kind.</summary>
    public const int TrainingsADay = 5;

    /// <summary>Boss contribution of one training: the potions' is the smaller, the gems' the larger.</summary>
    public const int PotionTraining = 10;
    public const int GemTraining = 30;

    /// <summary>Gems of one gem training, and the number curve of the potions a potion training costs by the day's count (1 to 5).</summary>
    public const int GemTrainingPrice = 20;
    public const int PotionTrainingCurve = 41;

    public static IEnumerable<CurveData.Information> PotionTrainingPrices() =>
        Enumerable.Range(1, TrainingsADay).Select(count => new CurveData.Information { type = PotionTrainingCurve, ordinal = count, param = count });

    /// <summary>The two trainings of the guild boss: with potions on a curve, with gems at a fixed price.</summary>
    public static IEnumerable<DefPointData.Information> TrainingPoints() =>
    [
        Training(DefPointData.Type.sp_knightcontribute_bossexp_ap, "curve", PotionTrainingCurve, PotionTraining, "knight_train_ap", SampleText.Of("Train with potions", "以藥水訓練")),
        Training(DefPointData.Type.sp_knightcontribute_bossexp_gem, "fixed", GemTrainingPrice, GemTraining, "knight_train_gem", SampleText.Of("Train with gems", "以寶石訓練")),
    ];

    private static DefPointData.Information Training(DefPointData.Type type, string rule, int value, int times, string playLogKey, Dictionary<string, string> actionName) => new()
    {
        id = (int)type,
        key = type.ToString(),
        name = SampleText.Of("Trainings left", "剩餘訓練"),
        isPoint = true,
        recover_type = "daily",
        max_type = "fixed",
        max_value = TrainingsADay,
        max_limit = TrainingsADay,
        consume_rule = rule,
        consume_limit = TrainingsADay,
        consume_value = value,
        consume_times = times,
        playLogKey = playLogKey,
        actionName = actionName,
    };

    /// <summary>How often a guild may start its boss.</summary>
    public static DefPointData.Information BossStartPoint() => new()
    {
        id = (int)DefPointData.Type.sp_knight_createboss,
        key = "sp_knight_createboss",
        max_type = "fixed",
        max_value = BossStarts,
        max_limit = BossStarts,
        consume_rule = "fixed",
        consume_value = 1,
        consume_times = 1,
        actionName = SampleText.Of("Start the guild boss", "開啟公會首領"),
    };

    /// <summary>
    /// Three player skills learnt with guild points (numbered after the cast's skills): one that
    /// costs only its points and cannot be forgotten, one paid on the default track both ways, and
    /// a dear one.
    /// </summary>
    public static List<SkillData.Information> GuildSkills(MasterDataSize size) =>
    [
        GuildSkill(size, 1, "Rally", "集結", learnPoint: 1, learnRefine: -1, forgetRefine: -1),
        AreaShield(GuildSkill(size, 2, "Shield Wall", "盾牆", learnPoint: 2, learnRefine: 0, forgetRefine: 0)),
        GuildSkill(size, 3, "Banner Charge", "軍旗衝鋒", learnPoint: 5, learnRefine: 0, forgetRefine: 0),
    ];

    // The area skill: a shield on every member of the own team, with no target to choose.
    private static SkillData.Information AreaShield(SkillData.Information skill)
    {
        (skill.target, skill.num, skill.powerAD, skill.shieldTargetAD) = (0, 5, 0, 0.5);
        skill.info = SampleText.Of("Shields every member of the team, a guild skill.", "為全隊張開護盾，公會技能。");
        return skill;
    }

    public static int GuildSkillID(MasterDataSize size, int number) => SampleIds.Skill(size.Skills + 1 + number);

    /// <summary>Two guild-wide buffs the president levels with the guild's points (numbered after the cast's buffs).</summary>
    public static List<BuffData.Information> OrderSkills(MasterDataSize size) =>
    [
        OrderSkill(size, 1, "Order's Might", "騎士團之力", atk: 0.05),
        OrderSkill(size, 2, "Order's Guard", "騎士團之盾", def: 0.05),
    ];

    public static int OrderSkillID(MasterDataSize size, int number) => SampleIds.Buff(size.Buffs + number);

    private static SkillData.Information GuildSkill(MasterDataSize size, int number, string english, string chinese, int learnPoint, int learnRefine, int forgetRefine) =>
        new(GuildSkillID(size, number))
        {
            name = SampleText.Of(english, chinese),
            info = SampleText.Of(english + ", a guild skill.", chinese + "，公會技能。"),
            order = 100 + number,
            target = 1,
            num = 1,
            combo = 1,
            hitRate = 1,
            powerAD = 1 + (0.5 * number),
            mpCost = 10 * number,
            cd = 2,
            learnPoint = learnPoint,
            learnRefineType = learnRefine,
            forgetRefineType = forgetRefine,
        };

    private static BuffData.Information OrderSkill(MasterDataSize size, int number, string english, string chinese, double atk = 0, double def = 0) =>
        SkillRows.Buff(OrderSkillID(size, number), (english, chinese), (english + " for every member.", chinese + "，全體成員。"), 0, 1, null, new()
        {
            stats = { atk = atk, def = def },
            learnPoint = 1,
            levelMax = OrderSkillLevels,
        });

    /// <summary>
    /// An expedition that is always offered, one on weekends by day, and a dated one that asks for
    /// two Tide cards (the element tags of the sample cards) and takes the configured hour.
    /// </summary>
    public static List<ExpeditionData.Information> Expeditions() =>
    [
        Expedition(1, ("Patrol the Coast", "巡邏海岸"), ("Walk the coast road and report back.", "沿著海岸道路巡邏並回報。"), 1000, [-1, -1, -1],
            new() { isEternal = true, perMinutes = 60, experience = 100 },
            (SampleIds.Gold, 500), (SampleIds.ExpPotion, 1)),
        Expedition(2, ("Escort the Market Caravan", "護送市集商隊"), ("Guard the weekend caravan on its way to town.", "護送週末商隊進城。"), 3000, [SampleLobby.ElementTag(0), -1, -1],
            new() { weekdays = [0, 6], hourBegin = 8, hourEnd = 20, perMinutes = 120, experience = 300 },
            (SampleIds.Gold, 2000), (SampleIds.EnhanceStone, 2), (SampleIds.FreeGem, 10)),
        Expedition(3, ("Survey the Tide Caves", "調查潮汐洞窟"), ("Map the caves before the spring tide.", "在大潮前繪製洞窟地圖。"), 2000, [SampleLobby.ElementTag(1), SampleLobby.ElementTag(1), -1],
            new() { dateBegin = "2024-01-01 00:00:00+08:00", dateEnd = "2099-12-31 23:59:59+08:00", experience = 200 },
            (SampleIds.SkillBook, 1), (SampleIds.Gold, 1000)),
        Expedition(4, ("Gather Herbs", "採集藥草"), ("Pick herbs on the hills behind the harbour.", "在港口後山採集藥草。"), 500, [-1, -1, -1],
            new() { dateBegin = "2024-01-01 00:00:00+08:00", dateEnd = "2099-12-31 23:59:59+08:00", perMinutes = 30, experience = 100 },
            (SampleIds.Gold, 500), (SampleIds.ExpPotion, 1)),
    ];

    /// <summary>
    /// An expedition listed in the order of its id, on <paramref name="more"/>, which holds when it is
    /// offered and what it takes: its name and description, its battle power, the tags its members
    /// need and up to three gifts.
    /// </summary>
    private static ExpeditionData.Information Expedition(int id, (string English, string Chinese) name, (string English, string Chinese) info,
        int bp, List<int> limitTag, ExpeditionData.Information more, params (int Item, int Amount)[] gifts)
    {
        (more.id, more.order, more.bp, more.limitTag) = (id, id, bp, limitTag);
        (more.name, more.info) = (SampleText.Of(name.English, name.Chinese), SampleText.Of(info.English, info.Chinese));
        (more.id_gift1, more.amount_gift1) = gifts.Length > 0 ? gifts[0] : (0, 0);
        (more.id_gift2, more.amount_gift2) = gifts.Length > 1 ? gifts[1] : (0, 0);
        (more.id_gift3, more.amount_gift3) = gifts.Length > 2 ? gifts[2] : (0, 0);
        return more;
    }

    /// <summary>Four emblems and three backgrounds, their sprites named by number.</summary>
    public static List<KnightFlagData.Information> KnightFlags() =>
    [
        .. Enumerable.Range(1, 4).Select(n => Flag(n, KnightFlagType.main, "emblem")),
        .. Enumerable.Range(1, 3).Select(n => Flag(n, KnightFlagType.background, "background")),
    ];

    /// <summary>The president does everything, the vice-president runs the members, members of rank 1 may invite.</summary>
    public static List<KnightJobData.Information> KnightJobs() =>
    [
        Job(KnightJob.ChangeKnightPresident, KnightPosition.President),
        Job(KnightJob.ChangeKnightVicePresident, KnightPosition.President),
        Job(KnightJob.KickOutFromKnight, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.UpdateKnightApply, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.SendKnightInvitation, KnightPosition.President, KnightPosition.VicePresident, KnightPosition.Member1),
        Job(KnightJob.ChangeRecruitment, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.ChangeBulletinBoard, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.ChangeKnightMember1, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.ChangeKnightMember2, KnightPosition.President, KnightPosition.VicePresident),
        Job(KnightJob.ChangeKnightMember3, KnightPosition.President, KnightPosition.VicePresident),
    ];

    /// <summary>The atlas of the flags' parts, in the "icon" bundle.</summary>
    public const string FlagAtlas = "knight_flag";

    private static KnightFlagData.Information Flag(int id, KnightFlagType type, string sprite) =>
        new() { id = id, type = type, bundleName = "icon", atlasName = FlagAtlas, iconName = $"{sprite}_{id:00}" };

    private static KnightJobData.Information Job(KnightJob job, params KnightPosition[] positions) =>
        new() { job = job, position = [.. positions] };
}
