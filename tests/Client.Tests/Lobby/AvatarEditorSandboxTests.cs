/*
 * Drives the avatar editor in a running lobby against the sandbox server, mostly through the same
 * buttons a player presses. OpenProfile, OpenAvatarEditor and OpenPicker build on one another,
 * each waiting until its window is ready. Edits collect in the editor's changeInfo and reach the
 * server only on OK, so the tests compare three places: changeInfo, the client's Data.myProfile
 * and the server's Document. ProfileChanges counts the requests sent, Message reads the shared
 * message box, and Undressed compares the drawn figures with the edited options.
 */
using Client.App.Text;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.UI;
using Engine.Core;
using Engine.Skeletons;
using Engine.UI.Widgets;
using Sandbox.Faults;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The avatar editor and its birthday picker against the sandbox: opened from the own profile,
/// browsing the options, the name's refusal, what is sent and what is not, the server's answers,
/// the picker's months and days, and the avatar's figures dressed in every option.
/// </summary>
public sealed class AvatarEditorSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Debug lines are kept because ProfileChanges finds the requests by reading them from the log.
    /// </summary>
    public AvatarEditorSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => KeepDebugLines();

    /// <summary>
    /// Counts all ChangeProfile requests logged so far, so a test notes the value first and
    /// compares it afterwards.
    /// </summary>
    private int ProfileChanges => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("ChangeProfile", StringComparison.Ordinal));

    /// <summary>
    /// False for null, for a destroyed object and for one hidden by itself or by a parent.
    /// </summary>
    private static bool Shown(GameObject? go) => go && go!.activeInHierarchy;

    /// <summary>
    /// Gives an empty text while the box is hidden, so a length above 0 means that a message is
    /// showing, not just left over from before.
    /// </summary>
    private static string Message() => Shown(UIPopUp_.ins?.gameObject) ? UIPopUp_.ins!.MessageText : "";

    private ProfilePersonal OpenProfile()
    {
        Driver.Press(LobbyScene.ProfileButtonID);
        var window = ProfilePersonal.GetInstance()!;
        Driver.Until("the own profile shows", () => window.gameObject.activeInHierarchy && window.isMyProfile);
        return window;
    }

    /// <summary>
    /// Goes through the own profile, as a player would, because the profile's change watchdog is
    /// armed on that way. The editor counts as ready only when initializeDone is set; until then
    /// the pattern fails, also for null, and the wait goes on.
    /// </summary>
    private ChangeAvatar OpenAvatarEditor()
    {
        OpenProfile();
        Driver.Press(ProfilePersonal.ChangeAvatarButtonID);
        ChangeAvatar? editor = null;
        Driver.Until("the avatar editor shows", () =>
            (editor = LobbyMode.instance!.GetActiveUIs().Select(g => g.GetComponent<ChangeAvatar>()).FirstOrDefault(e => e is not null)) is { initializeDone: true });
        return editor!;
    }

    private ChooseDate OpenPicker(ChangeAvatar editor)
    {
        Driver.Press(ChangeAvatar.ChangeBirthButtonID);
        var picker = editor.birthChoose_panel!;
        // The picker is ready once it has as many day cells as the month has days; reading dayList
        // earlier could find it null or incomplete.
        Driver.Until("the picker shows its days", () => Shown(picker.gameObject) && picker.dayList?.Count == picker.dayMax);
        return picker;
    }

    /// <summary>
    /// The loading overlay covers the call while it runs, so its count falling to 0 marks the
    /// answer.
    /// </summary>
    private void Answered() => Driver.Until("the change has been answered", () => UILoading.GetCount(0) == 0, 60f);

    [Fact]
    public void The_profile_control_opens_the_editor_on_the_saved_avatar_with_its_hints_and_arms_the_profile_watchdog()
    {
        var me = Data.myProfile!;
        var editor = OpenAvatarEditor();
        Driver.Check("the saved avatar and its option names", () =>
        {
            Assert.True(ProfilePersonal.GetInstance()!.watchDog_avatarChange);
            Assert.Equal(me.name, editor.myName!.text);
            Assert.Equal(CharInfoBirth(me.birthMonth, me.birthDay), editor.birthday!.text);
            // The enum's name serves two captions: in lower case as an argument of the face hint,
            // and unchanged as the end of the gender caption's key.
            var gender = me.gender.ToString();
            Assert.Equal(Caption.Get(ChangeAvatar.FaceCaption, [gender.ToLowerInvariant(), me.faceID.ToString(System.Globalization.CultureInfo.InvariantCulture)]), editor.faceHint!.text);
            Assert.Equal(Caption.Get(ChangeAvatar.GenderCaption, Caption.Get("1_avatar_gender_" + gender)), editor.genderHint!.text);
            Assert.True(Shown(editor.closeBtn));
            // The picker already exists together with the editor, but stays hidden until its
            // button is pressed.
            Assert.NotNull(editor.birthChoose_panel);
            Assert.False(Shown(editor.birthChoose_panel!.gameObject));
        });
    }

    private static string CharInfoBirth(int m, int d) => CharInfoData.GetBirth(1, m, d);

    [Fact]
    public void Face_and_hair_wrap_both_ways_an_id_not_offered_goes_to_an_end_and_the_gender_keeps_them()
    {
        var editor = OpenAvatarEditor();
        // Needs both an active root and a living figure, so a figure that was destroyed and not
        // replaced counts as not drawn.
        bool Drawn() => editor.skela!.skelaCharRoot!.activeInHierarchy && editor.skela.skelaChar;
        Driver.Until("the figure is drawn", Drawn);
        Driver.Press(ChangeAvatar.FaceNextButtonID);
        Driver.Flow.Wait("the figure is set up again", 0.2f);
        Assert.True(Drawn(), "the figure went with the face's change");
        Driver.Step("face 5, then next", () =>
        {
            // The ids on offer run from 1 to 5. Setting the id by hand puts the next step right at
            // the edge: 5 goes on to 1, and 1 goes back to 5.
            editor.changeInfo.faceID = 5;
            editor.ChangeFace_next();
        });
        Assert.Equal(1, editor.changeInfo.faceID);
        Driver.Press(ChangeAvatar.FaceLastButtonID);
        Assert.Equal(5, editor.changeInfo.faceID);
        Driver.Step("hair 1, previous", () =>
        {
            editor.changeInfo.hairID = 1;
            editor.ChangeHair_last();
        });
        Assert.Equal(5, editor.changeInfo.hairID);
        Driver.Press(ChangeAvatar.HairNextButtonID);
        Assert.Equal(1, editor.changeInfo.hairID);

        Driver.Step("an id not offered: next, then again previous", () =>
        {
            // The id 9 is not on offer, so there is no neighbour to move to: a step forward lands
            // on the first id, 1, and a step back on the last, 5.
            editor.changeInfo.faceID = 9;
            editor.UpdateFace(1);
            editor.changeInfo.hairID = 9;
            editor.UpdateHair(-1);
        });
        Assert.Equal((1, 5), (editor.changeInfo.faceID, editor.changeInfo.hairID));

        Driver.Step("a male avatar with face 3", () =>
        {
            // Set to FEMALE so that the button press turns it to MALE. The hair is still 5 from
            // the step before, which is why 5 is expected below.
            editor.changeInfo.gender = Gender.FEMALE;
            editor.changeInfo.faceID = 3;
        });
        Driver.Press(ChangeAvatar.ChangeGenderButtonID);
        Driver.Check("the gender switches and keeps hair and face; the hints name them", () =>
        {
            Assert.Equal((Gender.MALE, 3, 5), (editor.changeInfo.gender, editor.changeInfo.faceID, editor.changeInfo.hairID));
            Assert.Equal(Caption.Get(ChangeAvatar.FaceCaption, ["male", "3"]), editor.faceHint!.text);
            Assert.Equal(Caption.Get(ChangeAvatar.HairCaption, ["male", "5"]), editor.hairHint!.text);
            Assert.Equal(Caption.Get(ChangeAvatar.GenderCaption, Caption.Get("1_avatar_gender_MALE")), editor.genderHint!.text);
        });
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_or_blank_name_is_refused_the_input_is_held_to_its_size_and_no_change_sends_nothing(string entered)
    {
        var editor = OpenAvatarEditor();
        // Fetches the shared input window before the button is pressed, so the test can watch the
        // editor fill it in.
        var dialog = UIPopUpInput.InitUIPopUp(null, "", "")!;
        var saved = Data.myProfile!.name;
        Driver.Press(ChangeAvatar.ChangeNameButtonID);
        Driver.Check("the name is asked up to its size, the current name filled in", () =>
        {
            Assert.True(Shown(dialog.gameObject));
            Assert.Equal(SampleProfile.NameSize, dialog.limit);
            Assert.Equal(saved, dialog.Input!.value);
            Assert.Equal(Caption.Get(ChangeAvatar.ChangeNameHintCaption), dialog.MessageText);
        });
        Driver.Step("enter nothing or spaces", () =>
        {
            // Written straight into the field and confirmed, so the refusal comes from the
            // editor's own check and not from the typing.
            dialog.Input!.value = entered;
            dialog.OK();
        });
        Driver.Check("refused, nothing changes", () =>
        {
            Assert.Equal(Caption.Get("uipop_system"), UIPopUp_.ins!.CaptionText);
            Assert.Equal(Caption.Get(ChangeAvatar.NameEmptyCaption), Message());
            Assert.Equal(saved, editor.changeInfo.name);
            Assert.Equal(saved, editor.myName!.text);
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());

        // Taken after the refusal, so the comparison below covers only the edits that cancel each
        // other out.
        var sent = ProfileChanges;
        Driver.Step("a name changed and changed back, the same birthday again, then OK", () =>
        {
            // The name ends where it began and the birthday is set to its present value. The
            // editor must therefore compare values with the saved profile, not remember that
            // something was touched.
            editor.UpdateName("Other");
            editor.UpdateName(saved!);
            editor.UpdateBirthInfo(editor.changeInfo.birthMonth, editor.changeInfo.birthDay, true);
        });
        Driver.Press(ChangeAvatar.OkButtonID);
        Driver.Check("nothing is sent and the success shows", () =>
        {
            Assert.Equal(sent, ProfileChanges);
            Assert.Equal(Caption.Get(ChangeAvatar.ChangeProfileSuccessCaption), Message());
            Assert.Equal(Caption.Get(ChangeAvatar.ChangeProfileCaption), UIPopUp_.ins!.CaptionText);
        });
    }

    [Fact]
    public void A_change_is_sent_saved_and_refreshes_the_profile_once_and_closing_drops_unsaved_edits()
    {
        var editor = OpenAvatarEditor();
        var profile = ProfilePersonal.GetInstance()!;
        var before = Data.myProfile!;
        // The opposite of whatever is stored, so that the gender change is a real one for any
        // sample profile.
        var gender = before.gender == Gender.FEMALE ? Gender.MALE : Gender.FEMALE;
        Driver.Step("a new name, the other gender, the next face, a birthday on 3 March", () =>
        {
            editor.UpdateName("Marlow");
            editor.ChangeGender();
            editor.ChangeFace_next();
            // The month comes first, then the day, so this is 14 March; the server's copy is
            // checked for 3 and 14 below.
            editor.UpdateBirthInfo(3, 14, true);
        });
        Driver.Press(ChangeAvatar.OkButtonID);
        // The sandbox may answer before this check runs, so a message already on screen counts as
        // well as the overlay.
        Driver.Check("the loading overlay covers the call", () => Assert.True(UILoading.GetCount(0) > 0 || Message().Length > 0));
        Answered();
        Driver.Check("stored by the server and merged; the success and the lobby's refresh mark", () =>
        {
            Assert.Equal(Caption.Get(ChangeAvatar.ChangeProfileSuccessCaption), Message());
            var stored = Document["userdata"]!;
            // Reads the server's own document, which shows that the change was stored there and
            // not only merged on the client.
            Assert.Equal(("Marlow", 3, 14, (int)gender), ((string?)stored["name"], (int)stored["birthMonth"]!, (int)stored["birthDay"]!, (int)stored["gender"]!));
            Assert.Equal(("Marlow", gender), (Data.myProfile!.name, Data.myProfile.gender));
            // After the merge the edits equal the saved profile, so the editor no longer sees a
            // change.
            Assert.False(editor.IsChangingAvatar());
        });
        // The watchdog was armed when the editor opened; the profile clears it once it has taken
        // over the new name.
        Driver.Until("the profile refreshes once", () => !profile.watchDog_avatarChange && profile.myName!.text == "Marlow");
        Driver.Step("OK", () => UIPopUp_.ins!.OK());

        // Closing must throw the edit away: the editor opened next starts from the saved profile
        // and shows Marlow, not Unsaved.
        Driver.Step("edit the name, then close", () =>
        {
            editor.UpdateName("Unsaved");
            editor.Close();
        });
        Driver.Press(ProfilePersonal.ChangeAvatarButtonID);
        Driver.Until("the editor shows again from the saved profile", () => editor.initializeDone && editor.myName!.text == "Marlow");
        Assert.Equal("Marlow", editor.changeInfo.name);
    }

    [Fact]
    public void A_refusal_keeps_the_edits_and_the_stored_profile_and_a_lost_connection_closes_on_OK()
    {
        var editor = OpenAvatarEditor();
        var saved = Data.myProfile!.name;
        // An ordinary name for the client, so it passes the editor's check and is turned down by
        // the server instead.
        Driver.Step("a reserved name", () => editor.UpdateName("admin"));
        Driver.Press(ChangeAvatar.OkButtonID);
        Answered();
        Driver.Check("the failure caption, a line break and the server's text; edits kept, profile unchanged", () =>
        {
            Assert.StartsWith(Caption.Get("2_profile_personal_changeProfileFailed") + "\n", Message(), StringComparison.Ordinal);
            Assert.Contains("reserved", Message(), StringComparison.Ordinal);
            Assert.Equal("admin", editor.changeInfo.name);
            Assert.Equal(saved, Data.myProfile!.name);
            Assert.Equal(saved, (string?)Document["userdata"]!["name"]);
            // The refused name is still in changeInfo and still differs from the saved one, so the
            // player can correct it and try again.
            Assert.True(editor.IsChangingAvatar());
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Assert.True(editor.gameObject.activeSelf);

        // Up to ten calls fail, so repeated attempts within this test fail too. They are cleared
        // again once the message has been confirmed.
        Fixture.Server.Faults.Add(Fault.Status("ChangeProfile", 500, times: 10));
        Driver.Step("a valid name while the server cannot be reached", () => editor.UpdateName("Harbour"));
        Driver.Press(ChangeAvatar.OkButtonID);
        Driver.Until("the failure shows", () => Message().Length > 0, 60f);
        Driver.Check("the profile caption and the connection caption", () =>
            Assert.Equal(Caption.Get("2_profile_personal_changeProfile") + Caption.Get("error_connect"), Message()));
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Fixture.Server.Faults.Clear();
        // Unlike the refusal above, which left the editor open after OK, a lost connection closes
        // it, and the saved name stays as it was.
        Assert.False(editor.gameObject.activeSelf);
        Assert.Equal(saved, Data.myProfile!.name);
    }

    [Fact]
    public void Avatar_mode_without_a_change_closes_and_reports_success_without_sending()
    {
        var editor = OpenAvatarEditor();
        var results = new List<bool>();
        var sent = ProfileChanges;
        // The first argument turns on avatar mode, and the callback collects what the editor
        // reports when it is done.
        Driver.Step("set up in avatar mode on a copy of the profile", () => editor.Setup(true, new UserInfo(Data.myProfile!), results.Add));
        Assert.False(Shown(editor.closeBtn));
        Assert.Equal("", editor.card!.assetID);
        Driver.Press(ChangeAvatar.OkButtonID);
        Driver.Check("closed, the callback told, nothing sent", () =>
        {
            // Exactly one report of true: success is told to the caller even though there was
            // nothing to send.
            Assert.Equal([true], results);
            Assert.False(editor.gameObject.activeSelf);
            Assert.Equal(sent, ProfileChanges);
        });
    }

    [Fact]
    public void The_story_follows_the_birthday_gender_hair_and_face_and_names_the_avatar()
    {
        // The main card's profile told through a small story of its own: one section per choice.
        var row = CharInfoData.GetInstance().GetDataInfo(CardData.GetInstance().GetDataInfoMain(false)!.libraryInfo)!;
        // Replaced before the editor opens, for the current language only. A tagged passage stays
        // when its choice applies and is dropped otherwise. Face and hair tags carry the gender
        // first and the id second, with 0 for female and 1 for male, so face1_2 is the male
        // avatar's face 2.
        row.info = new()
        {
            [Client.MasterData.Languages.LangMaintainData.GetLangTag()] =
            "<name> at the gate.<month1> Winter-born.</month1><month2> Born in the thaw.</month2><day5> On the fifth.</day5>"
            + "<face0_1> Ribbon.</face0_1><face0_2> Freckles.</face0_2><face1_2> Scar.</face1_2><hair0_2> Braids.</hair0_2>"
        };
        var editor = OpenAvatarEditor();
        string Story() => editor.info!.text;
        // Applies one change and waits for the whole text, so a passage that wrongly stays or goes
        // missing fails the step.
        void Tell(string name, Action change, string expected)
        {
            Driver.Step(name, change);
            Driver.Until("the story reads \"" + expected + "\"", () => Story() == expected);
        }
        Tell("a female avatar named Marlow, born 1 January, face 1, hair 1", () =>
        {
            // Every choice is fixed here, so the expected text does not depend on the sample
            // profile. There is no passage for day 1 or for hair 1, which leaves only the name,
            // month1 and face0_1.
            editor.changeInfo.gender = Gender.FEMALE;
            editor.changeInfo.faceID = 1;
            editor.changeInfo.hairID = 1;
            editor.UpdateName("Marlow");
            editor.UpdateBirthInfo(1, 1, true);
        }, "Marlow at the gate. Winter-born. Ribbon.");
        Tell("born 5 February", () => editor.UpdateBirthInfo(2, 5, true), "Marlow at the gate. Born in the thaw. On the fifth. Ribbon.");
        Tell("the next face", () => editor.ChangeFace_next(), "Marlow at the gate. Born in the thaw. On the fifth. Freckles.");
        Tell("the next hair", () => editor.ChangeHair_next(), "Marlow at the gate. Born in the thaw. On the fifth. Freckles. Braids.");
        // Face and hair both stay at 2. The face passage changes from face0_2 to face1_2, while
        // Braids goes because only the female hair0_2 has a text.
        Tell("male", () => editor.ChangeGender(), "Marlow at the gate. Born in the thaw. On the fifth. Scar.");
    }

    [Fact]
    public void The_picker_opens_on_today_for_an_unknown_date_and_keeps_months_and_days_within_the_year()
    {
        var editor = OpenAvatarEditor();
        var today = ServerUtil.serverTime;
        // Zero stands for a birthday that is not known, for which the picker falls back on the
        // server's date.
        Driver.Step("month 0, day 0", () => editor.changeInfo.birthMonth = editor.changeInfo.birthDay = 0);
        var picker = OpenPicker(editor);
        Assert.Equal((today.Month, today.Day), (picker.select_month, picker.select_day));
        Driver.Step("February 30", () => picker.Setup(null, 2, 30, false));
        Driver.Until("February's 28 days", () => picker.dayList?.Count == 28);
        // Day 30 does not exist in the picker's February of 28 days, so today's day is taken
        // instead, and 1 if that does not fit either: on the 12th the result is 12, on the 30th it
        // is 1.
        Assert.Equal((2, today.Day > 28 ? 1 : today.Day), (picker.select_month, picker.select_day));

        var picked = new List<(int, int)>();
        Driver.Step("January 31", () => picker.Setup((m, d) => picked.Add((m, d)), 1, 31, false));
        Driver.Until("January's 31 days", () => picker.dayList?.Count == 31);
        Driver.Check("January: previous disabled, the marker on the 31st", () =>
        {
            Assert.False(picker.btn_month_last!.isEnabled);
            Assert.True(picker.btn_month_next!.isEnabled);
            // Cells are named after their day in two digits, and the list counts from 0, so index
            // 30 is the 31st.
            Assert.Equal("31", picker.dayList![30].name);
            Assert.Equal("01", picker.dayList[0].name);
        });
        Driver.Press(ChooseDate.NextButtonID);
        // The 31st does not fit into February, so moving on selects day 1.
        Driver.Until("February 1", () => picker.dayList?.Count == 28 && picker.select_day == 1);
        Driver.Press(ChooseDate.OkButtonID);
        Assert.Equal([(2, 1)], picked);
        Assert.False(Shown(picker.gameObject));

        Driver.Step("December", () => picker.Setup(null, 12, 31, false));
        Driver.Until("December's days", () => picker.dayList?.Count == 31);
        Assert.False(picker.btn_month_next!.isEnabled);
        // A copy of the list, because the picker may change its own when the month changes; the
        // cells in it are compared later.
        var cells = picker.dayList!.ToList();
        Driver.Step("to November", () => picker.ChangeMonth_last());
        Driver.Until("30 days", () => picker.dayList?.Count == 30);
        Driver.Check("one cell went, the others are the same cells; a day beyond is 1", () =>
        {
            // Going from 31 to 30 days removes only the last cell and keeps the other 30 in place.
            Assert.Equal(cells.Take(30), picker.dayList!);
            Assert.Equal(1, picker.select_day);
        });
        Driver.Step("back to December", () => picker.ChangeMonth_next());
        Driver.Until("31 days", () => picker.dayList?.Count == 31);
        // Only the first 30 are compared, as the cell for the 31st was removed on the way and had
        // to be made again.
        Assert.Equal(cells.Take(30), picker.dayList!.Take(30));

        Driver.Step("a day cell named as no number, and a day", () =>
        {
            // Neither text is a number, so the day stays at 1, and the first one leaves a warning
            // in the log.
            picker.ChangeDay("x1");
            picker.ChangeDay("");
        });
        Assert.Equal(1, picker.select_day);
        Assert.Contains(Warnings, w => w == "parse int failed:x1");

        Driver.Step("close the picker; the editor's birthday is 12 December", () =>
        {
            picker.Close();
            editor.UpdateBirthInfo(12, 12, false);
        });
        Driver.Press(ChangeAvatar.ChangeBirthButtonID);
        Driver.Until("the picker opens on it", () => Shown(picker.gameObject) && picker.select_month == 12 && picker.select_day == 12);
        // Index 9 is the cell of the 10th, so the press moves the selection from 12 to 10.
        Driver.Click(picker.dayList![9].GetComponentInChildren<UIButton>()!.gameObject);
        Driver.Check("a cell press picks its day", () => Assert.Equal(10, picker.select_day));
        Driver.Press(ChooseDate.OkButtonID);
        Driver.Check("OK hands the day to the editor", () =>
        {
            Assert.Equal((12, 10), (editor.changeInfo.birthMonth, editor.changeInfo.birthDay));
            Assert.Equal(CharInfoBirth(12, 10), editor.birthday!.text);
        });
    }

    /// <summary>Whether the figure's <paramref name="slot"/> shows the attachment of the part skin <paramref name="skin"/>.</summary>
    private static bool Wears(SkeletonGraphic? figure, string skin, string slot)
    {
        // A figure that is missing or destroyed, or whose data lacks the skin or the slot, counts
        // as not wearing it. Callers can therefore keep asking while a figure is still loading.
        var skeleton = figure ? figure!.skeleton : null;
        if (skeleton?.Data.FindSkin(skin) is not { } part || skeleton.Data.FindSlot(slot) is not { } data)
        {
            return false;
        }
        var worn = skeleton.GetAttachment(slot, slot);
        // Compared by reference, since each part skin has its own attachment under the same slot
        // name and the name alone could not tell them apart.
        return worn is not null && ReferenceEquals(worn, part.GetAttachment(data.Index, slot));
    }

    /// <summary>What the figures wear that the edited avatar does not, or null when all three are dressed in its options.</summary>
    private static string? Undressed(ChangeAvatar editor)
    {
        var (gender, face, hair) = (editor.changeInfo.gender, editor.changeInfo.faceID, editor.changeInfo.hairID);
        // The battle figure's part skins begin with the gender's number, for example 1_face3 for a
        // male avatar with face 3; the portrait's have no such prefix.
        var g = (int)gender + "_";
        var display = editor.skela!;
        var portrait = (gender == Gender.MALE ? AvatarBundles.PortraitMale : AvatarBundles.PortraitFemale) + "_SkeletonData";
        var small = (gender == Gender.MALE ? AvatarBundles.FigureMale : AvatarBundles.FigureFemale) + "_SkeletonData";
        // The map figure has one whole skin for each gender and hair, such as 1000_f_2, and the
        // face plays no part in it.
        var map = "1000_" + (gender == Gender.MALE ? "m" : "f") + "_" + hair;
        // Checks the portrait first, then the battle figure, then the map figure, and returns the
        // first mismatch. Each skeleton's name is tested before its parts, so a figure of the
        // wrong gender is reported as such.
        return display.skelaChar?.skeleton?.Data.Name != portrait ? "the portrait is not " + portrait
            : !Wears(display.skelaChar, "face" + face, "eyes") ? "the portrait's face is not " + face
            : !Wears(display.skelaChar, "hair" + hair, "hair") ? "the portrait's hair is not " + hair
            : display.skelaBattleChar?.skeleton?.Data.Name != small ? "the battle figure is not " + small
            : !Wears(display.skelaBattleChar, g + "face" + face, "eyes") ? "the battle figure's face is not " + face
            : !Wears(display.skelaBattleChar, g + "hair" + hair, "hair") ? "the battle figure's hair is not " + hair
            : display.skelaMapChar?.skeleton?.Skin?.Name != map ? "the map figure's skin is not " + map
            : null;
    }

    [Fact]
    public void Every_face_hair_and_gender_change_dresses_the_figures_in_that_option()
    {
        var editor = OpenAvatarEditor();
        Assert.True(editor.cardInfo!.isMain);
        Assert.Equal(editor.cardInfo.id, editor.card!.id);
        // The starting state has to match first, or a later mismatch could not be put down to the
        // button pressed.
        Driver.Until("the figures wear the saved avatar", () => Undressed(editor) is null, 10f);

        var seen = new HashSet<(Gender, int, int)>();
        foreach (var (button, what) in new[]
        {
            (ChangeAvatar.FaceNextButtonID, "face next"), (ChangeAvatar.FaceNextButtonID, "face next"), (ChangeAvatar.FaceLastButtonID, "face previous"),
            (ChangeAvatar.HairNextButtonID, "hair next"), (ChangeAvatar.HairLastButtonID, "hair previous"), (ChangeAvatar.HairLastButtonID, "hair previous"),
            (ChangeAvatar.ChangeGenderButtonID, "gender"), (ChangeAvatar.FaceNextButtonID, "face next"), (ChangeAvatar.HairNextButtonID, "hair next"),
            (ChangeAvatar.ChangeGenderButtonID, "gender back"),
        })
        {
            var before = (editor.changeInfo.gender, editor.changeInfo.faceID, editor.changeInfo.hairID);
            Driver.Press(button);
            // Makes sure the press changed an option. Without this, a dead button would pass,
            // because the figures would still match the old choice.
            Assert.NotEqual(before, (editor.changeInfo.gender, editor.changeInfo.faceID, editor.changeInfo.hairID));
            // In place for face and hair; a gender change loads the other figures over a few frames.
            Driver.Until(what + " is worn", () => Undressed(editor) is null, 10f);
            seen.Add((editor.changeInfo.gender, editor.changeInfo.faceID, editor.changeInfo.hairID));
        }
        // The gender button is pressed twice, so the options gathered after each press must
        // include both genders.
        Assert.Contains(seen, s => s.Item1 == Gender.MALE);
        Assert.Contains(seen, s => s.Item1 == Gender.FEMALE);
    }
}
