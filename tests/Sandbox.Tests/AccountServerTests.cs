/*
 * Checks the rules of sign-in, avatar creation, profiles, flags, coupons, locks, gems, account
 * transfer, refreshes and teams by running command objects in-process. A test gets a session and
 * an account id from the desk, runs commands against the same book, and compares the reply with
 * the account in the book or with the document read back from disk by a newly opened store.
 * Refusals are ordinary replies with a negative code, so tests that expect one often compare the
 * document before and after to show that nothing was saved. Time moves only when a test advances
 * the desk's clock, so daily limits and waits need no sleeping. Order matters inside a test:
 * sign-in precedes avatar creation, and accounts edited by hand are saved before the next command
 * runs.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The account server's rules, each command called directly on a fresh account store.</summary>
public sealed class AccountServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, each row of a theory included,
    /// so every case starts with an empty store and with "device-A" as the first automatic device.
    /// The login bonus stays off, which lets item counts be compared with the starter set exactly.
    /// </summary>
    private readonly AccountDesk m_desk = new();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    /// <summary>
    /// Casting a missing node to int throws, so a reply without a code fails the test instead of
    /// passing as 0.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// The defaults are one accepted set of looks. A test changes a single value and can then blame
    /// a refusal on that value.
    /// </summary>
    private static JsonObject Looks(int month = 3, int day = 5, int gender = 0, int hair = 1, int face = 1) =>
        new() { ["birthMonth"] = month, ["birthDay"] = day, ["gender"] = gender, ["hairID"] = hair, ["faceID"] = face };

    [Fact]
    public void A_first_login_makes_an_account_without_an_avatar_and_with_the_starter_set_from_the_world()
    {
        var (session, reply) = m_desk.Login();

        Assert.Equal(0, Code(reply));
        var seqID = (string)reply["userDataCache"]!["seqID"]!;
        // Twelve digits without a leading zero; the public id below has nine of the same form.
        Assert.Matches("^[1-9][0-9]{11}$", seqID);
        Assert.Matches("^[1-9][0-9]{8}$", (string)reply["userDataCache"]!["publicID"]!);
        Assert.Equal("device-A", (string)reply["userDataCache"]!["deviceID"]!);
        Assert.False((bool)reply["isTakeOver"]!);
        Assert.Equal(0, (int)reply["avatarData"]!["birthMonth"]!);
        Assert.Equal(seqID, session.AccountId);

        var account = m_desk.Account(seqID);
        var playable = WorldRows.Sample.PlayableCards;
        // Sorting by id before taking two makes the expected pair independent of the order in
        // which the world's dictionary lists its cards.
        var memories = WorldRows.Sample.Cards.Values.Where(c => c.cardType == (int)Client.MasterData.Tables.CardData.Type.MemoryCard).OrderBy(c => c.id).Take(2).Select(c => c.id);
        var avatar = WorldRows.Sample.AvatarCard!;
        Assert.True(avatar.isMain);
        // four characters, the fourth one twice, the player's own card, then two memory cards
        Assert.Equal([playable[0].id, playable[1].id, playable[2].id, playable[3].id, playable[3].id, avatar.id, .. memories], account.Cards.Select(c => c.id));
        // Asset ids begin with the id of the owning account, so ids from two accounts cannot
        // coincide.
        Assert.All(account.Cards, c => Assert.StartsWith(seqID + "_", c.assetID, StringComparison.Ordinal));
        // In the member list below, index 5 is the player's own card: four characters take 0 to 3
        // and the second copy of the fourth takes 4. The team has four places, and the empty
        // string in the last one stands for no card.
        var team = Assert.Single(account.Teams);
        Assert.Equal(("normal", 0), (team.type, team.id));
        // The player's own card leads the first two characters.
        Assert.Equal([account.Cards[5].assetID, account.Cards[0].assetID, account.Cards[1].assetID, ""], team.member);
        Assert.Equal(StarterSet.FreeGems, account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal(StarterSet.Gold, account.ItemAmount(SampleIds.Gold));
        // The plain sword, and the pieces the equipment detail shows: one of them worn by the card outside the team.
        Assert.Single(account.Assets.Values, a => a.id == SampleIds.Equip(1) && a.attribute is null && a.bindingAssetID.Length == 0);
        // A piece counts as worn when its bindingAssetID is not empty, and exactly one starter
        // piece may be.
        var worn = Assert.Single(account.Assets.Values, a => a.bindingAssetID.Length > 0);
        var wearer = account.Cards[StarterSet.NearCapCard];
        // The bond is stored on both sides: the piece names its card, and the card names the piece
        // under its weapon slot. Code that changes one side has to change the other, or this pair
        // no longer agrees.
        Assert.Equal((wearer.assetID, worn.assetID), (worn.bindingAssetID, wearer.reference!["weaponslot@" + StarterEquipment.WornSlot]));
        Assert.DoesNotContain(wearer.assetID, team.member);
        // Level 1 on the sample's curve: 30 + 2 action points at most, all of them held.
        Assert.Equal(32, account.Profile.point![UserInfo.AP_KEY]);
        // OnDisk opens the folder with a second store, so equality here shows that the login saved
        // the whole account and left nothing only in memory.
        Assert.Equal(m_desk.OnDisk(seqID).ToJsonString(), account.Json.ToJsonString());
    }

    [Fact]
    public void A_known_account_signs_in_only_from_its_device_and_a_refusal_changes_nothing()
    {
        var (first, reply) = m_desk.Login();
        var seqID = (string)reply["userDataCache"]!["seqID"]!;
        var before = m_desk.OnDisk(seqID).ToJsonString();

        // The id is known but the device is not the bound one. The reply is -3 and the session
        // stays without an account, so later commands in it cannot act for the player.
        var (stranger, refused) = m_desk.Login(seqID, "device-B");
        Assert.Equal(-3, Code(refused));
        Assert.Null(stranger.AccountId);
        Assert.Equal(before, m_desk.OnDisk(seqID).ToJsonString());

        var (again, accepted) = m_desk.Login(seqID, "device-A");
        Assert.Equal(seqID, (string)accepted["userDataCache"]!["seqID"]!);
        Assert.Equal(seqID, again.AccountId);
        Assert.Null(m_desk.Sessions.Use(first.Id)); // signing in again ends the older session
        // Neither the refused sign-in nor the second accepted one created another account.
        Assert.Single(m_desk.Store.Ids);
    }

    [Fact]
    public void A_login_without_an_account_id_from_a_bound_device_signs_in_to_its_account()
    {
        var (_, first) = m_desk.Login(deviceID: "device-A");
        var seqID = (string)first["userDataCache"]!["seqID"]!;

        // With no id given, the device alone decides: "device-A" is already bound and leads back
        // to its account, while "device-B" is unknown and gets a new one. That makes the two
        // accounts counted at the end.
        var (session, again) = m_desk.Login("", "device-A");
        var (_, stranger) = m_desk.Login("", "device-B");

        Assert.Equal(0, Code(again));
        Assert.Equal((seqID, "device-A"), ((string)again["userDataCache"]!["seqID"]!, (string)again["userDataCache"]!["deviceID"]!));
        Assert.Equal(seqID, session.AccountId);
        Assert.NotEqual(seqID, (string)stranger["userDataCache"]!["seqID"]!);
        Assert.Equal(2, m_desk.Store.Ids.Count);
    }

    [Fact]
    public void An_unknown_cached_account_gets_a_new_one()
    {
        // The id has the right form, twelve digits without a leading zero, but the store is empty.
        // The server issues an id of its own and does not adopt the one the client sent.
        var (_, reply) = m_desk.Login("123456789012", "device-A");

        Assert.NotEqual("123456789012", (string)reply["userDataCache"]!["seqID"]!);
        Assert.Single(m_desk.Store.Ids);
    }

    /// <summary>
    /// The rows come in groups: length (eight letters pass, nine do not), spacing (one inner space
    /// passes, a leading or doubled one does not), punctuation and markup, reserved words, and
    /// letters that look like others or draw nothing. "Ann Lee" and the last row guard the other
    /// side, so a stricter rule cannot refuse ordinary names unnoticed.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("Ann", true)]
    [InlineData("Ann Lee", true)]
    [InlineData("艾莉亞", true)]
    [InlineData("ABCDEFGH", true)] // the size limit itself
    [InlineData("ABCDEFGHI", false)]
    [InlineData(" Ann", false)]
    [InlineData("An  n", false)]
    [InlineData("Ann!", false)]
    [InlineData("<b>x</b>", false)]
    [InlineData("ADMIN", false)]
    [InlineData("管理員", false)]
    [InlineData("\u3164\u3164\u3164", false)] // three Hangul fillers: letters that draw as nothing
    [InlineData("\uFFA0", false)]
    [InlineData("\u0430dmin", false)] // a Cyrillic "а" beside the reserved "admin"
    [InlineData("ＡＤＭＩＮ", false)] // full-width
    [InlineData("ad\u3164min", false)]
    [InlineData("Алла", true)] // Cyrillic that folds to no reserved name
    public void A_name_the_server_refuses_answers_minus_110_with_its_reason_and_changes_nothing(string name, bool accepted)
    {
        var (session, login) = m_desk.Login();
        var seqID = (string)login["userDataCache"]!["seqID"]!;
        // Taken after the login, so the snapshot already holds the new account and any later
        // difference comes from the avatar command.
        var before = m_desk.OnDisk(seqID).ToJsonString();

        var reply = m_desk.Run(new CreateAvatarCommand(Book), session, new JsonObject { ["UID"] = seqID, ["name"] = name, ["avatar"] = Looks() });

        if (accepted)
        {
            Assert.Equal(0, Code(reply));
            Assert.Equal(name, (string)reply["avatarData"]!["name"]!);
            Assert.True(m_desk.Account(seqID).Profile.HasAvatar());
        }
        else
        {
            Assert.Equal(-110, Code(reply));
            // A refused name must carry a text in "result" beside the code; an empty one fails
            // too.
            Assert.False(string.IsNullOrEmpty((string?)reply["result"]));
            Assert.Equal(before, m_desk.OnDisk(seqID).ToJsonString());
        }
    }

    /// <summary>
    /// No year is sent, so 29 February has to be accepted while 30 February is not. The other rows
    /// go out of range in the month, the gender, the hair or the face.
    /// </summary>
    [Theory]
    [InlineData(2, 29, 0, 1, 1, true)]
    [InlineData(2, 30, 0, 1, 1, false)]
    [InlineData(13, 1, 0, 1, 1, false)]
    [InlineData(3, 5, 2, 1, 1, false)]
    [InlineData(3, 5, 1, 9, 1, false)]
    [InlineData(3, 5, 1, 5, 0, false)]
    public void The_looks_must_be_among_the_choices(int month, int day, int gender, int hair, int face, bool accepted)
    {
        var (session, login) = m_desk.Login();
        var seqID = (string)login["userDataCache"]!["seqID"]!;

        var reply = m_desk.Run(new CreateAvatarCommand(Book), session,
            new JsonObject { ["UID"] = seqID, ["name"] = "Ann", ["avatar"] = Looks(month, day, gender, hair, face) });

        // Bad looks answer -1, whereas a bad name answers -110. The name here is a good one, so
        // the code shows which check refused.
        Assert.Equal(accepted ? 0 : -1, Code(reply));
        Assert.Equal(accepted, m_desk.Account(seqID).Profile.HasAvatar());
    }

    [Theory]
    [InlineData(AccountDesk.Address)] // every local client shares the address of the one that signed in
    [InlineData("10.9.9.9")]
    public void Avatar_creation_outside_the_signed_in_session_is_refused_and_hands_out_no_identity(string thiefAddress)
    {
        var (victim, login) = m_desk.Login(deviceID: "victim-device");
        var seqID = (string)login["userDataCache"]!["seqID"]!;
        var param = new JsonObject { ["UID"] = seqID, ["name"] = "Thief", ["avatar"] = Looks() };

        // This session exists but never signed in. The UID in the parameters is the victim's, and
        // the test shows that naming an account gives no right to it: the session decides.
        var thief = m_desk.Sessions.Create();
        // The same parameters are used again at the end of the test, so the command gets a copy
        // and the second use starts from an unchanged object.
        var refused = m_desk.Run(new CreateAvatarCommand(Book), thief, (JsonObject)param.DeepClone(), address: thiefAddress);

        Assert.True((bool)refused["reLogin"]!);
        // The refusal is searched as text, so the victim's device id must not turn up under any
        // key.
        Assert.DoesNotContain("victim-device", refused.ToJsonString(), StringComparison.Ordinal);
        Assert.Null(thief.AccountId);
        Assert.False(m_desk.Account(seqID).Profile.HasAvatar());
        Assert.Equal(seqID, victim.AccountId);

        // The owner's own request still succeeds, so the refused attempt did not use up the one
        // avatar creation.
        var created = m_desk.Run(new CreateAvatarCommand(Book), victim, new JsonObject { ["UID"] = seqID, ["name"] = "Ann", ["avatar"] = Looks() });
        Assert.Equal(0, Code(created));
        Assert.Equal("Ann", m_desk.Account(seqID).Profile.name);
        // "Thief" is a name the rules accept, so -1 here comes from the avatar that already exists
        // and not from the name check, which would answer -110.
        var twice = m_desk.Run(new CreateAvatarCommand(Book), victim, (JsonObject)param.DeepClone());
        Assert.Equal(-1, Code(twice));
    }

    [Fact]
    public void A_command_without_a_signed_in_session_is_asked_to_sign_in_again()
    {
        // The session is new and has no account. The empty store afterwards shows that the command
        // did not create one on the way.
        var reply = m_desk.Run(new SetFlagCommand(Book), m_desk.Sessions.Create(), new JsonObject { ["flag"] = "x" });

        Assert.True((bool)reply["reLogin"]!);
        Assert.Empty(m_desk.Store.Ids);
    }

    [Fact]
    public void A_profile_change_stores_only_what_a_player_may_change()
    {
        var (session, id) = m_desk.Player();
        var card = m_desk.Account(id).Cards[1].assetID;
        // The full record is sent, with fields a player may set and fields that belong to the
        // server. The command has to pick the first kind; storing the record as it came would
        // change the id, the experience and the points.
        var edited = new UserInfo
        {
            name = "Bea",
            introduction = "Hello",
            birthMonth = 12,
            birthDay = 24,
            gender = Gender.MALE,
            hairID = 2,
            faceID = 3,
            lobbyDisplayList = [card],
            reference = new() { ["represents_profile"] = card },
            // Not the player's to change:
            UID = "someone-else",
            experience = 99999,
            point = new() { ["ap"] = 999 },
        };

        var reply = m_desk.Run(new ChangeProfileCommand(Book), session, new JsonObject { ["userdata"] = RecordJson.Of(edited) });

        Assert.Equal(0, Code(reply));
        var profile = m_desk.Account(id).Profile;
        Assert.Equal(("Bea", "Hello", 12, 24, Gender.MALE, 2, 3), (profile.name, profile.introduction, profile.birthMonth, profile.birthDay, profile.gender, profile.hairID, profile.faceID));
        Assert.Equal([card], profile.lobbyDisplayList);
        Assert.Equal(card, profile.reference!["represents_profile"]);
        // These are the values from creation: the player's own id, no experience and the 32 action
        // points of level 1, not the 99999 and 999 that were sent.
        Assert.Equal((id, 0, 32.0), (profile.UID, profile.experience, profile.point!["ap"]));
        Assert.Equal("Bea", (string)reply["userdata"]!["name"]!);
    }

    /// <summary>
    /// Each label selects one branch of the switch below, which spoils a single field of an
    /// otherwise acceptable profile. The expected code is -110 when the name is at fault and -1 for
    /// the other fields.
    /// </summary>
    [Theory]
    [InlineData("name", -110)]
    [InlineData("lobby", -1)]
    [InlineData("represent", -1)]
    [InlineData("title", -1)]
    [InlineData("held item that is no title", -1)]
    [InlineData("picture not held", -1)]
    [InlineData("introduction", -1)]
    [InlineData("empty name", -110)]
    [InlineData("reserved name", -110)]
    [InlineData("long name", -110)]
    [InlineData("30 February", -1)]
    [InlineData("month 13", -1)]
    [InlineData("day 0", -1)]
    [InlineData("gender 2", -1)]
    [InlineData("hair not offered", -1)]
    [InlineData("face not offered", -1)]
    public void A_profile_change_with_one_bad_field_is_refused_whole(string field, int code)
    {
        var (session, id) = m_desk.Player();
        var before = m_desk.OnDisk(id).ToJsonString();
        // The name and the introduction differ from the stored ones, so a command that saved the
        // good fields before finding the bad one would show up in the comparison with the disk.
        var edited = new UserInfo { name = "Bea", birthMonth = 3, birthDay = 5, hairID = 1, faceID = 1, introduction = "changed" };
        switch (field)
        {
            case "name": edited.name = "Bea!"; break;
            case "lobby": edited.lobbyDisplayList = ["not-mine"]; break;
            case "represent": edited.reference = new() { ["represents_profile"] = "not-mine" }; break;
            // A new account does hold gold, so holding the item cannot be what is missing; the
            // refusal rests on gold not being a title.
            case "held item that is no title": edited.titleID = SampleIds.Gold; break;
            case "picture not held": edited.lobbyDisplayList = [Picture.ToString(System.Globalization.CultureInfo.InvariantCulture)]; break;
            // One character over the limit, the smallest length that has to be refused; the long
            // name below is built the same way.
            case "introduction": edited.introduction = new string('a', SampleProfile.IntroductionSize + 1); break;
            case "empty name": edited.name = ""; break;
            case "reserved name": edited.name = "Admin"; break;
            case "long name": edited.name = new string('b', SampleProfile.NameSize + 1); break;
            case "30 February": (edited.birthMonth, edited.birthDay) = (2, 30); break;
            case "month 13": edited.birthMonth = 13; break;
            case "day 0": edited.birthDay = 0; break;
            case "gender 2": edited.gender = (Gender)2; break;
            case "hair not offered": edited.hairID = 6; break;
            case "face not offered": edited.faceID = 0; break;
            // Takes the label "title" and any other label without a branch of its own, so a new
            // row in the theory needs its own case above to test what it says.
            default: edited.titleID = SampleIds.SkillBook; break;
        }

        var reply = m_desk.Run(new ChangeProfileCommand(Book), session, new JsonObject { ["userdata"] = RecordJson.Of(edited) });

        Assert.Equal(code, Code(reply));
        Assert.Equal(before, m_desk.OnDisk(id).ToJsonString());
    }

    /// <summary>
    /// The first item of the sample world whose usage is Cg. First throws when there is none, so
    /// the tests that use it depend on the sample world having one.
    /// </summary>
    private static int Picture => WorldRows.Sample.Items.First(i => i.usage == (int)Client.MasterData.Tables.ItemData.UsageType.Cg).id;

    [Fact]
    public void A_new_player_holds_a_title_to_wear_and_take_off_and_may_show_a_picture_held_in_the_lobby()
    {
        var (session, id) = m_desk.Player();
        var title = WorldRows.Sample.Items.First(i => i.usage == (int)Client.MasterData.Tables.ItemData.UsageType.Title).id;
        var account = m_desk.Account(id);
        // The title is in the bag from the start but is not worn: titleID is 0 until the player
        // chooses one.
        Assert.Equal((1, 0), (account.ItemAmount(title), account.Profile.titleID));
        Assert.Equal((0, 0), (account.Profile.GetAttribute(AttributeKey.Account.friend), account.Profile.GetAttribute(AttributeKey.Account.pvpHighestRank)));
        // The attribute adds up card levels, and with each card counting at least 1 the sum cannot
        // be below the number of cards.
        Assert.True(account.Profile.GetAttribute(AttributeKey.Account.cardLvSum) >= account.Cards.Count);
        // The picture has to be in the saved account before the profile command runs, because a
        // lobby entry that the player does not hold is refused.
        account.AddItem(Picture, 1, 0);
        Book.Save(account);
        var card = account.Cards[0].assetID;
        var picture = Picture.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The lobby list mixes two kinds of entry, a card by its asset id and a picture by its
        // item id written as text.
        UserInfo Edited(int titleID) => new() { name = "Bea", birthMonth = 3, birthDay = 5, hairID = 1, faceID = 1, titleID = titleID, lobbyDisplayList = [card, picture] };

        var worn = m_desk.Run(new ChangeProfileCommand(Book), session, new JsonObject { ["userdata"] = RecordJson.Of(Edited(title)) });
        Assert.Equal(0, Code(worn));
        Assert.Equal(title, m_desk.Account(id).Profile.titleID);
        Assert.Equal([card, picture], m_desk.Account(id).Profile.lobbyDisplayList);

        // Sending -1 takes the title off, and -1 is also what gets stored, not the 0 of an account
        // that never wore one.
        var off = m_desk.Run(new ChangeProfileCommand(Book), session, new JsonObject { ["userdata"] = RecordJson.Of(Edited(-1)) });
        Assert.Equal(0, Code(off));
        Assert.Equal(-1, m_desk.Account(id).Profile.titleID);
    }

    [Fact]
    public void A_flag_is_set_once_and_saved_before_the_reply()
    {
        var (session, id) = m_desk.Player();

        var first = m_desk.Run(new SetFlagCommand(Book), session, new JsonObject { ["flag"] = "tutorial_1" });
        // Setting the same flag again returns the same list without a second entry. The name
        // "../x" after it is refused with -1 and appears neither in the reply's list nor on disk.
        var again = m_desk.Run(new SetFlagCommand(Book), session, new JsonObject { ["flag"] = "tutorial_1" });
        var bad = m_desk.Run(new SetFlagCommand(Book), session, new JsonObject { ["flag"] = "../x" });

        // After the flags every account starts with.
        const string Flags = "[\"TutorialGuildSkill_1\",\"TutorialTaskEnd\",\"tutorial_1\"]";
        Assert.Equal(Flags, first["flags"]!.ToJsonString());
        Assert.Equal(Flags, again["flags"]!.ToJsonString());
        Assert.Equal(-1, Code(bad));
        Assert.Equal(Flags, m_desk.OnDisk(id)["flags"]!.ToJsonString());
    }

    [Fact]
    public void Accounts_hold_the_flags_of_tutorials_without_a_feature_from_creation_and_from_the_next_sign_in()
    {
        var (_, id) = m_desk.Player();
        string[] preset = ["TutorialGuildSkill_1", "TutorialTaskEnd"];
        Assert.Equal(preset, m_desk.OnDisk(id)["flags"]!.AsArray().Select(f => (string)f!));

        // An account saved before the list grew, holding one of them and a flag of its own.
        var account = m_desk.Account(id);
        account.Flags = ["TutorialTaskEnd", "mine"];
        Book.Save(account);
        // Signing in from the bound device adds the missing preset flags. Flags already held keep
        // their places and the missing one goes to the end, so ["TutorialTaskEnd", "mine"] becomes
        // those two followed by "TutorialGuildSkill_1".
        m_desk.Login(id, account.Secrets.deviceID);

        Assert.Equal(["TutorialTaskEnd", "mine", "TutorialGuildSkill_1"], m_desk.OnDisk(id)["flags"]!.AsArray().Select(f => (string)f!));
        Assert.Equal(["TutorialTaskEnd", "mine", "TutorialGuildSkill_1"], m_desk.Account(id).Flags);
    }

    [Fact]
    public void A_coupon_works_once_per_account()
    {
        var (session, id) = m_desk.Player();

        // Spaces around the code and lower case are accepted, and the upper-case form afterwards
        // counts as the same coupon, already used. Comparing raw text would let one coupon pay out
        // once per spelling.
        var used = m_desk.Run(new UseCouponCommand(Book), session, new JsonObject { ["code"] = " welcome " });
        // Taken after the successful use, so the later comparison covers both refusals, the
        // repeated code and the unknown one.
        var after = m_desk.OnDisk(id).ToJsonString();
        var twice = m_desk.Run(new UseCouponCommand(Book), session, new JsonObject { ["code"] = "WELCOME" });
        var unknown = m_desk.Run(new UseCouponCommand(Book), session, new JsonObject { ["code"] = "FREEGEMS" });

        Assert.Equal(0, Code(used));
        Assert.Equal(StarterSet.FreeGems + 100, m_desk.Account(id).ItemAmount(SampleIds.FreeGem));
        Assert.Equal(StarterSet.Gold + 5000, m_desk.Account(id).ItemAmount(SampleIds.Gold));
        Assert.Equal(2, used["rewardList"]!.AsArray().Count);
        Assert.Equal((-1, -1), (Code(twice), Code(unknown)));
        Assert.Equal(after, m_desk.OnDisk(id).ToJsonString());
        var log = m_desk.Run(new QueryLogCommand(Book, new Sandbox.Game.Shop.ShopRows(Book.Rows)), session, new JsonObject { ["action"] = "stuff", ["ids"] = new JsonArray(SampleIds.FreeGem) });
        // The coupon gave gems and gold, but the query asks for the free gem alone, so one row
        // comes back. It records the amount added and the balance after it.
        var row = Assert.Single(log["list"]!.AsArray());
        Assert.Equal((StuffLog.Coupon, 100, StarterSet.FreeGems + 100), ((int)row!["type"]!, (int)row["amount"]!, (int)row["after"]!));
    }

    [Fact]
    public void Locks_change_only_when_every_named_thing_is_the_players()
    {
        var (session, id) = m_desk.Player();
        var cards = m_desk.Account(id).Cards;
        JsonObject Lock(string collection, params (string Id, bool Locked)[] list) => m_desk.Run(new LockAssetsCommand(Book), session, new JsonObject
        {
            ["collection"] = collection,
            ["list"] = RecordJson.Of(list.Select(l => new AssetLocker(l.Id, l.Locked)).ToList()),
        });

        var locked = Lock("Card", (cards[0].assetID, true));
        // One card is the player's and one is not. The list is refused whole, and the check at the
        // end, where card 0 alone is locked, shows that card 1 was not locked before the foreign
        // id was met.
        var mixed = Lock("Card", (cards[1].assetID, true), ("someone_else_1", true));
        var sword = m_desk.Account(id).Assets.Values.Single(a => a.id == SampleIds.Equip(1)).assetID;
        var asset = Lock("Asset", (sword, true));
        // The id is the player's own but names a card, and the "Asset" collection does not look
        // among cards.
        var wrongCollection = Lock("Asset", (cards[2].assetID, true));

        Assert.Equal(0, Code(locked));
        Assert.Equal(-1, Code(mixed));
        Assert.Equal(0, Code(asset));
        Assert.Equal(-1, Code(wrongCollection));
        var account = m_desk.Account(id);
        Assert.Equal(account.Cards.Select((_, i) => i == 0), account.Cards.Select(c => c.isLocked));
        Assert.True(account.Assets[sword].isLocked);
        Assert.True((bool)asset["asset"]![sword]!["isLocked"]!);
    }

    [Fact]
    public void Action_point_refills_cost_the_curves_gems_and_stop_at_the_days_limit()
    {
        var (session, id) = m_desk.Player();
        JsonObject Refill() => m_desk.Run(new RecoverPointCommand(Book, new Sandbox.Game.Shop.ShopRows(Book.Rows)), session, new JsonObject { ["key"] = "ap", ["paramList"] = null });

        // ToList runs the four refills once, here. Without it, each later walk over the sequence
        // would send them again and spend more gems.
        var replies = Enumerable.Range(0, 4).Select(_ => Refill()).ToList();

        // Three refills a day are allowed; the fourth is refused.
        Assert.Equal([0, 0, 0, -1], replies.Select(Code));
        var account = m_desk.Account(id);
        // Prices 50, 100, 150 from the sample's curve; 60 points each on top of the full 32.
        Assert.Equal(StarterSet.FreeGems - 300, account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal(32 + 180, account.Profile.point!["ap"], 3);
        Assert.Equal(3, account.PlayLogs.Single(l => l.key == "recover_ap").counter);
        var counter = Assert.Single(replies[2]["playLogs"]!.AsArray())!;
        Assert.Equal(("recover_ap", 3), ((string)counter["key"]!, (int)counter["counter"]!));

        // The session object goes straight to the command, so the session store's thirty-minute
        // limit does not get in the way of moving the clock by a day.
        m_desk.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = Refill();
        Assert.Equal(-1, Code(nextDay)); // the counter starts again, but no gem is left
        Assert.Contains("gems", (string)nextDay["result"]!, StringComparison.Ordinal);
        // The refused refill saved nothing, so the stored counter still shows yesterday's 3 and
        // not a reset value.
        Assert.Equal(3, m_desk.Account(id).PlayLogs.Single(l => l.key == "recover_ap").counter);
    }

    [Fact]
    public void Paid_gems_pay_what_the_free_ones_cannot()
    {
        var (session, id) = m_desk.Player();
        var account = m_desk.Account(id);
        // Leaves 20 free gems beside 40 paid ones. The first refill costs 50: the 20 free gems go
        // first and the paid ones cover the other 30, which leaves 0 and 10.
        account.AddItem(SampleIds.FreeGem, -(StarterSet.FreeGems - 20), 0);
        account.AddItem(SampleIds.PaidGem, 40, 0);
        Book.Save(account);

        var reply = m_desk.Run(new RecoverPointCommand(Book, new Sandbox.Game.Shop.ShopRows(Book.Rows)), session, new JsonObject { ["key"] = "ap" });

        Assert.Equal(0, Code(reply));
        Assert.Equal((0, 10), (m_desk.Account(id).ItemAmount(SampleIds.FreeGem), m_desk.Account(id).ItemAmount(SampleIds.PaidGem)));
    }

    [Fact]
    public void Wrong_transfer_guesses_wait_longer_and_longer_per_code_and_a_waiting_guess_is_not_heard()
    {
        var (session, id) = m_desk.Player();
        var code = (string)m_desk.Run(new GetTransferIDCommand(Book), session)["transferID"]!;
        Assert.Equal(0, Code(m_desk.Run(new SetTransferPasswordCommand(Book), session, new JsonObject { ["transferID"] = code, ["password"] = "s3cret" })));
        // One command with one limiter serves the whole test, because the limiter holds the count
        // of wrong tries. A new one for each call would forget them and no wait would ever begin.
        var command = new UseTransferIDCommand(Book, new GuessLimiter(m_desk.Clock));
        JsonObject Use(string transferID, string password, string address) => m_desk.Run(command, m_desk.Sessions.Create(),
            new JsonObject { ["transferID"] = transferID, ["deviceID"] = "device-T", ["password"] = password }, address);
        static bool Waits(JsonObject reply) => ((string)reply["result"]!).StartsWith("Too many wrong tries", StringComparison.Ordinal);

        // Five free wrong tries at one code from one address; the sixth makes it wait 1 s, the next 2 s.
        for (var i = 0; i < GuessLimiter.FreeGuesses + 1; i++)
        {
            Assert.False(Waits(Use("NOSUCHCODE", "", "10.1.1.1")));
        }
        // The sixth wrong try was still heard and started the wait, so this seventh one is turned
        // away. After 1.1 s one more try is heard, fails, and starts the longer wait that the
        // second address then meets.
        Assert.True(Waits(Use("NOSUCHCODE", "", "10.1.1.1")));
        m_desk.Clock.Advance(TimeSpan.FromSeconds(1.1));
        Assert.False(Waits(Use("NOSUCHCODE", "", "10.1.1.1")));
        Assert.True(Waits(Use("NOSUCHCODE", "", "10.1.1.2"))); // the code waits, from any address

        // Wrong passwords for the one code from many addresses: the code itself waits.
        for (var i = 0; i < GuessLimiter.FreeGuesses + 1; i++)
        {
            Assert.Equal("The transfer password is wrong.", (string)Use(code, "guess" + i, "10.2.0." + i)["result"]!);
        }
        // Even the right password is turned away while the code waits, so the reply gives no hint
        // that it was right, and the account stays on "device-A". Two seconds later the same
        // request succeeds.
        Assert.True(Waits(Use(code, "s3cret", "10.3.0.1")));
        Assert.Equal("device-A", m_desk.Account(id).Secrets.deviceID);

        m_desk.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(0, Code(Use(code, "s3cret", "10.3.0.1")));
        Assert.Equal("device-T", m_desk.Account(id).Secrets.deviceID);
    }

    [Fact]
    public void A_guesser_on_a_shared_address_does_not_lock_others_there_out_of_their_own_take_over()
    {
        var (session, id) = m_desk.Player();
        var code = (string)m_desk.Run(new GetTransferIDCommand(Book), session)["transferID"]!;
        var command = new UseTransferIDCommand(Book, new GuessLimiter(m_desk.Clock));
        JsonObject Use(string transferID) => m_desk.Run(command, m_desk.Sessions.Create(),
            new JsonObject { ["transferID"] = transferID, ["deviceID"] = "device-T", ["password"] = "" }, "127.0.0.1");

        // Forty wrong tries, each at a different code, from the address the honest player shares.
        // Tries are counted per code, so the honest player's code has none against it and works at
        // once. No password was set, so the empty one is accepted.
        for (var i = 0; i < 40; i++)
        {
            Use("GUESS" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var honest = Use(code);

        Assert.Equal(0, Code(honest));
        Assert.Equal("device-T", m_desk.Account(id).Secrets.deviceID);
    }

    /// <summary>
    /// The wait for the n-th step is 2^(n-1) seconds, at most 900. Step 10 gives 512; step 11 would
    /// give 1024 and is cut to 900. Step 64 would be 2^63, more than a signed 64-bit integer holds,
    /// and must still answer 900.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 16)]
    [InlineData(10, 512)]
    [InlineData(11, 900)]
    [InlineData(64, 900)]
    public void The_wait_doubles_from_one_second_to_a_quarter_hour(int n, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), GuessLimiter.Wait(n));

    [Fact]
    public async Task A_password_guess_is_checked_outside_the_accounts_gate()
    {
        var (session, _) = m_desk.Player();
        var code = (string)m_desk.Run(new GetTransferIDCommand(Book), session)["transferID"]!;
        Assert.Equal(0, Code(m_desk.Run(new SetTransferPasswordCommand(Book), session, new JsonObject { ["transferID"] = code, ["password"] = "s3cret" })));
        // The two signals fix the order: the semaphore tells the test that the hash has begun, and
        // the event keeps the guess inside it until the test has made its checks.
        using var hashing = new SemaphoreSlim(0);
        using var letGo = new ManualResetEventSlim();
        // The guess stops inside its hash until the other requests below have been answered.
        var command = new UseTransferIDCommand(Book, new GuessLimiter(m_desk.Clock))
        {
            HashPassword = (password, salt) =>
            {
                hashing.Release();
                letGo.Wait();
                return SecretText.Hash(password, salt);
            },
        };
        // Run blocks until the command has answered, so the guess needs a thread of its own; on
        // the test's thread it would wait for a signal that could no longer be sent.
        var guess = Task.Run(() => m_desk.Run(command, m_desk.Sessions.Create(),
            new JsonObject { ["transferID"] = code, ["deviceID"] = "d", ["password"] = "guess" }, "10.4.0.1"));
        // Without this wait the checks could run before the guess reached its hash, and would pass
        // without proving anything.
        await hashing.WaitAsync();
        try
        {
            Assert.True(Book.IsBookFree(), "the guess holds the book while its password is hashed");
            // The account's owner and another player are answered meanwhile.
            var refresh = m_desk.Run(new GetUserDataCommand(Book), session, new JsonObject { ["collectionList"] = new JsonArray("UserData") });
            Assert.Equal("Ann", (string)refresh["userdata"]!["name"]!);
            var (other, _) = m_desk.Player();
            Assert.NotNull(m_desk.Sessions.Use(other.Id));
        }
        finally
        {
            // Set in a finally block, so a failed check above does not leave the guessing thread
            // blocked for good.
            letGo.Set();
        }

        Assert.Equal("The transfer password is wrong.", (string)(await guess)["result"]!);
    }

    [Fact]
    public void A_take_over_needs_the_current_code_and_the_password_and_moves_the_account()
    {
        var (session, id) = m_desk.Player();
        var code = (string)m_desk.Run(new GetTransferIDCommand(Book), session)["transferID"]!;
        // Twelve characters from the capital letters and the digits 2 to 9, so 0 and 1 do not
        // occur. Asking again returns the same code as long as it is unused.
        Assert.Matches("^[A-Z2-9]{12}$", code);
        Assert.Equal(code, (string)m_desk.Run(new GetTransferIDCommand(Book), session)["transferID"]!);
        Assert.Equal(-1, Code(m_desk.Run(new SetTransferPasswordCommand(Book), session, new JsonObject { ["transferID"] = "WRONGCODE123", ["password"] = "s3cret" })));
        Assert.Equal(0, Code(m_desk.Run(new SetTransferPasswordCommand(Book), session, new JsonObject { ["transferID"] = code, ["password"] = "s3cret" })));
        // The password must not lie in the saved document as plain text.
        Assert.DoesNotContain("s3cret", m_desk.OnDisk(id).ToJsonString(), StringComparison.Ordinal);
        var before = m_desk.OnDisk(id).ToJsonString();
        // Each call gets a limiter of its own, so the wrong tries below do not add up to a wait
        // and every answer comes from the code and password checks.
        JsonObject Use(string password, string transferID) => m_desk.Run(new UseTransferIDCommand(Book, new GuessLimiter(m_desk.Clock)), m_desk.Sessions.Create(),
            new JsonObject { ["originSeqID"] = "", ["transferID"] = transferID, ["deviceID"] = "device-B", ["password"] = password });

        Assert.Equal(-1, Code(Use("guess", code)));
        Assert.Equal(-1, Code(Use("s3cret", "WRONGCODE123")));
        Assert.Equal(before, m_desk.OnDisk(id).ToJsonString());

        var moved = Use("s3cret", code);
        Assert.Equal((id, m_desk.Account(id).Secrets.publicID), ((string)moved["seqID"]!, (string)moved["publicID"]!));
        Assert.Null(m_desk.Sessions.Use(session.Id)); // the old device is signed out
        Assert.Equal(-1, Code(Use("s3cret", code))); // the code is used up
        // The old device is now a stranger to the account and gets the same -3 as any other. This
        // refused login does not use up the take-over mark that the next one reports.
        Assert.Equal(-3, Code(m_desk.Login(id, "device-A").Reply));
        var (_, login) = m_desk.Login(id, "device-B");
        // The mark is reported once, on the first sign-in after the move; the second login from
        // the same device no longer has it.
        Assert.True((bool)login["isTakeOver"]!);
        Assert.False((bool)m_desk.Login(id, "device-B").Reply["isTakeOver"]!);
    }

    [Fact]
    public void A_device_move_needs_the_bound_device()
    {
        var (session, id) = m_desk.Player();

        // Being signed in is not enough: the request must also name the device the account is
        // bound to. The failed try changes nothing, so the correct one right after it still finds
        // "device-A".
        var wrong = m_desk.Run(new BindDeviceIDCommand(Book), session, new JsonObject { ["deviceID_old"] = "device-X", ["deviceID_new"] = "device-C" });
        var right = m_desk.Run(new BindDeviceIDCommand(Book), session, new JsonObject { ["deviceID_old"] = "device-A", ["deviceID_new"] = "device-C" });

        Assert.Equal((-1, 0), (Code(wrong), Code(right)));
        Assert.Equal("device-C", m_desk.Account(id).Secrets.deviceID);
    }

    [Fact]
    public void A_refresh_answers_the_asked_collections_as_the_document_holds_them()
    {
        var (session, id) = m_desk.Player();

        // The list has "Card" twice and "Support", which adds no key to the reply. The answer
        // holds each found collection once, in the order asked.
        var reply = m_desk.Run(new GetUserDataCommand(Book), session,
            new JsonObject { ["collectionList"] = new JsonArray("Card", "Flag", "Support", "Card", "UserData") });

        // Every answer ends with the current notice (a new account's welcome) and the red-dot counters as the account stands.
        Assert.Equal(["errorCode", "card", "flags", "userdata", "Notify", "buttonList", "popupBanner", "hints"], reply.Select(p => p.Key));
        // The profile brings the server's own pop-up banner, a jump to the missions with a picture of its own.
        var popup = reply["popupBanner"]!.AsArray().Single()!;
        Assert.Equal((10, 2, "{\"type\":2}"), ((int)popup["id"]!, (int)popup["type"]!, (string)popup["goURL"]!));
        Assert.EndsWith("/banner/banner_04.png", (string)popup["bannerURL"]!, StringComparison.Ordinal);
        var document = m_desk.OnDisk(id);
        Assert.Equal(document["card"]!.ToJsonString(), reply["card"]!.ToJsonString());
        Assert.Equal(document["userdata"]!.ToJsonString(), reply["userdata"]!.ToJsonString());
        Assert.False(reply.ContainsKey("account"));
    }

    [Fact]
    public void A_campaign_refresh_answers_the_open_campaigns_under_campaignInfo_by_their_keys()
    {
        var (session, _) = m_desk.Player();

        var reply = m_desk.Run(new GetUserDataCommand(Book), session,
            new JsonObject { ["collectionList"] = new JsonArray("campaign") });

        var campaigns = reply["campaignInfo"]!.AsObject();
        // Sorting the keys by ordinal value makes the check independent of the order in which the
        // reply lists the campaigns.
        Assert.Equal(["casino", "event", "event_3", "event_4", "exploration", "group", "minigame", "normal", "normal_12", "normal_13", "player3v3", "playercpu", "raidboss", "worldboss"], campaigns.Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.Equal(SampleCampaigns.CasinoID, (int)campaigns["casino"]!["id"]!);
        Assert.Equal("raidboss", (string)campaigns["raidboss"]!["type"]!);
    }

    [Fact]
    public void A_seen_notice_is_taken_off_and_the_next_one_comes_with_the_reply()
    {
        var (session, id) = m_desk.Player();
        var account = m_desk.Account(id);
        var secrets = account.Secrets;
        secrets.notices = [new Notify { type = "msg", msg = "one", stamp = 1 }, new Notify { type = "msg", msg = "two", stamp = 2 }];
        // The changed secrets are assigned back to the account before saving, the same read,
        // change, assign and save steps the desk uses for the profile.
        account.Secrets = secrets;
        Book.Save(account);

        // No stored notice has stamp 7, so the request is refused. The one after it sends type and
        // stamp without the message text, which is enough to find the notice.
        var unknown = m_desk.Run(new SetNotifyFinishCommand(Book), session, new JsonObject { ["notify"] = RecordJson.Of(new Notify { type = "msg", stamp = 7 }) });
        var seen = m_desk.Run(new SetNotifyFinishCommand(Book), session, new JsonObject { ["notify"] = RecordJson.Of(new Notify { type = "msg", stamp = 1 }) });

        Assert.Equal((-1, 0), (Code(unknown), Code(seen)));
        Assert.Equal("two", (string)seen["Notify"]!["msg"]!);
        Assert.Equal([2L], m_desk.Account(id).Secrets.notices.Select(n => n.stamp));
    }

    [Fact]
    public void A_team_holds_only_the_players_own_cards_each_once()
    {
        var (session, id) = m_desk.Player();
        var cards = m_desk.Account(id).Cards.Select(c => c.assetID).ToList();
        JsonObject Store(string type, params string[] members) => m_desk.Run(new UpdateTeamCommand(Book), session,
            new JsonObject { ["team"] = RecordJson.Of(new Team(1, [.. members]) { type = type }) });

        // An empty string between two cards is an allowed gap, and it keeps its place in the
        // stored team.
        Assert.Equal(0, Code(Store("normal", cards[2], "", cards[0])));
        Assert.Equal(-1, Code(Store("normal", cards[2], cards[2])));
        Assert.Equal(-1, Code(Store("normal", "not-mine")));
        Assert.Equal(-1, Code(Store("nonsense", cards[0])));
        var teams = m_desk.Account(id).Teams;
        // The starter team with id 0 and the new one with id 1. The three refused requests used id
        // 1 as well, and the members checked next are still those of the accepted one.
        Assert.Equal(2, teams.Count);
        Assert.Equal([cards[2], "", cards[0]], teams.Single(t => t.id == 1).member);
    }

    [Fact]
    public void An_unreadable_parameter_is_refused_without_a_change()
    {
        var (session, id) = m_desk.Player();
        var before = m_desk.OnDisk(id).ToJsonString();

        // The collection is valid and the list is text where an array belongs. Run asserts that
        // the reply has no error, so unreadable input must come back as an ordinary -1 and not as
        // a failure of the command.
        var reply = m_desk.Run(new LockAssetsCommand(Book), session, new JsonObject { ["collection"] = "Card", ["list"] = "not a list" });

        Assert.Equal(-1, Code(reply));
        Assert.Equal(before, m_desk.OnDisk(id).ToJsonString());
    }
}
