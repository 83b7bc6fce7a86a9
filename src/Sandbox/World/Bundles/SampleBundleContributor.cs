using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Engine.Bundles;
using Engine.UI.Widgets;
using Sandbox.World.Art;
using Sandbox.World.Audio;
using Sandbox.World.MasterData;

namespace Sandbox.World.Bundles;

/// <summary>
/// The sample bundles in the platform folder, made from the placeholder art and tones written
/// before, and the manifest bundle named after the folder that records each bundle's content
/// hash (the CRC-32 the file list gives too), size and dependencies:
/// <list type="table">
/// <item><term>bg</term><description>texture "bg_title", the lobby backgrounds (<see cref="LobbyBundles"/>) and the battle backgrounds (<see cref="BattleArtBundles"/>)</description></item>
/// <item><term>common</term><description>texture "card_frame"</description></item>
/// <item><term>cardimage0</term><description>texture "chara_silhouette"; depends on "common"</description></item>
/// <item><term>icon</term><description>atlas "icons" with the sprites "01" to "20"</description></item>
/// <item><term>captcha</term><description>the slider puzzle's textures "captcha_01" to "captcha_03"</description></item>
/// <item><term>bgm</term><description>streamed clips "bgm_title" and the tracks of <see cref="GameSounds.Music"/></description></item>
/// <item><term>sfx</term><description>clips "se_click", "se_confirm", "se_cancel" and the effects of <see cref="GameSounds.Effects"/></description></item>
/// <item><term>tutorial_&lt;tag&gt;</term><description>the scripts of the lobby's tutorial steps (<see cref="TutorialBundles"/>)</description></item>
/// <item><term>event_&lt;tag&gt;</term><description>story "story01" per language tag, and the stories of <see cref="StoryBundles"/></description></item>
/// <item><term>chara</term><description>atlas "hero" and skeleton "hero_SkeletonData" (the battle and map figure) with the animations "idle", "idle_f", "walk", "atk", "beenAttacked" and "dead", and the battle model "hero_actor_SkeletonData" (see <see cref="BattleHudBundles"/>)</description></item>
/// <item><term>tachie</term><description>the portrait atlas and skeletons (<see cref="PortraitBundles"/>)</description></item>
/// <item><term>model, weapon, cg, fx, batbg, prefab, resourcelist</term><description>the resource browser's content (<see cref="ResourceCatalogueBundles"/>)</description></item>
/// <item><term>storybg, cv_story, cutscene, subtitle</term><description>what the sample stories show (<see cref="StoryBundles"/>); "cutscene" holds the ultimates' cut-ins too</description></item>
/// <item><term>enemyart</term><description>the foes' figures (<see cref="EnemyArtBundles"/>)</description></item>
/// <item><term>bg3d, skillicon</term><description>the battle's background objects and the skill icons (<see cref="BattleArtBundles"/>)</description></item>
/// <item><term>script</term><description>the Lua battle scripts (<see cref="BattleScriptBundle"/>)</description></item>
/// <item><term>emoji, ui_popup</term><description>the emoji atlas and the dialog and toast (<see cref="DialogBundles"/>)</description></item>
/// <item><term>video</term><description>the clips' posters (<see cref="QuestMapBundles.Videos"/>)</description></item>
/// <item><term>questmap</term><description>the areas' intro pictures, maps, row backgrounds and logos (<see cref="QuestMapBundles"/>)</description></item>
/// <item><term>lobbyui_&lt;tag&gt;</term><description>the lobby screens' descriptors per language, from the screen catalogues (<see cref="ScreenBundles"/>)</description></item>
/// <item><term>ui_profile</term><description>the card profile's badges and star, and its default background "34" in "bg" (<see cref="ProfileBundles"/>)</description></item>
/// <item><term>casino</term><description>the casino games' dice, symbols, wheel, cup and chip (<see cref="CasinoBundles"/>)</description></item>
/// <item><term>combocombat</term><description>the combo-combat game's icons and its strike's burst, and its background "10" in "bg" (<see cref="ComboCombatBundles"/>)</description></item>
/// <item><term>ui_tachie</term><description>the lobby art's templates: the standing-art panels "CardCG_01" and "CardCG_02" (awakened) and the card animation "CardAnimate_01" (<see cref="CardArtBundles"/>)</description></item>
/// <item><term>2a_pve</term><description>the campaigns' banners and their two lobby cuts (<see cref="CampaignArtBundles"/>)</description></item>
/// </list>
/// </summary>
public sealed class SampleBundleContributor : IWorldContributor
{
    /// <summary>The language tags of the built-in language table, with a line of story in each.</summary>
    public static readonly (string Tag, string Line)[] Languages =
    [
        ("zh-TW", "歡迎來到沙盒世界。"),
        ("zh-CN", "欢迎来到沙盒世界。"),
        ("ja", "サンドボックスの世界へようこそ。"),
        ("en", "Welcome to the sandbox world."),
        ("ko", "샌드박스 세계에 오신 것을 환영합니다."),
    ];

