using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Accounts;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Social;

/// <summary>
/// What players share: guilds, friend links and chat lines, in one document saved atomically
/// (its own store, beside the accounts). It is written only with the whole account book held,
/// or in a new account's welcome, which takes its own turn; so a command sees it and the
/// accounts in one consistent state. On first use it makes the
/// world's non-player accounts, so a single player finds others to befriend and guilds to fill.
/// </summary>
public sealed class SocialHall(AccountBook book, AccountStore store)
{
    private const string DocumentId = "hall";

    // New accounts whose links are not written yet, each told when they are (with the save that
    // holds them), or that it is to write the next crowd's (null); and whether a crowd is being
    // written.
    private readonly Lock m_welcomeLock = new();
    private List<(string Id, TaskCompletionSource<Task?> Told)> m_toWelcome = [];
    private bool m_welcoming;

    // The shared document as last saved, which the welcome adds its crowds' links to: read once,
    // not again for every crowd. None while a save is under way or after one failed; the stored
    // text is then what holds.
    private SocialState? m_saved;

    // The saves of other players' accounts that the rules under way started, which their command
    // waits for before it answers (see WithOtherSavesAsync); none outside a command's rules.
    private static readonly AsyncLocal<List<Task>?> s_othersSaving = new();

    /// <summary>The non-player accounts: fixed ids no sign-in can produce (those start with a non-zero digit and are random).</summary>
    public static IReadOnlyList<(string Id, string Name)> NonPlayers { get; } =
    [
        ("900000000001", "Aldric"),
        ("900000000002", "Brenna"),
        ("900000000003", "Corvin"),
        ("900000000004", "Delia"),
    ];

    /// <summary>The non-player accounts every new account starts as friends with, so it has supporters to borrow.</summary>
    public static IReadOnlyList<string> FirstFriends { get; } = [NonPlayers[2].Id, NonPlayers[3].Id];

    /// <summary>The non-player account that asks every new account for friendship, so the invitations list has someone to answer.</summary>
    public static string Asking => NonPlayers[SampleSocial.AskingNonPlayer].Id;

    /// <summary>
    /// The non-player accounts' guilds: the first admits applicants at once, the second by
    /// approval and invites every new account. The other two non-player accounts stay free.
    /// </summary>
    public static IReadOnlyList<(string President, string Name, KnightInfo.Recruit Recruitment, KnightInfo.Flag Flag)> NonPlayerGuilds { get; } =
    [
        (NonPlayers[0].Id, "Harbour Watch", new KnightInfo.Recruit { mode = KnightInfo.Recruit.Mode.Auto, policy = KnightInfo.Recruit.Policy.Free, message = "All hands welcome." },
            new KnightInfo.Flag { backgroundID = 2, backgroundColor = 3, iconID = 2, iconColor = 6 }),
        (NonPlayers[1].Id, "Silver Quill", new KnightInfo.Recruit { mode = KnightInfo.Recruit.Mode.Manully, policy = KnightInfo.Recruit.Policy.Seriously, message = "Steady players only." },
            new KnightInfo.Flag { backgroundID = 3, backgroundColor = 5, iconID = 3, iconColor = 4 }),
    ];

    /// <summary>The president of the guild that invites every new account.</summary>
    public static string InvitingPresident => NonPlayerGuilds[1].President;

    /// <summary>The level of the first non-player account's card for battles; each next one is this much higher.</summary>
    public const int LentCardLevel = 10;

    public AccountBook Book => book;

    public static bool IsNonPlayer(string id) => NonPlayers.Any(n => n.Id == id);

    /// <summary>
    /// A copy of the shared document, which the caller may change and save. The first use in the
    /// life of the data folder makes the world's non-player accounts and their guilds; the wait for
    /// their saves holds no thread.
    /// </summary>
    public async Task<SocialState> LoadAsync()
    {
        var state = Read();
        if (!state.nonPlayersMade)
        {
            await MakeNonPlayersAsync();
            state.nonPlayersMade = true;
            // The world chat is never empty: the non-player accounts have talked in it.
            foreach (var (writer, text) in SampleSocial.GlobalLines)
            {
                state.chat.Add(new ChatLine { talkID = state.nextTalk++, channel = nameof(ChatType.global), chatType = nameof(ChatType.global), UID = NonPlayers[writer].Id, msg = text, createdAt = book.Now });
            }
            await SaveAsync(state);
        }
        if (!state.nonPlayerGuildsMade)
        {
            await WithOtherSavesAsync(() => MakeNonPlayerGuilds(state));
            state.nonPlayerGuildsMade = true;
            await SaveAsync(state);
        }
        return state;
    }

