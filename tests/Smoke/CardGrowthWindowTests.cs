/*
 * Plays one new account through five card growth steps in a client runtime against an in-process
 * sandbox server, then checks what the client showed. All play happens inside one graphics Invoke:
 * the account is given materials on the server, the client fetches them, and the local function
 * Dialog repeats the same round for each growth button. Code that reads or changes client objects
 * directly sits in runtime.Enter() blocks, while presses, waits and frame runs are called between
 * those blocks. Pictures, rectangles, counts and card copies leave the Invoke in a Seen record,
 * and the assertions work on that record and the log alone.
 */
using System.Text.Json.Nodes;
using Client.Cards;
using Client.Cards.Consume;
using Client.Lobby;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Consume;
using Client.UI.Icons;
using Client.UI.Widgets;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The growth actions of the card profile in the lobby of a player signed in to a sandbox of its
/// own, played by presses at the widgets' screen positions: the card list's icon of the first
/// card opens its profile; each growth button opens its dialog with its materials, OK sends the
/// action, the dialog offered for the next step lists its materials one under another and is
/// cancelled, and the profile shows the new level,
/// limit break, rarity, awakening and skill level; closing returns to the list. Screenshots:
/// card-growth-profile.png, card-growth-exp.png, card-growth-limit.png, card-growth-rare.png,
/// card-growth-awaken.png, card-growth-skill.png, card-growth-*-next.png and card-growth-after.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class CardGrowthWindowTests : IDisposable
{
    /// <summary>
    /// The runtime, each drawn picture and each measured rectangle use this same size, which lets a
    /// widget's rectangle be applied to the pixels of a shot without scaling.
    /// </summary>
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("card-growth-").FullName;

    public CardGrowthWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // The client is reached through static instances such as ClientData.instance and
        // LobbyMode.instance, so state left here would be visible to a later test; the walk resets
        // them at its start for the same reason.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Carries the results out of the Invoke, whose factory is disposed when it returns. Materials
    /// counts a dialog's active rows before OK, Row is the area of the growth buttons, and NextRows
    /// has a key only for steps after which a further dialog was offered.
    /// </summary>
    private sealed record Seen(List<(string Name, Frame Shot, (int x, int y, int w, int h) Frame, int Materials)> Dialogs, Frame Profile, Frame After,
        (int x, int y, int w, int h) Row, Card Before, Card Grown, int SkillLevel, string SkillLevelText, string AwakenLock, bool ListBack,
        Dictionary<string, List<(int x, int y, int w, int h)>> NextRows);

    [Fact]
    public async Task Each_growth_button_opens_its_dialog_with_its_materials_and_OK_grows_the_card_the_profile_shows()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Grower");
            using (runtime.Enter())
            {
                // Materials for every step shown: the first card's souls and more gold than a new player holds.
                var seq = ClientData.instance.myLocalDataCache!.seqID;
                // The edit goes to the server's account document, so the client knows nothing of
                // it until the GetUserData request below. The gold row must already exist, as
                // First throws without it, whereas the souls are added as a new row.
                var document = server.Accounts.Get(seq)!;
                var items = document["item"]!.AsArray();
                items.First(i => (int)i!["id"]! == SampleIds.Gold)!["amount"] = 200_000;
                items.Add(new JsonObject { ["id"] = SampleIds.CardSoul(1), ["amount"] = 200, ["endTime"] = "" });
                // Saving has to come before the client's request, so that the reply carries the
                // new amounts.
                server.Accounts.Save(seq, document);
            }
            // Set by the request's callback, which the wait below watches for while it runs
            // frames.
            var refreshed = false;
            using (runtime.Enter())
            {
                Client.Server.ServerAPI.GetUserData(["Card", "Item"], false, false, () => refreshed = true);
            }
            // Waits for the callback and also for the amount in the client's own data. The 200
            // here must stay equal to the amount of souls written to the account above.
            LobbyWindow.RunUntil(runtime, "the player's cards and items have arrived", () => refreshed && ClientData.instance.GetItemAmount(SampleIds.CardSoul(1)) == 200);

            LobbyWindow.Press(runtime, "the card button", () => ScreenLocator.Button(LobbyScene.CharacterButtonID));
            UICardPanel? panel = null;
            // The pattern fails on a null panel as well as on one still showing its list, so this
            // one condition covers both finding the panel and its being ready.
            LobbyWindow.RunUntil(runtime, "the list has been built", () =>
                (panel = LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UICardPanel>()).FirstOrDefault(p => p is not null)) is { isShowingList: false });
            FrameCapture.Run(runtime, 30);
            string first;
            UICard? icon;
            using (runtime.Enter())
            {
                // The icon is looked up by the card's asset ID and not by position, since the
                // panel's sorted order need not match that of myCards.
                first = ClientData.instance.myCards[0].assetID;
                icon = panel!.scrollView!.GetSortObjects()!.Select(t => t.GetComponent<UICard>()!).First(i => i.thisCard?.assetID == first);
            }
            LobbyWindow.Press(runtime, "the first card's icon", () => ScreenLocator.Centre(icon!.clickContainer!.gameObject));
            CharaProfile? profile = null;
            // The profile has to be active, done with its showing and bound to the expected card;
            // otherwise the later presses and the copy of the card could meet a half-opened
            // profile.
            LobbyWindow.RunUntil(runtime, "the profile shows the first card", () =>
                (profile = LobbyMode.GetCharaProfileUI()) is { isShowing: false } p && p.gameObject.activeSelf && p.card?.assetID == first);
            FrameCapture.Run(runtime, 40);
            var profileShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-growth-profile.png"));
            Card before;
            (int, int, int, int) row;
            using (runtime.Enter())
            {
                // A copy, because the growth steps may change the profile's card in place and the
                // final comparisons need the values from before them.
                before = Copy(profile!.card!);
                row = Area(profile.rightSideObj!);
            }

            var dialogs = new List<(string, Frame, (int, int, int, int), int)>();
            var nextRows = new Dictionary<string, List<(int x, int y, int w, int h)>>();
            // Ends each round: the next press must not come while the profile is still updating or
            // a pop-up is active over it.
            void Settled() => LobbyWindow.RunUntil(runtime, "the profile has shown the change", () => !profile!.isShowing && UIPopUp_Hidden());
            // One full round for a growth button: press, wait for materials, choose if needed,
            // draw and measure, press OK, wait for the growth, cancel any next offer, settle. The
            // grown predicate tells when the step has taken effect, and choose serves a dialog
            // where an amount must be picked before OK.
            void Dialog<T>(string name, string button, Func<Card, bool> grown, Action<T>? choose = null) where T : ItemConsumer
            {
                LobbyWindow.Press(runtime, "the " + name + " button", () => ScreenLocator.Button(button));
                T? dialog = null;
                // An open dialog is not enough: its list must have finished refreshing and hold at
                // least one active row, or choose and the material count would work on an empty
                // list.
                LobbyWindow.RunUntil(runtime, "the " + name + " dialog lists its materials", () =>
                    (dialog = Shown<T>()) is not null && !dialog.scrollView!.refreshing && dialog.scrollView.Objects.Any(o => o && o.gameObject.activeSelf));
                if (choose is not null)
                {
                    using (runtime.Enter())
                    {
                        choose(dialog!);
                    }
                }
                FrameCapture.Run(runtime, 40);
                var shot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-growth-" + name + ".png"));
                (int, int, int, int) frame;
                // Rows are counted and the frame measured before OK is pressed, while this step's
                // own list is still there.
                int materials;
                using (runtime.Enter())
                {
                    frame = Area(dialog!.okBtn!.transform.parent!.gameObject);
                    materials = dialog.scrollView!.Objects.Count(o => o && o.gameObject.activeSelf);
                }
                dialogs.Add((name, shot, frame, materials));
                LobbyWindow.Press(runtime, "OK", () => ScreenLocator.Button(ItemConsumer.OkButtonID));
                // The next step is offered at once; the player leaves it.
                LobbyWindow.RunUntil(runtime, "the " + name + " went through", () => grown(ClientData.instance.myCards[0]));
                FrameCapture.Run(runtime, 20);
                bool offered;
                using (runtime.Enter())
                {
                    offered = Shown<T>() is not null;
                }
                // Without a further offer nothing is cancelled and nextRows gets no entry. The
                // assertions index "exp" and "skill" directly, so the test fails if either of
                // those is not offered again.
                if (offered)
                {
                    LobbyWindow.RunUntil(runtime, "the next " + name + " dialog lists its materials", () => !Shown<T>()!.scrollView!.refreshing);
                    FrameCapture.Run(runtime, 40);
                    FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-growth-" + name + "-next.png"));
                    using (runtime.Enter())
                    {
                        nextRows[name] = [.. Shown<T>()!.scrollView!.Objects.Where(o => o && o.gameObject.activeInHierarchy).Select(o => Area(o.gameObject))];
                    }
                    LobbyWindow.Press(runtime, "cancel", () => ScreenLocator.Button(ItemConsumer.NoButtonID));
                }
                Settled();
            }

            // One click on plus picks a single unit of the first material, which is what the later
            // check of exactly 500 more experience relies on.
            Dialog<ItemConsumerForCardExp>("exp", CharaProfile.UpgradeButtonID, c => c.experience > before.experience,
                d => d.scrollView!.Objects[0].GetComponent<UIChangeQuality>()!.ClickPlus());
            Dialog<ItemConsumerForCard>("limit", CharaProfile.LimitBreakButtonID, c => c.limit > before.limit);
            Dialog<ItemConsumerForCardRareUp>("rare", CharaProfile.RareUpButtonID, c => c.rare > before.rare);
            Dialog<ItemConsumerForCardAwaken>("awaken", CharaProfile.AwakenButtonID, c => c.HasExtraQualify(Card.QualifyKey.awaken));
            // The skill's upgrade button is pressed on this tab, so the tab has to be opened
            // before the last round.
            LobbyWindow.Press(runtime, "the skill tab", () => ScreenLocator.Button(CharaProfile.SkillTabID));
            int skill;
            using (runtime.Enter())
            {
                // The ID of the card's first skill comes from the master data and is used three
                // times: in the button's ID, in the card's "skill@" attribute key and to find the
                // skill's label in the profile.
                skill = Client.MasterData.Tables.CardData.GetInstance().GetDataInfo(before.id)!.skill1;
            }
            Dialog<ItemConsumerForBatchEnhance>("skill", UISkillInfo.UpgradeIDPrefix + skill, c => c.GetAttribute("skill@" + skill) > 0);
            FrameCapture.Run(runtime, 40);
            var after = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-growth-after.png"));
            Card grown;
            string levelText, awakenLock;
            int skillLevel;
            using (runtime.Enter())
            {
                grown = Copy(profile!.card!);
                // The attribute counts level-ups and not the level shown: it is 1 after this
                // single step, while the label reads "Lv.2".
                skillLevel = grown.GetAttribute("skill@" + skill);
                levelText = profile.skills.First(s => s.id == skill).levelLabel!.text;
                awakenLock = profile.hint_awakenLock!.text;
            }
            LobbyWindow.Press(runtime, "the profile's close", () => ScreenLocator.Button(CharaProfile.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the list is back", () => !profile!.gameObject.activeSelf && panel!.gameObject.activeSelf && !panel.isShowingList);
            using (runtime.Enter())
            {
                return new Seen(dialogs, profileShot, after, row, before, grown, skillLevel, levelText, awakenLock, panel!.gameObject.activeInHierarchy, nextRows);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        // Errors are projected to their messages so that a failure prints their text.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The growth row's buttons above the page tabs: their blue faces.
        Assert.True(Count(seen.Profile, seen.Row, c => Frame.Near(c, new Color(77, 107, 179), 20)) > 2000, "no growth buttons\n" + lines);
        // Dialogs are recorded in the order played, so a change to the order of the rounds above
        // must be made here too.
        Assert.Equal(["exp", "limit", "rare", "awaken", "skill"], seen.Dialogs.Select(d => d.Name));
        foreach (var (name, shot, frame, materials) in seen.Dialogs)
        {
            Assert.True(materials >= 1, "no materials in the " + name + " dialog");
            // The dialog's frame and its text over the dimmed profile.
            Assert.True(Count(shot, frame, c => c.R > 200 && c.G > 200 && c.B > 200) > 500, "no text in the " + name + " dialog\n" + lines);
            // More than a quarter of the frame's pixels must differ from the bare profile: for a
            // frame of 400 by 300, more than 30000 of 120000.
            Assert.True(ScreenArea.Differing(shot, seen.Profile, frame) > frame.w * frame.h / 4, "the " + name + " dialog does not show\n" + lines);
        }
        // One potion, one limit break, one rarity, the first awakening and one skill level.
        Assert.Equal(seen.Before.experience + 500, seen.Grown.experience);
        Assert.Equal((seen.Before.limit + 1, seen.Before.rare + 1), (seen.Grown.limit, seen.Grown.rare));
        Assert.True(seen.Grown.HasExtraQualify(Card.QualifyKey.awaken));
        Assert.Equal("Awakened", seen.AwakenLock);
        Assert.Equal(1, seen.SkillLevel);
        Assert.Equal("Lv.2", seen.SkillLevelText);
        Assert.True(seen.ListBack);
        // The next level offered after a skill level-up lists its gold and skill books one under the
        // other, and so does every other next step offered.
        Assert.Equal(2, seen.NextRows["skill"].Count);
        // The level-up dialog, offered again for the next level after its Confirm, lists its items and gold again instead of standing empty.
        Assert.Equal(seen.Dialogs.Single(d => d.Name == "exp").Materials, seen.NextRows["exp"].Count);
        foreach (var (name, rows) in seen.NextRows)
        {
            // Sorting by top edge makes it enough to compare neighbours. A row at y 300 with
            // height 80 ends at 380, so the next may start at 380 but not at 379; a list with a
            // single row passes.
            var sorted = rows.OrderBy(r => r.y).ToList();
            for (var i = 1; i < sorted.Count; i++)
            {
                Assert.True(sorted[i - 1].y + sorted[i - 1].h <= sorted[i].y, "the next " + name + " dialog's rows overlap: " + string.Join(", ", rows));
            }
        }
    }

    /// <summary>
    /// Searches the lobby's whole tree, inactive objects included, and keeps the first T that is
    /// active along with all its parents. Gives null when there is no lobby or no such dialog,
    /// which the waits treat as not open yet.
    /// </summary>
    private static T? Shown<T>() where T : Component =>
        LobbyMode.instance?.GetRootTransform().GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(d => d.gameObject.activeInHierarchy);

    /// <summary>
    /// True when there is no pop-up instance at all as well as when the existing one is inactive.
    /// </summary>
    private static bool UIPopUp_Hidden() => Client.UI.UIPopUp_.ins is not { gameObject.activeSelf: true };

    /// <summary>
    /// Writes the card to JSON and reads it back, giving a separate object that later changes to
    /// the source do not reach; it holds only what that JSON carries.
    /// </summary>
    private static Card Copy(Card card) => Client.MasterData.Json.MasterDataJson.Read<Card>(Client.MasterData.Json.MasterDataJson.Write(card))!;

    private static int Count(Frame shot, (int x, int y, int w, int h) r, Func<Color, bool> match) => ScreenArea.Count(shot, r, match);

    /// <summary>
    /// Measures where the widget stands at the moment of the call, so call it inside
    /// runtime.Enter() and in the same state as the shot it is compared with.
    /// </summary>
    private static (int x, int y, int w, int h) Area(GameObject target) => ScreenArea.Of(target, Width, Height);
}
