using Client.App.Config;
using Client.MasterData.Tables;
using Sandbox.World.Bundles;

namespace Sandbox.World.MasterData;

/// <summary>
/// The player's own card (<c>isMain</c>): it bears the player's name, has no voice, and draws the
/// avatar's figures of the "tachie" bundle: the portrait pair "avatar_f#avatar_m", the battle and map
/// figure pair "avatar_sd_f#avatar_sd_m", and the small icon pair "avatar_icon_f#avatar_icon_m"
/// (also its battle icon), each taken by the avatar's gender and dressed in its hair and face. Its
/// profile story speaks to the player: sections for the birthday's month and first day, for every
/// face and hair each gender is offered, and the player's name. It grows by level only (no limit
/// breaks, no rarity steps, so no refine track or soul item of its own). It sits at a fixed number
/// of the card block, clear of the playable and enemy cards.
/// </summary>
internal static class AvatarCard
{
    public const int Number = 9201;

    /// <summary>The avatar's profile record, numbered apart from the cast's (which follow the card numbers).</summary>
    public const int ProfileId = Number;

    public const int Rare = 3;

    public static int Id => SampleIds.Card(Number);

    public static CardData.Information Row(MasterDataSize size)
    {
        var card = new CardData.Information
        {
            id = Id,
            isMain = true,
            name = SampleText.Of("Traveller", "旅人"),
            info = SampleText.Of("A traveller who came to the harbour town.", "來到港口小鎮的旅人。"),
            title = SampleText.Of("Newcomer of the Silver Order", "銀之騎士團的新人"),
            order = Number,
            rare = Rare,
            rareMax = Rare,
            limit = 0,
            cardType = (int)CardData.Type.Unit,
            originIDBind = Id,
            // The third element and job, so the starter team of the avatar card and the first two cards spans all three elements.
            job = 2,
            elem = 2,
            actionTimes = 1,
            baseCost = 4 + Rare,
            equipmentType = [SampleIds.WeaponType, SampleIds.ArmourType, SampleIds.JewelryType],
            mov = 3,
            expCurve = SampleIds.CardExpCurve,
            libraryInfo = ProfileId,
            refineType_limitBreak = -1,
            refineType_rareUp = -1,
            refineType_skinEnhance = -1,
        };
        card.tag = [SampleLobby.ElementTag(card.elem)];
        SampleCards.Stats(card, 12 + (Rare * 5));
        var actives = (size.Skills + 1) / 2;
        card.skill1 = SampleIds.Skill(1);
        card.ultimate = SampleIds.Skill((2 * (1 % actives)) + 1);
        card.pskill = SampleIds.Skill(2);
        Art(card);
        return card;
    }

    // The card pictures are the cast's; the figures and icons are the avatar's, one per gender.
    private static void Art(CardData.Information card)
    {
        card.atlasName = PortraitBundles.Bundle;
        card.iconName = AvatarBundles.IconPair;
        card.textureBundle = CardRows.PictureBundle;
        card.textureName = CardRows.PictureAsset;
        card.tachieBundle = CardRows.PictureBundle;
        card.tachieAsset = CardRows.PictureAsset;
        card.bgBundle = CardRows.BackgroundBundle;
        card.bgAsset = CardRows.BackgroundAsset;
        card.cgPrefab1Bundle = CardRows.ArtBundle;
        card.cgPrefab1Asset = CardRows.ArtAsset;
        card.bundle3D = CardRows.ModelBundle;
        card.asset3D = CardRows.ModelAsset;
        card.tachieSkelaBundle = PortraitBundles.Bundle;
        card.tachieSkelaAsset = AvatarBundles.PortraitPair;
        card.tachieSkelaDefaultAnimateIdle = CardRows.SkeletonIdle;
        card.tachieSkelaDefaultAnimateWink = CardRows.PortraitWink;
        card.tachieHeight = 900;
        card.tachieScale = 1;
        card.tachieFullBodyURL = CardRows.PictureAsset;
        card.btSkelaBundle = PortraitBundles.Bundle;
        card.btSkelaAsset = AvatarBundles.FigurePair;
        card.btSkelaIdle = CardRows.SkeletonIdle;
        card.btIconBundle = PortraitBundles.Bundle;
        card.btIconAsset = AvatarBundles.IconPair;
        card.mapSkelaBundle = PortraitBundles.Bundle;
        card.mapSkelaAsset = AvatarBundles.FigurePair;
    }