    /// <summary>
    /// <see cref="LoadAsync"/> for rules that only read the shared document, and for callers in the
    /// process that run on threads of their own (test steering). Once the data folder's first use
    /// is past, which every account's making is, it waits for nothing.
    /// </summary>
    public SocialState Load() => LoadAsync().GetAwaiter().GetResult();

    // The document holds every player's links: it is read straight into records, with no tree between.
    private SocialState Read()
    {
        var stored = store.GetText(DocumentId);
        return stored is null ? new SocialState() : MasterDataJson.Read<SocialState>(stored) ?? new SocialState();
    }

    /// <summary><see cref="SaveAsync"/> for callers in the process that run on threads of their own (test steering).</summary>
    public void Save(SocialState state) => SaveAsync(state).GetAwaiter().GetResult();

    /// <summary>Writes the shared document to disk (atomically); the wait holds no thread.</summary>
    public async Task SaveAsync(SocialState state)
    {
        Volatile.Write(ref m_saved, null);
        await store.SaveAsync(DocumentId, MasterDataJson.Write(state));
        Volatile.Write(ref m_saved, state);
    }

    /// <summary>
    /// Runs rules that may change other players' accounts (<see cref="SetGuildOf"/>,
    /// <see cref="RecountFriendsOf"/>, a boss's gifts), then waits for those accounts' saves, which
    /// the rules started side by side; the wait holds no thread. The caller holds the whole book.
    /// </summary>
    public async Task<T> WithOtherSavesAsync<T>(Func<T> rules)
    {
        var saving = new List<Task>();
        s_othersSaving.Value = saving;
        T result;
        try
        {
            result = rules();
        }
        finally
        {
            s_othersSaving.Value = null;
        }
        await Task.WhenAll(saving);
        return result;
    }

    /// <inheritdoc cref="WithOtherSavesAsync{T}(Func{T})"/>
    public Task WithOtherSavesAsync(Action rules) => WithOtherSavesAsync(() =>
    {
        rules();
        return true;
    });

    /// <summary>
    /// Saves another player's account that the rules changed: inside <see cref="WithOtherSavesAsync{T}(Func{T})"/>
    /// the save is started and its command waits for it; outside (test steering), at once.
    /// </summary>
    public void SaveOther(AccountDocument account)
    {
        if (s_othersSaving.Value is { } saving)
        {
            saving.Add(book.SaveAsync(account));
        }
        else
        {
            book.Save(account);
        }
    }

    private void MakeNonPlayerGuilds(SocialState state)
    {
        foreach (var (president, name, recruitment, flag) in NonPlayerGuilds)
        {
            if (state.GuildOf(president) is not null)
            {
                continue;
            }
            var guild = new Guild
            {
                knightUID = "K" + state.nextGuild++.ToString("D6", CultureInfo.InvariantCulture),
                name = name,
                recruitment = recruitment,
                flag = flag,
            };
            guild.members.Add(new GuildMember { UID = president, position = KnightPosition.President });
            GuildRules.Log(guild, "create", president, book.Now);
            state.guilds.Add(guild);
            SetGuildOf(president, guild, KnightPosition.President);
        }
    }

    private async Task MakeNonPlayersAsync()
    {
        foreach (var (id, name) in NonPlayers)
        {
            if (book.Find(id) is not null)
            {
                continue;
            }
            var account = new AccountDocument(id, new JsonObject());
            // A device id nobody knows: the account can never be signed in to.
            account.Secrets = new AccountSecrets { seqID = id, publicID = "8" + id[^8..], deviceID = RandomNumberGenerator.GetHexString(32), createdAt = book.Now };
            StarterSet.Give(account, book.Rows, book.Now);
            var profile = account.Profile;
            profile.name = name;
            profile.publicID = account.Secrets.publicID;
            // Its strongest card stands for it in lists and is what it lends: above a new player's level, so the cap shows.
            var cards = account.Cards;
            var lent = cards[0];
            using (WorldTables.Of(book.Rows.Size).Enter())
            {
                lent.SetLevel(LentCardLevel * (1 + NonPlayers.ToList().FindIndex(n => n.Id == id)));
            }
            account.Cards = cards;
            profile.reference = new()
            {
                [nameof(SupportTime.represents_profile)] = lent.assetID,
                [nameof(SupportTime.represents_battle_normal)] = lent.assetID,
            };
            account.Profile = profile;
            await book.SaveAsync(account);
        }
    }

