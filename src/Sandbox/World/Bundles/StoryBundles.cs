/*
 * Writes the sample stories as JSON scripts, together with pictures, sounds and prefabs they show.
 * Stories serializes one node list per story, and the property names of the anonymous objects
 * become the keys of the script. Build makes the media, which the nodes reach by "bundle/asset"
 * strings such as "storybg/street", so a name changed on one side must change on the other.
 * ConfigStrings shares its constants with the prologue's nodes, so the configured story and tag
 * prefix follow the script. Both iterators are lazy: their content is made while a caller
 * enumerates them, and made again on each new enumeration.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Client.MasterData.Tables;
using Engine.Bundles;
using Sandbox.World.Art;
using Sandbox.World.Audio;
using Sandbox.World.MasterData;
using SkiaSharp;
using static Sandbox.World.Audio.ToneSynth;

namespace Sandbox.World.Bundles;

/// <summary>
/// The sample stories and what they show:
/// <list type="table">
/// <item><term>event_&lt;tag&gt;</term><description>"prologue" (the new player's story: a gender choice, the name input, and a second input to change the name), "showcase" (every other stage command) and "arena_1" (the first visit to the arena)</description></item>
/// <item><term>storybg</term><description>backgrounds "street" and "night"</description></item>
/// <item><term>cv_story</term><description>voice lines "line_01" to "line_03"</description></item>
/// <item><term>cv_announcer</term><description>the arena commentator's clip of each moment ("stage", "critical" ...)</description></item>
/// <item><term>cutscene</term><description>the cut-scene template "cut_01": sparks over the stage</description></item>
/// <item><term>subtitle</term><description>the title card "SubTitle"</description></item>
/// </list>
/// The effect "impact" joins the "sfx" bundle.
/// </summary>
public static class StoryBundles
{
    /// <summary>
    /// Serves both as the asset name in Stories and as the configured event in ConfigStrings, so
    /// the two cannot drift apart.
    /// </summary>
    public const string Prologue = "prologue";
    public const string Showcase = "showcase";

    /// <summary>The story the chapter's interlude quest plays instead of a battle.</summary>
    public const string Interlude = "interlude";
    /// <summary>
    /// A prefix rather than a whole tag: the prologue appends "_male" or "_female" to it, giving
    /// for example "prologue_gender_male", while ConfigStrings publishes the bare prefix.
    /// </summary>
    public const string GenderTag = "prologue_gender";
    /// <summary>
    /// Both gender branches meet at this tag, the first name input.
    /// </summary>
    public const string NameTag = "name";
    /// <summary>
    /// Marks the second input, reached only when the player rejects the name as first entered.
    /// </summary>
    public const string RenameTag = "rename";

    private static readonly JsonSerializerOptions s_json = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>
    /// A card id, used as a number for faceID but turned into an invariant string where a showcase
    /// command takes it as assetName.
    /// </summary>
    private static int First => SampleIds.Card(1);

    /// <summary>The card whose opening story (its first meeting) has a script: a reveal of it as a new card plays it.</summary>
    public static int MeetingCard => SampleIds.Card(3);

    /// <summary>That opening story, named as the card's first story is.</summary>
    public const string FirstMeeting = "chara03_story01";

    private static int Second => SampleIds.Card(2);

    /// <summary>The stories of one language, as (asset, JSON) pairs.</summary>
    public static IEnumerable<(string Name, string Json)> Stories()
    {
        // The array's element type is object, so the serializer writes each node by its runtime
        // type. A node therefore carries just the keys it spells out, with no null entries for the
        // others.
        yield return (Prologue, JsonSerializer.Serialize(PrologueNodes(), s_json));
        yield return (Showcase, JsonSerializer.Serialize(ShowcaseNodes(), s_json));
        yield return (Interlude, JsonSerializer.Serialize(InterludeNodes(), s_json));
        // The asset name contains the card number 03 as fixed text, while the nodes take their
        // face from MeetingCard; moving the meeting to another card means changing both.
        yield return (FirstMeeting, JsonSerializer.Serialize(FirstMeetingNodes(), s_json));
        yield return (ArenaFirstVisit, JsonSerializer.Serialize(ArenaNodes(), s_json));
        // The card stories come from their own table: a script added to CardStoryRows.Scripts is
        // written here without another edit, as long as CardStoryRows.Nodes knows its name.
        foreach (var story in CardStoryRows.Scripts)
        {
            yield return (story, JsonSerializer.Serialize(CardStoryRows.Nodes(story), s_json));
        }
    }

    /// <summary>The story of the player's first visit to the arena.</summary>
    public const string ArenaFirstVisit = "arena_1";

    /// <summary>
    /// The speaker is called "Announcer" like the arena commentator, but the face shown is the
    /// first card's and the lines have no voice clip.
    /// </summary>
    private static object[] ArenaNodes() =>
    [
        new { background = "storybg/street", name = "Announcer", message = "Welcome to the arena! Here captains test their teams against each other.", faceID = First },
        new { name = "Announcer", message = "Set a defence team, then pick an opponent to challenge.", faceID = First },
    ];

    /// <summary>
    /// Yields one writer per bundle, each created afresh during enumeration, so a caller that
    /// enumerates twice renders the pictures and sounds twice.
    /// </summary>
    public static IEnumerable<BundleWriter> Build()
    {
        // The asset names "street" and "night" are the second half of the background paths in the
        // story nodes.
        yield return new BundleWriter("storybg")
            .AddTexture("street", Picture(new SKColor(120, 170, 230), new SKColor(200, 190, 160), "STREET"))
            .AddTexture("night", Picture(new SKColor(20, 24, 60), new SKColor(60, 50, 90), "NIGHT"));
        // The picture of a story row that names none of its own.
        yield return new BundleWriter("eventpreview")
            .AddTexture("0000", Picture(new SKColor(90, 70, 120), new SKColor(170, 140, 200), "STORY"));
        var voices = new BundleWriter("cv_story");
        // Each line gets two notes 60 apart, and each clip starts 60 above the one before, so the
        // lines can be told apart by ear: line_01 uses 360 and 420, line_03 uses 480 and 540. The
        // loop's bound must cover the highest cv_story line that a node names.
        for (var n = 1; n <= 3; n++)
        {
            voices.AddAudio(Line(n), Line(n) + ".wav", WavWriter.Write(Render([new Note(300 + (n * 60), 0.4), new Note(360 + (n * 60), 0.4)], 0.4), SampleRate));
        }
        yield return voices;
        // The arena commentator's voice: one short clip for each moment it comments on.
        var announcer = new BundleWriter(MasterData.ArenaRows.VoiceBundle);
        // Taking the clip names from the rows themselves keeps them equal to the last part of each
        // row's cv path. The index n only shifts the tones, and the null-forgiving mark holds
        // because every row is made with a dialogueType.
        foreach (var (type, n) in MasterData.ArenaRows.Lines().Select((l, i) => (l.dialogueType!, i)))
        {
            // The first row, n = 0, gets 420 and 520; the eighth, n = 7, gets 700 and 800.
            announcer.AddAudio(type, type + ".wav", WavWriter.Write(Render([new Note(420 + (n * 40), 0.2), new Note(520 + (n * 40), 0.3)], 0.5), SampleRate));
        }
        yield return announcer;
        // The cut-ins share this bundle with "cut_01", the prefab that the showcase's painting
        // line names without a bundle.
        yield return BattleArtBundles.AddCutins(new BundleWriter("cutscene"), MasterData.MasterDataSize.Sample).AddPrefab("cut_01", new PrefabAsset("cut_01", "ParticleSystem", new JsonObject { ["texture"] = "fx/spark", ["size"] = 18, ["rate"] = 20, ["speed"] = 120 }));
        yield return new BundleWriter("subtitle").AddPrefab("SubTitle", new PrefabAsset("SubTitle", "SubTitle"));
    }

    /// <summary>The stage shake's thud, for the "sfx" bundle.</summary>
    public static (string Name, byte[] Wav) ImpactSound() => ("impact", WavWriter.Write(Render([new Note(90, 0.15), new Note(60, 0.2)], 0.6), SampleRate));

    /// <summary>
    /// The content values are the same constants the prologue is built from, so renaming the story
    /// or its gender tag carries through to the configuration.
    /// </summary>
    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
    [
        new() { key = "1_avatar_prologueEvent", content = Prologue },
        new() { key = "1_avatar_prologueGenderTag", content = GenderTag },
    ];

    /// <summary>
    /// Maps each caption key to its texts by language. The indexer form of the initializer lets a
    /// repeated key silently replace the earlier entry instead of throwing. Keep the {0} of the
    /// name-size text in both languages, since it holds the place of the limit.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, Dictionary<string, string>>> Captions() => new Dictionary<string, Dictionary<string, string>>
    {
        ["eventmode_maleTitle"] = SampleText.Of("Sir", "先生"),
        ["eventmode_femaleTitle"] = SampleText.Of("Madam", "小姐"),
        ["uipop_Story"] = SampleText.Of("Story", "劇情"),
        ["uipop_Story_skip"] = SampleText.Of("Skip the story?", "要跳過劇情嗎？"),
        ["2_lobby_quest_storyOutline"] = SampleText.Of("Outline", "劇情大綱"),
        ["2_lobby_quest_storyOutline_yes"] = SampleText.Of("Close", "關閉"),
        ["2_lobby_quest_storyOutline_no"] = SampleText.Of("Keep reading", "繼續觀看"),
        ["2_lobby_quest_storyPickTitle"] = SampleText.Of("Your choice", "你的選擇"),
        ["2_lobby_quest_storyPickMsg"] = SampleText.Of("This choice cannot be changed later. Go on?", "這個選擇之後無法更改，確定嗎？"),
        ["x_eventmode_switchLog_prefix"] = SampleText.Of(" ", " "),
        ["x_eventmode_switchLog"] = SampleText.Of("chose", "選擇了"),
        ["1_avatar_createAvatar_nameTitle"] = SampleText.Of("Your name", "你的名字"),
        ["1_avatar_createAvatar_nameEmpty"] = SampleText.Of("Please enter a name.", "請輸入名字。"),
        ["1_avatar_createAvatar_nameSize"] = SampleText.Of("A name may hold at most {0} characters.", "名字最多 {0} 個字。"),
        ["1_avatar_createAvatar_failed"] = SampleText.Of("The avatar could not be created. ", "無法建立角色。"),
        ["2_profile_personal_changeProfile"] = SampleText.Of("Changing the profile: ", "變更個人資料："),
        ["2_profile_personal_changeProfileFailed"] = SampleText.Of("The profile could not be changed.", "無法變更個人資料。"),
    };

    /// <summary>
    /// Pads to two digits, so 1 gives "line_01", the form the cv paths in the nodes use; the
    /// invariant culture keeps the name the same on every machine.
    /// </summary>
    private static string Line(int n) => "line_" + n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Each "to" must match a "tag" in this list. The male line names NameTag, which keeps it from
    /// running on into the female line after it; both then reach the name input. At the second
    /// switch, "Yes" goes straight to "named", while "No" goes to RenameTag, whose input has no
    /// "to" and is followed in the list by "named". The order of those last two nodes therefore
    /// matters, and the new name is not asked about again.
    /// </summary>
    private static object[] PrologueNodes() =>
    [
        new { music = "bgm/main", background = "storybg/street", name = "???", message = "You wake on a quiet street. Someone is calling you.", faceID = First, cv = "cv_story/line_01" },
        new { name = "Warden", message = "Are you all right? Tell me, who are you?", faceID = First },
        new
        {
            command = "switch",
            option = new object[]
            {
                new { message = "A young man.", to = GenderTag + "_male" },
                new { message = "A young woman.", to = GenderTag + "_female" },
            },
        },
        new { tag = GenderTag + "_male", name = "Warden", message = "A traveller, then. Welcome, young sir.", to = NameTag },
        new { tag = GenderTag + "_female", name = "Warden", message = "A traveller, then. Welcome, young lady.", to = NameTag },
        new { tag = NameTag, command = "input", message = "What should we call you?" },
        new { name = "Warden", message = "[ffd060]<name>[-]... did I hear that right?", faceID = First },
        new
        {
            command = "switch",
            option = new object[]
            {
                new { message = "Yes, that is my name.", to = "named" },
                new { message = "No, let me say it again.", to = RenameTag },
            },
        },
        // A second name after the avatar exists changes the profile.
        new { tag = RenameTag, command = "input", message = "Then what should we call you?" },
        new { tag = "named", name = "Warden", message = "[ffd060]<name>[-]... a fine name. Come, the gate is this way.", faceID = First, cv = "cv_story/line_02" },
    ];

    // The opening story of the one card whose first meeting is written out; the others' openings have no script yet.
    private static object[] FirstMeetingNodes() =>
    [
        new { background = "storybg/street", message = "So you are the one the gate sent for. I will follow you.", faceID = MeetingCard },
        new { message = "Show me the harbour, and I will show you my spear.", faceID = MeetingCard },
    ];

    /// <summary>
    /// A straight run of two lines with no tags or choices, spoken by the first and second cards'
    /// faces over the night background.
    /// </summary>
    private static object[] InterludeNodes() =>
    [
        new { background = "storybg/night", name = "Warden", message = "The gate holds. Rest tonight; the harbour is quiet again.", faceID = First },
        new { name = "Scout", message = "Tomorrow we follow them to the training grounds!", faceID = Second },
    ];

    /// <summary>
    /// Commands come in pairs that share a name: lock and unlock "skipButton", char on and off
    /// "guide", fx_open and fx_close the same effect path. Keep the names equal when editing, or
    /// the closing command no longer refers to what was opened. At the switch, "watch" names "end"
    /// to pass over "back", while "back" simply precedes "end". The flag is set just before
    /// waitFlag names it, so the wait has its flag by then. The change of scene stays last because
    /// it leaves the story.
    /// </summary>
    private static object[] ShowcaseNodes() =>
    [
        new { command = "lock", param = "skipButton" },
        new { command = "sub title", assetName = "subtitle/SubTitle", message = "A walk through the harbour|Chapter 1", duration = 2.0 },
        new { command = "unlock", param = "skipButton" },
        new { music = "bgm/lobby", background = "storybg/street", name = "Warden", message = "Good morning, <title>. Let me show you the harbour.", faceID = First, cv = "cv_story/line_01" },
        new { name = "Scout", message = "And I will come too! [80c0ff]Wait for me![-]", faceID = Second, cv = "cv_story/line_03", sound = "ok" },
        new { command = "char on", param = "guide", assetName = First.ToString(CultureInfo.InvariantCulture), x = -120.0, y = -80.0, isHighlight = true },
        new { command = "char move", param = "guide", x = 120.0, y = -80.0, duration = 0.6 },
        new { command = "char change", param = "guide", skin = "01", skinAnimate = new[] { "idle", "emo_wink" } },
        new { command = "char highlight", param = "guide", isHighlight = false },
        new { name = "Warden", message = "This is the old market.", style = "noborder" },
        new { command = "char off", param = "guide" },
        new { command = "wipe on", param = "inset", assetName = Second.ToString(CultureInfo.InvariantCulture), wipeCamY = 280.0, wipeChaScale = 0.8 },
        new { name = "Scout", message = "(From the window: I can see the ships!)", param = "inset", skin = "00" },
        new { command = "wipe off" },
        new { command = "wipe close" },
        new { command = "image on", cg = "cg/cg_01" },
        new { name = "Warden", message = "A painting of the founding day.", prefab = "cut_01" },
        new { command = "image off" },
        new { command = "cg", cg = "clear" },
        new { command = "skela on", param = "chara/hero" },
        new { command = "skela skin", param = "default" },
        new { command = "skela animation", param = "walk" },
        new { name = "Scout", message = "Look, a knight on parade." },
        new { command = "skela off" },
        new { command = "fx", param = "fx/fx_spark" },
        new { command = "fx_open", param = "fx/fx_spark", x = 0.0, y = 200.0 },
        new { command = "impact" },
        new { name = "Warden", message = "Fireworks! The festival has begun.", background = "storybg/night" },
        new { command = "fx_close", param = "fx/fx_spark" },
        new { command = "wait", duration = 1.0 },
        new
        {
            command = "switch",
            option = new object[]
            {
                new { message = "Watch the fireworks.", to = "watch" },
                new { message = "Head back to the gate.", to = "back" },
            },
        },
        new { tag = "watch", name = "Scout", message = "They are beautiful.", cv = "cv_story/line_03", to = "end" },
        new { tag = "back", name = "Warden", message = "Wise. Tomorrow is an early day." },
        new { tag = "end", command = "setFlag", param = "story_showcase_read" },
        new { command = "waitFlag", param = "story_showcase_read" },
        new { command = "clear" },
        new { command = "clearBG" },
        new { command = "mute" },
        new { message = "The end." },
        // The story ends by going to the lobby (build index 3).
        new { command = "changeScene", message = "3" },
    ];

    /// <summary>
    /// The caption's point, 160 and 284, is half of the 320 by 568 canvas, so a new size needs a
    /// new centre. The canvas is disposed on return, after the PNG bytes have been taken from it.
    /// </summary>
    private static byte[] Picture(SKColor top, SKColor bottom, string caption)
    {
        using var canvas = new ArtCanvas(320, 568);
        canvas.FillVerticalGradient(top, bottom);
        canvas.DrawLabelCentred(caption, 160, 284, 4, new SKColor(250, 250, 245));
        return canvas.EncodePng();
    }
}
