/*
 * Builds one fixed list of captions, each a key with its English and Chinese text. The list is
 * filled when the type is first used: the entries written out come first, then the sort keys, then
 * the filter values. The keys join a prefix constant to a suffix, and the suffixes are the strings
 * that SortNFilterOffer puts in its sort keys and filter values. A sort key added there therefore
 * needs an entry here under the same spelling.
 */
namespace Client.UI.Lists;

/// <summary>The captions of the sort and filter dialog and bar: its own texts, the sort keys and the card filter values.</summary>
public static class SortNFilterCaptions
{
    /// <summary>
    /// The spreads run both helper methods to the end at initialization, so later reads return the
    /// same finished list. The name format entry is a pattern and not words, hence the same text in
    /// both languages: filled with 12 and A it gives 00012_A.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> All { get; } =
        [
            new(UISortNFilter.TitleCaption, "Sort and filter", "排序與篩選"),
            new(UISortNFilter.OkCaption, "OK", "確認"),
            new(UISortNFilter.CancelCaption, "Cancel", "取消"),
            new(UISortNFilter.AscendingCaption, "Ascending", "升序"),
            new(UISortNFilter.DescendingCaption, "Descending", "降序"),
            new(UISortNFilter.UnionCaption, "Match any", "符合任一"),
            new(UISortNFilter.IntersectionCaption, "Match all", "符合全部"),
            new(UISortNFilterHint.ErrorTitle, "Sort and filter", "排序與篩選"),
            new(UISortNFilterHint.ErrorMessage, "The sort and filter window could not be opened.", "無法開啟排序與篩選視窗。"),
            new(UISortNFilterHint.FilterCaptionPrefix + "0", "Filter: off", "篩選：關"),
            new(UISortNFilterHint.FilterCaptionPrefix + "1", "Filter: on", "篩選：開"),
            new(UITab.NameFormatCaption, "{0:00000}_{1}", "{0:00000}_{1}"),
            new(UISortNFilter.SortHintPrefix + DisplayTypeData.CARD, "Sort the cards by", "卡片排序依據"),
            new(UISortNFilter.FilterHintPrefix + DisplayTypeData.CARD, "Show only the cards that", "只顯示符合條件的卡片"),
            .. SortCaptions(),
            .. FilterCaptions(),
        ];

    /// <summary>
    /// The table holds bare keys and the Select adds the prefix, so GAIN here must match GAIN in an
    /// offer exactly. KNIGHT_DEFAULT and SOCIAL_DEFAULT read alike but stay separate entries,
    /// because two display types each use their own as default key.
    /// </summary>
    private static IEnumerable<ScreenCaption> SortCaptions() =>
        new (string key, string english, string chinese)[]
        {
            ("GAIN", "Newest", "獲得順序"), ("PUBLIC", "Number", "圖鑑編號"), ("CHAR_ID", "Character", "角色"), ("BP", "Power", "戰力"),
            ("RARE", "Rarity", "稀有度"), ("LIMIT", "Limit break", "突破"), ("LEVEL", "Level", "等級"), ("KIZUNA", "Bond", "羈絆"),
            ("BONUSCARD", "Bonus", "加成"), ("HP", "HP", "HP"), ("MP", "MP", "MP"), ("ATK", "Attack", "攻擊"), ("MAG", "Magic", "魔攻"),
            ("DEF", "Defence", "防禦"), ("MDEF", "Resistance", "魔防"), ("AGI", "Speed", "速度"), ("MOV", "Move", "移動"),
            ("CRIRATE", "Crit rate", "暴擊率"), ("CRIRATEREDUCE", "Crit resist", "暴擊抵抗"), ("CRIDAMAGERATE", "Crit damage", "暴擊傷害"),
            ("CRIDAMAGERATEREDUCE", "Crit damage resist", "暴傷抵抗"), ("DAMAGEREDUCERATE", "Damage cut", "減傷"),
            ("DAMAGEREDUCERATEREDUCE", "Damage cut pierce", "減傷穿透"), ("SKILLPOWERRATE", "Skill power", "技能威力"),
            ("SKILLPOWERRATEREDUCE", "Skill resist", "技能抵抗"), ("PENETRATIONREDUCE", "Pierce resist", "穿透抵抗"),
            ("MEMORY_ID", "Memory", "回憶"), ("MEMORYLEVEL", "Memory level", "回憶等級"), ("USAGE", "Use", "用途"), ("AMOUNT", "Amount", "數量"),
            ("TIME", "Expiry", "期限"), ("ENHANCE", "Enhance", "強化"), ("EQUIPTYPE", "Type", "類型"), ("ENHANCEBONUS", "Enhance bonus", "強化加成"),
            ("EQUIPBUILD_0", "Prefix", "前綴"), ("EQUIPBUILD_1", "Suffix", "後綴"), ("POSITION", "Position", "職位"), ("LOGIN_TIME", "Last login", "最後登入"),
            ("CONTRIBUTE", "Contribution", "貢獻"), ("JOIN_TIME", "Joined", "加入時間"), ("ACCOUNT_LEVEL", "Player level", "玩家等級"),
            ("KNIGHT_DEFAULT", "Default", "預設"), ("SOCIAL_DEFAULT", "Default", "預設"),
        }.Select(k => new ScreenCaption(UISortNFilterHint.SortCaptionPrefix + k.key, k.english, k.chinese));