    /// <summary>
    /// Befriends a new account with <see cref="FirstFriends"/>, has <see cref="Asking"/> ask it for
    /// friendship and the guild of <see cref="InvitingPresident"/> invite it, saving the shared state,
    /// and writes its number of friends into its document, which the caller saves. A new id has no
    /// links yet, so the number is known at once and the task answers at once: the caller saves the
    /// account beside the shared document, not after it. New accounts are made side by side, each
    /// under its own device's lock, so their links are written as a crowd: one account writes those
    /// of every account that came meanwhile, in one save; the first to come while it writes writes
    /// the next crowd, once that save has ended. So a crowd of sign-ins costs a few saves of the
    /// shared document, not one each. The task it answers ends once the shared document holding the
    /// account's links is saved.
    /// </summary>
    public Task<Task> WelcomeAsync(AccountDocument account)
    {
        var profile = account.Profile;
        (profile.attribute ??= [])[AttributeKey.Account.friend] = FirstFriends.Count;
        account.Profile = profile;
        return Task.FromResult(JoinCrowdAsync(account.Id));
    }

    /// <summary>Ends once the links of the new account are saved, written by its crowd's writer (perhaps itself).</summary>
    private async Task JoinCrowdAsync(string id)
    {
        var told = new TaskCompletionSource<Task?>(TaskCreationOptions.RunContinuationsAsynchronously);
        bool writes;
        lock (m_welcomeLock)
        {
            m_toWelcome.Add((id, told));
            writes = !m_welcoming;
            m_welcoming = true;
        }
        var saved = writes ? null : await told.Task;
        if (saved is null)
        {
            List<(string Id, TaskCompletionSource<Task?> Told)> crowd;
            lock (m_welcomeLock)
            {
                (crowd, m_toWelcome) = (m_toWelcome, []);
            }
            try
            {
                saved = await WriteLinksAsync([.. crowd.Select(c => c.Id)]);
            }
            catch (Exception e)
            {
                foreach (var (_, other) in crowd.Where(c => c.Told != told))
                {
                    other.TrySetException(e);
                }
                PassTheWriting();
                throw;
            }
            // The next crowd adds to the document this one saves.
            _ = saved.ContinueWith(_ => PassTheWriting(), TaskScheduler.Default);
            foreach (var (_, other) in crowd.Where(c => c.Told != told))
            {
                other.TrySetResult(saved);
            }
        }
        await saved;
    }

    /// <summary>The first account that came while a crowd was written writes the next crowd; with none, the next to come will.</summary>
    private void PassTheWriting()
    {
        lock (m_welcomeLock)
        {
            if (m_toWelcome.Count == 0)
            {
                m_welcoming = false;
                return;
            }
            m_toWelcome[0].Told.TrySetResult(null);
        }
    }

    /// <summary>Writes the links of the new accounts into the shared document and starts its save; answers the save.</summary>
    private async Task<Task> WriteLinksAsync(List<string> newcomers)
    {
        // The document as this hall last saved it, changed in place: a crowd costs no read of it.
        var shared = Volatile.Read(ref m_saved) ?? await LoadAsync();
        var inviting = shared.GuildOf(InvitingPresident);
        // One pass over the links for the whole crowd: the shared document holds every player's
        // links, and a scan of it for each newcomer grows with the square of them.
        var arriving = newcomers.ToHashSet(StringComparer.Ordinal);
        var linked = shared.friends.Where(f => arriving.Contains(f.from) || arriving.Contains(f.to))
            .Select(f => (f.from, f.to)).ToHashSet();
        var invited = inviting?.invitees.Where(arriving.Contains).ToHashSet(StringComparer.Ordinal) ?? [];
        bool Linked(string a, string b) => linked.Contains((a, b)) || linked.Contains((b, a));
        foreach (var id in newcomers)
        {
            if (inviting is not null && invited.Add(id))
            {
                inviting.invitees.Add(id);
            }
            foreach (var friend in FirstFriends.Where(friend => !Linked(id, friend)))
            {
                shared.friends.Add(new FriendLink { from = id, to = friend, accepted = true });
                linked.Add((id, friend));
            }
            if (!Linked(id, Asking))
            {
                shared.friends.Add(new FriendLink { from = Asking, to = id, applyMsg = SampleSocial.AskingMessage });
                linked.Add((Asking, id));
            }
        }
        return SaveAsync(shared);
    }

