/*
 * Walks a new player's avatar editor in a rendered window, from the profile through the birthday
 * picker and back, then asserts on what was gathered. One test method does it all: it starts a
 * sandbox server, runs the walk inside the graphics fixture's callback and gets back a Seen record
 * of frames, texts and screen areas. Steps press a control, run frames until a condition holds,
 * and enter the runtime for direct reads of UI objects. The first editor frame is the baseline for
 * the figure and picker comparisons, so it is drawn with time stopped and before any edit.
 */
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.Server;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The avatar editor in the real window, for a new player of a sandbox of its own: the own profile's
/// change-avatar control opens it with the figure, the name, the birthday and the option hints;
/// face next names another face and changes the figure; the birthday opens the picker, where a day
/// and OK set it; the editor's OK stores it and says so; closing returns to the profile, refreshed.
/// Screenshots: avatar-editor.png, avatar-face.png, avatar-picker.png, avatar-saved.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class AvatarEditorWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("avatar-editor-").FullName;

    public AvatarEditorWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Holds the areas beside the frames because the pixel checks run after the walk, when the
    /// objects can no longer be asked where they were. Still is a second frame of the untouched
    /// editor, used as a control.
    /// </summary>
    private sealed record Seen(Frame Editor, Frame Still, Frame Face, Frame Picker, Frame Saved, string Name, string Birthday, string FaceBefore, string FaceAfter,
        int PickedDay, int StoredDay, string Message, bool BackOnProfile, bool Refreshed,
        (int x, int y, int w, int h) FigureArea, (int x, int y, int w, int h) NameArea, (int x, int y, int w, int h) DaysArea);

    [Fact]
    public async Task The_profile_opens_the_avatar_editor_whose_birthday_picker_and_OK_store_the_change()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Marlow");
            // The editor draws the player's main card, so the cards come first.
            var refreshed = false;
            using (runtime.Enter())
            {
                ServerAPI.GetUserData(["Card", "Item"], false, false, () => refreshed = true);
            }
            // Asks for at least one card as well as the callback, so an answer that brought no
            // cards does not let the walk go on.
            LobbyWindow.RunUntil(runtime, "the player's cards have arrived", () => refreshed && ClientData.instance.myCards.Count > 0);

            LobbyWindow.Press(runtime, "the header's name", () => ScreenLocator.Button(LobbyScene.ProfileButtonID));
            ProfilePersonal? profile = null;
            // isMyProfile is part of the condition, so a profile window showing somebody else does
            // not end the wait. The assignment inside it leaves profile set for the later steps.
            LobbyWindow.RunUntil(runtime, "the own profile shows", () => (profile = LobbyWindow.Find<ProfilePersonal>()) is { isMyProfile: true } && profile.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 10);
            LobbyWindow.Press(runtime, "change avatar", () => ScreenLocator.Button(ProfilePersonal.ChangeAvatarButtonID));
            ChangeAvatar? editor = null;
            LobbyWindow.RunUntil(runtime, "the editor shows", () => (editor = LobbyWindow.Find<ChangeAvatar>()) is { initializeDone: true } && editor.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 40);
            // The figure stands still while the face changes, so what changes on it is the face.
            using (runtime.Enter())
            {
                // Scaled time stops here and starts again only after the face shot, so the three
                // frames drawn between can be compared pixel by pixel. Otherwise idle movement
                // would count as a change of face.
                Time.timeScale = 0f;
            }
            // Gives the stop time to take effect before the baseline is drawn.
            FrameCapture.Run(runtime, 2);
            var shot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "avatar-editor.png"));
            FrameCapture.Run(runtime, 10);
            // Nothing is pressed between the baseline and this frame, ten frames later. A
            // difference in the figure would be movement and not the face, and the test asserts
            // that there is none.
            var still = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "avatar-still.png"));
            string name, birthday, faceBefore;
            (int, int, int, int) figureArea, nameArea;
            using (runtime.Enter())
            {
                (name, birthday, faceBefore) = (editor!.myName!.text, editor.birthday!.text, editor.faceHint!.text);
                figureArea = ScreenArea.Of(editor.transform.Find("Frame/FigureBack")!.gameObject, Width, Height);
                nameArea = ScreenArea.Of(editor.myName.gameObject, Width, Height);
            }

            LobbyWindow.Press(runtime, "face next", () => ScreenLocator.Button(ChangeAvatar.FaceNextButtonID));
            FrameCapture.Run(runtime, 30);
            var faceShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "avatar-face.png"));
            string faceAfter;
            using (runtime.Enter())
            {
                faceAfter = editor!.faceHint!.text;
                // Time runs again before the picker is opened, so that whatever follows scaled
                // time in the later steps is not left standing.
                Time.timeScale = 1f;
            }

            LobbyWindow.Press(runtime, "birthday", () => ScreenLocator.Button(ChangeAvatar.ChangeBirthButtonID));
            ChooseDate picker = null!;
            // Waits for the whole month: with a dayMax of 31, a list of 30 keeps it running, and
            // so does a list not yet made, since null equals no number. The cells are looked up
            // only after this.
            LobbyWindow.RunUntil(runtime, "the picker shows its days", () => (picker = editor!.birthChoose_panel!) && picker.gameObject.activeInHierarchy && picker.dayList?.Count == picker.dayMax);
            FrameCapture.Run(runtime, 20);
            var pickerShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "avatar-picker.png"));
            (int, int, int, int) daysArea;
            GameObject tenth;
            using (runtime.Enter())
            {
                daysArea = ScreenArea.Of(picker.week_grid!.gameObject, Width, Height);
                // The list counts from zero, so index 9 is the tenth cell; the picked day of 10
                // asserted below confirms it.
                tenth = picker.dayList![9].GetComponentInChildren<UIButton>()!.gameObject;
            }
            LobbyWindow.Press(runtime, "day 10", () => ScreenLocator.Centre(tenth));
            int picked;
            using (runtime.Enter())
            {
                picked = picker.select_day;
            }
            LobbyWindow.Press(runtime, "the picker's OK", () => ScreenLocator.Button(ChooseDate.OkButtonID));
            LobbyWindow.RunUntil(runtime, "the picker has closed", () => !picker.gameObject.activeSelf);
            FrameCapture.Run(runtime, 10);

            LobbyWindow.Press(runtime, "the editor's OK", () => ScreenLocator.Button(ChangeAvatar.OkButtonID));
            // Needs both no loading left and a visible message. The message text and the stored
            // birthday are read only after this, once the save has been answered.
            LobbyWindow.RunUntil(runtime, "the answer shows", () => UILoading.GetCount(0) == 0 && UIPopUp_.ins && UIPopUp_.ins!.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 20);
            var saved = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "avatar-saved.png"));
            string message;
            int stored;
            using (runtime.Enter())
            {
                message = UIPopUp_.ins!.MessageText;
                stored = ClientData.instance.myProfile!.birthDay;
            }
            LobbyWindow.Press(runtime, "the message's OK", () => ScreenLocator.Centre(UIPopUp_.ins!.ButtonOK!));
            LobbyWindow.Press(runtime, "close the editor", () => ScreenLocator.Button(ChangeAvatar.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the editor has closed", () => !editor!.gameObject.activeSelf);
            FrameCapture.Run(runtime, 10);
            using (runtime.Enter())
            {
                // Refreshed is taken from the profile's watchDog_avatarChange flag being clear ten
                // frames after the editor closed; no picture is compared for it.
                return new Seen(shot, still, faceShot, pickerShot, saved, name, birthday, faceBefore, faceAfter, picked, stored, message,
                    profile!.gameObject.activeInHierarchy, !profile.watchDog_avatarChange, figureArea, nameArea, daysArea);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal("Marlow", seen.Name);
        Assert.False(string.IsNullOrEmpty(seen.Birthday));
        Assert.NotEqual(seen.FaceBefore, seen.FaceAfter);
        // Face next changes the figure: the eyes take the next face's shape and colour, and nothing else moves.
        var still = ScreenArea.Differing(seen.Still, seen.Editor, seen.FigureArea);
        // Counted only inside the figure's area, so that text changing outside it is not taken for
        // a changed face.
        var changed = ScreenArea.Differing(seen.Face, seen.Editor, seen.FigureArea);
        Assert.True(still == 0, still + " pixels of the figure moved without a change\n" + lines);
        // The limit is low because only a small part of the figure changes: 31 pixels are enough,
        // while 30 fail.
        Assert.True(changed > 30, "face next changed " + changed + " pixels of the figure\n" + lines);
        // The figure on its stage, the name's warm letters, the picker's day cells.
        Assert.True(ScreenArea.Count(seen.Editor, seen.FigureArea, c => c.R + c.G + c.B > 200) > 2000, "no figure in the editor\n" + lines);
        // A pixel counts as a warm letter when red and green are high and blue is held down: (230,
        // 190, 110) passes, while white fails on its blue of 255.
        Assert.True(ScreenArea.Count(seen.Editor, seen.NameArea, c => c.R > 200 && c.G > 160 && c.B < 150) > 50, "no name in the editor\n" + lines);
        Assert.True(ScreenArea.Differing(seen.Picker, seen.Editor, seen.DaysArea) > 5000, "the picker is not drawn\n" + lines);
        // The first number was read in the picker before its OK, the second from the client's
        // profile after the save, so a failure tells whether the pick or the storing went wrong.
        Assert.Equal((10, 10), (seen.PickedDay, seen.StoredDay));
        Assert.Equal("Your profile has been changed.", seen.Message);
        Assert.True(seen.BackOnProfile);
        Assert.True(seen.Refreshed);
    }
}