    private static readonly string[] s_effects = ["se_click", "se_confirm", "se_cancel"];

    // The stories stay readable in every language rather than escaped.
    private static readonly JsonSerializerOptions s_storyJson = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    public string Name => "SampleBundles";

    public int Version => 15;

    public void Contribute(WorldWriter world)
    {
        var bundles = new List<BundleWriter>
        {
            ComboCombatBundles.AddBackground(BattleArtBundles.AddBackgrounds(ProfileBundles.AddBackground(LobbyBundles.AddBackgrounds(new BundleWriter("bg").AddTexture("bg_title", Art(world, "bg_title")))))),
            new BundleWriter("common").AddTexture("card_frame", Art(world, "card_frame")),
            new BundleWriter("cardimage0").AddDependency("common").AddTexture("chara_silhouette", Art(world, "chara_silhouette")),
            IconBundles.AddAtlases(new BundleWriter("icon").AddAtlas("icons", Art(world, "icons"), IconSprites()), MasterDataSize.Sample),
        };
        var captcha = new BundleWriter("captcha");
        for (var n = 1; n <= PlaceholderArtContributor.CaptchaPictures; n++)
        {
            var name = PlaceholderArtContributor.CaptchaName(n);
            captcha.AddTexture(name, Art(world, name));
        }
        bundles.Add(captcha);
        var bgm = new BundleWriter("bgm").AddAudio("bgm_title", "bgm_title.wav", Sound(world, "bgm_title"), stream: true);
        foreach (var (name, wav) in GameSounds.Music())
        {
            bgm.AddAudio(name, name + ".wav", wav, stream: true);
        }
        bundles.Add(bgm);
        var sfx = new BundleWriter("sfx");
        foreach (var effect in s_effects)
        {
            sfx.AddAudio(effect, effect + ".wav", Sound(world, effect));
        }
        foreach (var (name, wav) in GameSounds.Effects())
        {
            sfx.AddAudio(name, name + ".wav", wav);
        }
        var (impact, impactWav) = StoryBundles.ImpactSound();
        sfx.AddAudio(impact, impact + ".wav", impactWav);
        bundles.Add(sfx);
        foreach (var (tag, line) in Languages)
        {
            var stories = new BundleWriter("event_" + tag).AddJson("story01", Story(line));
            foreach (var (name, json) in StoryBundles.Stories())
            {
                stories.AddJson(name, json);
            }
            bundles.Add(stories);
        }
        bundles.Add(new BundleWriter("chara")
            .AddAtlas("hero", Art(world, "chara_silhouette"), [new UISpriteData("body", 0, 0, 128, 256)])
            .AddSkeleton("hero_SkeletonData", HeroSkeleton, "hero")
            .AddSkeleton(BattleHudBundles.ActorAsset + "_SkeletonData", BattleHudBundles.ActorSkeleton, "hero"));
        bundles.Add(AvatarBundles.AddTo(PortraitBundles.Build(Art(world, Path.GetFileNameWithoutExtension(PortraitArt.FileName)), MasterData.CardRows.Cast.Count)));
        bundles.AddRange(ResourceCatalogueBundles.Build());
        bundles.AddRange(DialogBundles.Build());
        bundles.AddRange(ScreenBundles.Build());
        bundles.Add(QuestMapBundles.Build());
        bundles.Add(QuestMapBundles.Videos());
        bundles.Add(CardArtBundles.Build());
        bundles.AddRange(StoryBundles.Build());
        bundles.AddRange(TutorialBundles.Build());
        bundles.Add(BattleScriptBundle.Build(MasterDataSize.Sample));
        bundles.AddRange(BattleHudBundles.Build(MasterDataSize.Sample));
        bundles.AddRange(BattleArtBundles.Build(MasterDataSize.Sample));
        bundles.Add(EnemyArtBundles.Build(MasterDataSize.Sample.Enemies));
        bundles.Add(ProfileBundles.Build());
        bundles.Add(CampaignArtBundles.Build());
        bundles.Add(CasinoBundles.Build());
        bundles.Add(ComboCombatBundles.Build(MasterDataSize.Sample));

        var infos = new List<AssetBundleManifest.Info>();
        foreach (var bundle in bundles)
        {
            var bytes = bundle.ToArray();
            world.WriteFile(InPlatformFolder(bundle.name), bytes);
            infos.Add(new AssetBundleManifest.Info(bundle.name, AssetBundleHash.Of(Crc32.Compute(bytes)), bytes.Length, bundle.dependencies.ToArray()));
        }
        var manifest = new BundleWriter(WorldLayout.PlatformFolder).AddManifest(new AssetBundleManifest(infos));
        world.WriteFile(InPlatformFolder(WorldLayout.PlatformFolder), manifest.ToArray());
    }