    /// <summary>Writes the player's number of friends into the profile's "friend" attribute, which the profile window shows.</summary>
    public static void CountFriends(UserInfo profile, SocialState state, string id) =>
        (profile.attribute ??= [])[AttributeKey.Account.friend] = FriendLists.Ids(state, id, FriendLists.Friends).Count();

    /// <summary>
    /// The public face of a player for lists: the profile (without its private points), the guild
    /// and the cards the profile names for its slots. For a <paramref name="viewer"/>, the last
    /// time the viewer borrowed this player's card is its "lastupdate" of that slot.
    /// </summary>
    public PlayerData? Player(string id, SocialState state, string? applyMsg = null, AccountSecrets? viewer = null)
    {
        if (book.Find(id) is not { } account)
        {
            return null;
        }
        var profile = account.Profile;
        profile.point = null;
        profile.point_lastupdate = null;
        // What another player's profile window counts, which it cannot count from this player's items and cards.
        CountFriends(profile, state, id);
        profile.attribute![AttributeKey.Account.cardSize] = account.Cards.Count;
        profile.attribute[AttributeKey.Account.titleSize] = book.Rows.Items.Count(i => i.usage == (int)ItemData.UsageType.Title && account.ItemAmount(i.id) > 0);
        var guild = state.Guild(profile.knightUID);
        var player = new PlayerData
        {
            profile = profile,
            knightInfo = guild is null ? null : Info(guild),
            applyMsg = applyMsg,
            cards = SupportLending.RepresentCards(book.Rows, profile, account.Cards),
        };
        if (viewer is not null && viewer.supportUses.TryGetValue(id, out var used))
        {
            player.lastupdate = new() { [SupportLending.Timing.ToString()] = used };
        }
        return player;
    }

    /// <summary>
    /// A guild as the client reads it. Donations raise the guild's level, trainings its boss's (the
    /// sum of its two contributions). The levels are worked out here on the world's curves and sent with the
    /// totals, never through the record's own working-out, which reads the client's loaded tables.
    /// </summary>
    public KnightInfo Info(Guild guild)
    {
        var rows = book.Rows;
        var info = new KnightInfo
        {
            knightUID = guild.knightUID,
            name = guild.name,
            presidentName = book.Find(guild.President)?.Profile.name,
            memberCount = guild.members.Count,
            recruitment = guild.recruitment,
            flag = guild.flag,
            bulletinBoard = guild.bulletinBoard,
            knightSkills = [.. guild.knightSkills],
            lock_contribution_knightBoss = guild.bossRunning,
        };
        // The record works its level out from the tables it is read with: the world's here.
        using (WorldTables.Of(rows.Size).Enter())
        {
            info.contribution = guild.contribution;
        }
        info.contribution_1 = guild.contribution_1;
        info.contribution_2 = guild.contribution_2;
        (info.level_KnightBoss, info.nowLevelContribution_knightBoss, info.nextLevelContribution_knightBoss) = Levels(rows, SampleGuild.KnightBossCurve, guild.contribution_1 + guild.contribution_2);
        return info;
    }

    /// <summary>The guild-boss campaign as one guild sees it.</summary>
    public CampaignInfo BossCampaign(Guild guild) => SampleCampaigns.KnightBoss(book.Rows.Size, guild.bossStarts, guild.bossHP, guild.bossHPMax);

    /// <summary>The level of a guild, as the client reads it from its total.</summary>
    public int Level(Guild guild) => book.Rows.LevelOf(SampleGuild.GuildCurve, guild.contribution);