    /// <summary>The card filter values of the sample world's ranges; the jobs and card types have their captions with the card tables.</summary>
    private static IEnumerable<ScreenCaption> FilterCaptions()
    {
        // The bounds of these loops are constants, while the offers take most of their ranges from
        // the master tables; a table range that grows past a bound needs the bound raised too. One
        // RARE entry serves cards, items and equipment, whose offers all build the same RARE_n
        // values.
        for (var rare = 1; rare <= 6; rare++)
        {
            yield return new(UISortNFilterHint.FilterCaptionPrefix + "RARE_" + rare, rare + "★", rare + "★");
        }
        // Stands outside the loop because -1 has words of its own; the library offers begin their
        // limit values with it.
        yield return new(UISortNFilterHint.FilterCaptionPrefix + "LIMIT_-1", "Not owned", "未擁有");
        for (var limit = 0; limit <= 5; limit++)
        {
            yield return new(UISortNFilterHint.FilterCaptionPrefix + "LIMIT_" + limit, "Limit " + limit, "突破" + limit);
        }
        for (var elem = 0; elem <= 6; elem++)
        {
            yield return new(UISortNFilterHint.FilterCaptionPrefix + "ELEM_" + elem, "Element " + elem, "屬性" + elem);
        }
        // The offers use these three flags only with the value 1, so there is no entry for 0.
        yield return new(UISortNFilterHint.FilterCaptionPrefix + "FAVORITE_1", "Favourites", "最愛");
        yield return new(UISortNFilterHint.FilterCaptionPrefix + "HASSKIN_1", "Has a skin", "有造型");
        yield return new(UISortNFilterHint.FilterCaptionPrefix + "HASGODBIND_1", "Has a godbind", "有神綁");
        // EQUIPBUILD_0 and EQUIPBUILD_1 are sort keys as well, captioned Prefix and Suffix above;
        // under the filter prefix the same suffixes carry a different meaning.
        yield return new(UISortNFilterHint.FilterCaptionPrefix + "EQUIPBUILD_0", "No build", "無詞綴");
        yield return new(UISortNFilterHint.FilterCaptionPrefix + "EQUIPBUILD_1", "Has a build", "有詞綴");
        yield return new(UISortNFilterHint.FilterCaptionPrefix + "EQUIPSTATE_0", "Not worn", "未裝備");
        yield return new(UISortNFilterHint.FilterCaptionPrefix + "EQUIPSTATE_1", "Worn", "已裝備");
    }
}