    private static string InPlatformFolder(string name) => WorldLayout.PlatformFolder + "/" + name;

    private static byte[] Art(WorldWriter world, string name) => world.ReadFile(WorldLayout.ArtFolder + "/" + name + ".png");

    private static byte[] Sound(WorldWriter world, string name) => world.ReadFile(WorldLayout.SoundFolder + "/" + name + ".wav");

    private static IEnumerable<UISpriteData> IconSprites()
    {
        const int cell = PlaceholderArtContributor.IconCellSize;
        for (var index = 0; index < PlaceholderArtContributor.IconColumns * PlaceholderArtContributor.IconRows; index++)
        {
            yield return new UISpriteData((index + 1).ToString("00"),
                index % PlaceholderArtContributor.IconColumns * cell, index / PlaceholderArtContributor.IconColumns * cell, cell, cell);
        }
    }

    private static string Story(string line) => JsonSerializer.Serialize(new[] { new { name = "", message = line } }, s_storyJson);

    // One bone and one picture: swaying, stepping, striking, recoiling and falling, enough for the
    // battle and map figures drawn from a bundle's atlas.
    private const string HeroSkeleton = """
        {
          "skeleton": { "name": "hero", "width": 128, "height": 256 },
          "bones": [ { "name": "root" }, { "name": "body", "parent": "root" } ],
          "slots": [ { "name": "body", "bone": "body", "attachment": "body" } ],
          "skins": [ { "name": "default", "attachments": { "body": { "body": { "region": "body", "y": 128 } } } } ],
          "animations": {
            "idle": {
              "duration": 1.0,
              "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 5 }, { "time": 1, "angle": 0 } ] } }
            },
            "idle_f": {
              "duration": 1.0,
              "bones": { "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.5, "x": 1, "y": 1.03 }, { "time": 1, "x": 1, "y": 1 } ] } }
            },
            "walk": {
              "duration": 0.6,
              "bones": { "body": { "translate": [ { "time": 0, "y": 0 }, { "time": 0.3, "y": 8 }, { "time": 0.6, "y": 0 } ] } }
            },
            "atk": {
              "duration": 0.5,
              "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.2, "angle": -20 }, { "time": 0.5, "angle": 0 } ] } }
            },
            "beenAttacked": {
              "duration": 0.3,
              "bones": { "body": { "translate": [ { "time": 0, "x": 0 }, { "time": 0.1, "x": -10 }, { "time": 0.3, "x": 0 } ] } }
            },
            "dead": {
              "duration": 0.5,
              "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 90 } ] } }
            }
          }
        }
        """;
}