    /// <summary>The guild boss's level.</summary>
    public int BossLevel(Guild guild) => book.Rows.LevelOf(SampleGuild.KnightBossCurve, guild.contribution_1 + guild.contribution_2);

    private static (int Level, int Now, int Next) Levels(WorldRows rows, int curve, int total)
    {
        var level = rows.LevelOf(curve, total);
        var levelBase = rows.TotalExperienceOf(curve, level - 1);
        var next = rows.TotalExperienceOf(curve, level);
        return (level, total - levelBase, next > 0 ? next - levelBase : next);
    }

    /// <summary>Brings another player's stored count of friends up to date after a link of theirs changed, starting its save (see <see cref="SaveOther"/>).</summary>
    public void RecountFriendsOf(string id, SocialState state)
    {
        // The world's non-player accounts are everyone's friends; their count is never shown.
        if (IsNonPlayer(id) || book.Find(id) is not { } account)
        {
            return;
        }
        var profile = account.Profile;
        CountFriends(profile, state, id);
        account.Profile = profile;
        SaveOther(account);
    }

    /// <summary>Sets another account's guild fields, starting its save (see <see cref="SaveOther"/>).</summary>
    public void SetGuildOf(string id, Guild? guild, KnightPosition position)
    {
        if (book.Find(id) is not { } account)
        {
            return;
        }
        var profile = account.Profile;
        profile.knightUID = guild?.knightUID;
        profile.knightName = guild?.name;
        profile.knightPosition = guild is null ? KnightPosition.Undefined : position;
        account.Profile = profile;
        SaveOther(account);
    }
}

/// <summary>The shared document.</summary>
public sealed class SocialState
{
    public bool nonPlayersMade;
    public bool nonPlayerGuildsMade;
    public int nextGuild = 1;
    public int nextTalk = 1;
    public List<Guild> guilds = [];
    public List<FriendLink> friends = [];
    public List<ChatLine> chat = [];

    /// <summary>The world boss every player strikes; its hit points start full.</summary>
    public WorldBossState? worldBoss;

    public Guild? Guild(string? knightUID) => string.IsNullOrEmpty(knightUID) ? null : guilds.Find(g => g.knightUID == knightUID);

    public Guild? GuildOf(string id) => guilds.Find(g => g.members.Any(m => m.UID == id));
}

public sealed class Guild
{
    public string knightUID = "";
    public string name = "";
    public KnightInfo.Recruit recruitment = new();
    public KnightInfo.Flag flag = new();
    public string bulletinBoard = "";
    public int contribution;

    /// <summary>The guild boss's two contributions, from the trainings paid in action-point potions and in gems; their sum is its level.</summary>
    public int contribution_1;
    public int contribution_2;

    /// <summary>The guild-wide skills, each id once per level learnt.</summary>
    public List<int> knightSkills = [];

    /// <summary>The guild boss: whether it runs, how often it was started, and its hit points.</summary>
    public bool bossRunning;
    public int bossStarts;
    public int bossHP;
    public int bossHPMax;

    /// <summary>The damage each member dealt the boss in its current run, by account id.</summary>
    public Dictionary<string, long> bossDamage = new(StringComparer.Ordinal);
    public List<GuildMember> members = [];
    public List<GuildApply> applies = [];
    public List<string> invitees = [];
    public List<KnightActionLog> log = [];

    public string President => members.Find(m => m.position == KnightPosition.President)?.UID ?? "";

    public GuildMember? Member(string id) => members.Find(m => m.UID == id);
}

public sealed class GuildMember
{
    public string UID = "";
    public KnightPosition position;
}

public sealed class GuildApply
{
    public string UID = "";
    public string applyMsg = "";
}

/// <summary>A friendship asked by "from" of "to"; both are friends once it is accepted.</summary>
public sealed class FriendLink
{
    public string from = "";
    public string to = "";
    public bool accepted;
    public string applyMsg = "";
}

public sealed class ChatLine
{
    public int talkID;

    /// <summary>"global", "knight_" and the guild, or "personal_" and the two ids in order.</summary>
    public string channel = "";
    public string chatType = "";
    public string UID = "";
    public string targetUID = "";

    /// <summary>The text exactly as written, never interpreted.</summary>
    public string msg = "";
    public DateTime createdAt;
}
