/*
 * Drives a signed-in client through eight screen states, moving one weapon from the picker into a
 * card's slot, up a level, into a preset and onto a second card. Local helpers in the graphics
 * callback open a profile, answer dialogs and, in At, wait for a state and store its frame. The
 * states read live UI and client data and depend on two static fields filled in on the way, so
 * they hold their meaning only in the order of the walk. The states check the data; the assertions
 * at the end check that the screens really look different.
 */
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The card profile's equipment in the window of a player signed in to a sandbox of its own: a
/// slot of the card with two weapon slots changed in the picker, the piece's detail opened by a
/// long press and levelled once, the card's slots saved into a preset and the preset equipped
/// onto another card; closing returns to the lobby. Each screenshot is taken at a named state of
/// this walk, once it holds: preset-slots.png (the empty slots), preset-picker.png (the free
/// weapons), preset-changed.png (the slot filled), preset-detail.png (the detail),
/// preset-levelled.png (the detail one level up), preset-saved.png (the panel with the saved
/// preset), preset-applied.png (the other card wearing it) and preset-closed.png (the lobby).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class EquipmentPresetWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("equip-preset-").FullName;

    public EquipmentPresetWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Asset id of the chosen weapon. The "changed" condition assigns it while testing slot 0, so
    /// that state must be awaited before anything reads the field; "saved" and "applied" then look
    /// for this same id in the preset and on the other card.
    /// </summary>
    private static string s_piece = "";
    /// <summary>
    /// The piece's enhancement before the refine; "levelled" waits for exactly one more. It must be
    /// read first: left at -1, the state would already hold for a piece at 0, since -1 + 1 = 0.
    /// </summary>
    private static int s_level = -1;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("slots", () => Profile is { isShowing: false } p && p.equip2ScrollView!.GetObjects().Count(o => o && o.gameObject.activeSelf) == 3 && Idle()),
        ("picker", () => Picker is { assetList.Count: > 0 } && Idle()),
        ("changed", () => Picker is null && Profile is { isShowing: false, card.reference: { } r } && r.GetValueOrDefault("weaponslot@0") is { Length: > 0 } id && (s_piece = id).Length > 0 && Idle()),
        ("detail", () => Detail is { thisAsset: not null } && Idle()),
        ("levelled", () => Detail is { thisAsset: { } a } && a.GetAttribute("enhance") == s_level + 1 && Idle()),
        ("saved", () => Panel is { } p && ClientData.instance.preset.GetValueOrDefault("id_0")?.reference?.GetValueOrDefault("weaponslot@0") == s_piece && Idle()),
        ("applied", () => Panel is null && Profile is { isShowing: false, card.reference: { } r } && r.GetValueOrDefault("weaponslot@0") == s_piece && Idle()),
        ("closed", () => Profile is null && Idle()),
    ];

    /// <summary>
    /// Part of each state, so that no screenshot is taken while the loading count is above zero.
    /// </summary>
    private static bool Idle() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// A profile that exists but is inactive gives null too, which is how the walk recognises a
    /// closed one.
    /// </summary>
    private static CharaProfile? Profile => LobbyWindow.Find<CharaProfile>() is { } p && p.gameObject.activeSelf ? p : null;

    /// <summary>
    /// The exact type test leaves out panels derived from UIAssetPanel, which would otherwise pass
    /// for the picker.
    /// </summary>
    private static UIAssetPanel? Picker => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIAssetPanel>()).FirstOrDefault(p => p is not null && p.GetType() == typeof(UIAssetPanel));

    /// <summary>
    /// Finds the detail window but returns its info part, which holds the asset and the refine
    /// button. It is null once the window is no longer among the active UIs.
    /// </summary>
    private static UIEquipmentInfo? Detail => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIEquipmentDetail>()).FirstOrDefault(d => d is not null)?.info;

    private static UIPresetPanel? Panel => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIPresetPanel>()).FirstOrDefault(p => p is not null);

    private static ItemConsumer? Consume => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<ItemConsumer>()).FirstOrDefault(d => d is not null);

    /// <summary>
    /// Inactive list entries are skipped before the slot number is compared. Single throws when no
    /// active entry, or more than one, has that number, so a press cannot land on an arbitrary
    /// slot.
    /// </summary>
    private static GameObject Slot(int slot) => Profile!.equip2ScrollView!.GetObjects().Select(o => o.GetComponent<UIEquipmentInfo>()!).Single(s => s.gameObject.activeSelf && s.slot == slot).gameObject;

    [Fact]
    public async Task A_slot_changed_in_the_picker_levelled_in_its_detail_and_saved_as_a_preset_is_worn_by_another_card()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shots = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Smith");
            LobbyWalk.Refresh(runtime, "UserData", "Item", "Card", "Asset", "Preset");
            FrameCapture.Run(runtime, 30);
            var shots = new Dictionary<string, Frame>();
            void At(int state)
            {
                // Waits for the state, then runs 30 more frames before drawing without testing it
                // again; the condition must therefore last until the next input. The index follows
                // the table's order, so a state inserted there shifts the calls below.
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                shots[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "preset-" + name + ".png"));
            }
            void OpenProfile(Card card)
            {
                using (runtime.Enter())
                {
                    var profile = LobbyMode.GetCharaProfileUI()!;
                    profile.InitialData(card.assetID, null, false);
                    profile.Open();
                }
                // Matching the asset id, and not just finding an open profile, makes sure the
                // equipment tab is pressed on the requested card, as this helper serves both cards
                // of the walk.
                LobbyWindow.RunUntil(runtime, "the profile shows " + card.assetID, () => Profile is { isShowing: false } p && p.card?.assetID == card.assetID);
                LobbyWindow.Press(runtime, "the equipment tab", () => ScreenLocator.Button(CharaProfile.EquipTabID));
            }
            void Ok(string what)
            {
                // Either kind of dialog ends the wait, but only an ItemConsumer has its OK
                // pressed. With just a pop-up showing, the helper returns without a press.
                LobbyWindow.RunUntil(runtime, what + " shows", () => Consume is not null || UIPopUp_.ins is { gameObject.activeSelf: true });
                FrameCapture.Run(runtime, 10);
                if (Consume is not null)
                {
                    LobbyWindow.Press(runtime, what + "'s OK", () => ScreenLocator.Button(ItemConsumer.OkButtonID));
                }
            }
            void Yes(string what)
            {
                // UIPopUp_.ins can exist while hidden, so the wait is for an active object, not
                // merely a non-null one.
                LobbyWindow.RunUntil(runtime, what, () => UIPopUp_.ins is { gameObject.activeSelf: true });
                FrameCapture.Run(runtime, 10);
                LobbyWindow.Press(runtime, what + ": yes", () => ScreenLocator.Centre(UIPopUp_.ins!.ButtonYes!));
            }

            // Declared outside the scope because the walk uses both cards long after it. The
            // pattern below matches only a card with exactly three equipment types, and First
            // throws if the player owns none that ends in a weapon.
            Card twoWeapons, other;
            using (runtime.Enter())
            {
                // The card whose slots are weapon, armour and weapon.
                twoWeapons = ClientData.instance.myCards.First(c => CardData.GetInstance().GetDataInfo(c.id)?.equipmentType is [_, _, var third] && third == SampleIds.WeaponType);
                // The walk relies on this being a different card from twoWeapons; otherwise the
                // preset would go back onto the card it was saved from.
                other = ClientData.instance.myCards[0];
            }
            OpenProfile(twoWeapons);
            At(0);
            LobbyWindow.Press(runtime, "slot 0's change", () => ScreenLocator.Centre(Slot(0).transform.Find("Change")!.gameObject));
            At(1);
            // Takes the first visible entry that carries an asset, so entries without one are
            // passed over. Which weapon that is stays open here; the next state records its id.
            LobbyWindow.Press(runtime, "the first free weapon", () => ScreenLocator.Centre(Picker!.GetComponentsInChildren<UIEquipmentInfo>(false).First(i => i.thisAsset is not null).transform.Find("Back")!.gameObject));
            At(2);
            using (runtime.Enter())
            {
                // This has to come after "changed", which supplies s_piece, and before the refine,
                // which raises the value.
                s_level = ClientData.instance.GetAsset(s_piece)!.GetAttribute("enhance");
            }
            // A long press on the piece itself opens the detail, whereas the slot's Change child,
            // pressed earlier, opens the picker.
            LobbyWindow.Hold(runtime, "slot 0's piece", () => ScreenLocator.Centre(Slot(0).transform.Find("Back")!.gameObject));
            At(3);
            LobbyWindow.Press(runtime, "the detail's refine", () => ScreenLocator.Centre(Detail!.refineBtn!.gameObject));
            Ok("the level dialog");
            // The dialog offers the next level at once; the walk declines it.
            LobbyWindow.RunUntil(runtime, "the next level's dialog", () => Consume is not null && Detail is { thisAsset: { } a } && a.GetAttribute("enhance") == s_level + 1);
            LobbyWindow.Press(runtime, "the dialog's cancel", () => ScreenLocator.Button(ItemConsumer.NoButtonID));
            // The "levelled" condition looks only at the detail and the level, so it would already
            // hold with the dialog still up. Waiting here keeps the dialog out of the screenshot.
            LobbyWindow.RunUntil(runtime, "the dialog has closed", () => Consume is null);
            At(4);
            LobbyWindow.Press(runtime, "the detail's close", () => ScreenLocator.Button(UIEquipmentDetail.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the profile again", () => Detail is null && Profile is { isShowing: false });
            LobbyWindow.Press(runtime, "save to a preset", () => ScreenLocator.Button(CharaProfile.SavePresetButtonID));
            // A page counts as listed when its active entries reach tabPageSize. Pressing earlier
            // could miss the first preset's button.
            LobbyWindow.RunUntil(runtime, "the presets are listed", () => Panel is { } p && p.view!.GetObjects().Count(o => o && o.gameObject.activeSelf) == p.tabPageSize);
            FrameCapture.Run(runtime, 20);
            LobbyWindow.Press(runtime, "the first preset's choose", () => ScreenLocator.Button(UIPresetCard.SelectButtonPrefix + "0"));
            // Needs the panel still open and the client's own preset "id_0" holding the piece in
            // slot 0, so the panel is closed only afterwards.
            At(5);
            LobbyWindow.Press(runtime, "the panel's close", () => ScreenLocator.Button(UIPresetPanel.CloseButtonID));
            LobbyWindow.Press(runtime, "the profile's close", () => ScreenLocator.Button(CharaProfile.CloseButtonID));
            // The profile must be gone before it is opened for the other card.
            LobbyWindow.RunUntil(runtime, "the profile has closed", () => Profile is null);

            OpenProfile(other);
            LobbyWindow.Press(runtime, "use a preset", () => ScreenLocator.Button(CharaProfile.ApplyPresetButtonID));
            LobbyWindow.RunUntil(runtime, "the presets are listed", () => Panel is { } p && p.view!.GetObjects().Count(o => o && o.gameObject.activeSelf) == p.tabPageSize);
            FrameCapture.Run(runtime, 20);
            LobbyWindow.Press(runtime, "the first preset's choose", () => ScreenLocator.Button(UIPresetCard.SelectButtonPrefix + "0"));
            Yes("the question");
            // Requires the preset panel to be gone and the piece to sit in slot 0 of the open
            // card. The condition does not ask which card that is; OpenProfile has already settled
            // it.
            At(6);
            LobbyWindow.Press(runtime, "the profile's close", () => ScreenLocator.Button(CharaProfile.CloseButtonID));
            At(7);
            return shots;
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(Share(shots["picker"], shots["slots"]) > 0.1, "the picker looks like the profile\n" + lines);
        // The limits follow the size of the change. Moving to another screen must alter over 10%
        // of the pixels, while filling one slot needs only 0.1% and a new level 0.05%, or 5 pixels
        // in 10,000.
        Assert.True(Share(shots["changed"], shots["slots"]) > 0.001, "the slot looks as it was\n" + lines);
        Assert.True(Share(shots["detail"], shots["changed"]) > 0.1, "the detail looks like the profile\n" + lines);
        Assert.True(Share(shots["levelled"], shots["detail"]) > 0.0005, "the level did not change the detail\n" + lines);
        Assert.True(Share(shots["saved"], shots["changed"]) > 0.1, "the preset panel looks like the profile\n" + lines);
        // The "applied" frame serves only as the picture to differ from; that the card wears the
        // piece was checked by the state itself.
        Assert.True(Share(shots["closed"], shots["applied"]) > 0.1, "the lobby looks like the profile\n" + lines);
    }

    /// <summary>
    /// Dividing by a double keeps small shares such as 0.0005, which integer division would turn
    /// into 0.
    /// </summary>
    private static double Share(Frame a, Frame b) => a.Differs(b) / (double)(Width * Height);
}