    private static readonly (string English, string Chinese)[] s_months =
    [
        ("You were born in the snow of January", "你生於一月的雪中"), ("You were born in the thaw of February", "你生於二月的融雪時節"),
        ("You were born with the March winds", "你生於三月的風裡"), ("You were born in the April rain", "你生於四月的雨中"),
        ("You were born among the May blossoms", "你生於五月的花間"), ("You were born in the long days of June", "你生於六月的長日"),
        ("You were born in the July heat", "你生於七月的炎夏"), ("You were born under the August stars", "你生於八月的星空下"),
        ("You were born at the September harvest", "你生於九月的收穫時節"), ("You were born in the October mist", "你生於十月的霧中"),
        ("You were born as the leaves fell in November", "你生於十一月的落葉時"), ("You were born on a long December night", "你生於十二月的長夜"),
    ];

    private static readonly (string English, string Chinese)[] s_faces =
    [
        ("calm eyes", "沉靜的雙眼"), ("a ready smile", "爽朗的笑容"), ("wide, curious eyes", "好奇的大眼睛"),
        ("a laugh people hear across the square", "廣場另一頭都聽得見的笑聲"), ("a grin that wins over the market", "讓整個市場都喜歡的笑臉"),
    ];

    private static readonly (string English, string Chinese)[] s_hairs =
    [
        ("dark", "烏黑的"), ("golden", "金色的"), ("red", "紅色的"), ("sea-blue", "海藍色的"), ("moss-green", "苔綠色的"),
    ];

    /// <summary>The avatar's profile: a birthday of the player's own, so none of its own.</summary>
    public static CharInfoData.Information Profile() => new()
    {
        id = ProfileId,
        voice = "",
        lastName = SampleText.Of("", ""),
        birthPlace = "Far Shore",
        camp = "Silver Order",
        favorite = "Maps",
        hate = "Fog",
        info = Story(),
        favoriteItem = [SampleIds.ExpPotion],
    };

    private static string Section(string tag, string text) => CharTextRows.Section(tag, text);

    private static Dictionary<string, string> Story()
    {
        var english = "<name> came to the harbour town with a map and little else.";
        var chinese = "<name>帶著一張地圖來到港口小鎮，此外幾乎一無所有。";
        for (var m = 1; m <= 12; m++)
        {
            english += Section("month" + m, " " + s_months[m - 1].English + ".");
            chinese += Section("month" + m, s_months[m - 1].Chinese + "。");
        }
        english += Section("day1", " The first day of the month is yours, and the gate guards know it.");
        chinese += Section("day1", "每個月的第一天屬於你，城門的守衛都知道。");
        foreach (var (g, who, whoZh) in new[] { (0, "she", "她"), (1, "he", "他") })
        {
            foreach (var face in (g == 0 ? ProjectConfig.CHAR_FACE.FEMALE : ProjectConfig.CHAR_FACE.MALE).Distinct())
            {
                var (looks, looksZh) = s_faces[(face - 1 + s_faces.Length) % s_faces.Length];
                english += Section("face" + g + "_" + face, " The guards say " + who + " has " + looks + ".");
                chinese += Section("face" + g + "_" + face, "守衛們說" + whoZh + "有" + looksZh + "。");
            }
            foreach (var hair in (g == 0 ? ProjectConfig.CHAR_HAIR.FEMALE : ProjectConfig.CHAR_HAIR.MALE).Distinct())
            {
                var (colour, colourZh) = s_hairs[(hair - 1 + s_hairs.Length) % s_hairs.Length];
                var (cut, cutZh) = g == 0 ? ("her long", "長髮") : ("his short", "短髮");
                english += Section("hair" + g + "_" + hair, " The wind catches " + cut + " " + colour + " hair.");
                chinese += Section("hair" + g + "_" + hair, "風吹起" + whoZh + colourZh + cutZh + "。");
            }
        }
        english += " Whatever the road, <name> means to see where the map ends.";
        chinese += "無論路途如何，<name>都想看看地圖的盡頭在哪裡。";
        return SampleText.Of(english, chinese);
    }
}
