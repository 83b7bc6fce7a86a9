/*
 * Builds the caption table as one dictionary, from caption key to texts by language, and hands it
 * back serialized as a table file. The literal captions go in first, then those the other row
 * classes supply, in two passes that add only keys not yet present. Precedence is therefore the
 * order of the code: a literal beats any supplied caption, and an earlier supplier beats a later
 * one. Each call gathers everything again into a new dictionary.
 */
using Client.MasterData.Json;

namespace Sandbox.World.MasterData;

/// <summary>The client caption table of the package: caption key to one text per language tag.</summary>
internal static class SampleCaptions
{
    public static TableFile File()
    {
        // The numbers in braces are argument positions, so both texts of a key must agree on what
        // each position means while being free to reorder them: for arguments A and B, the price
        // format gives "B A" in English and "A B" in Chinese. Index initializers overwrite
        // silently, so a key written twice here keeps its last texts.
        var captions = new Dictionary<string, Dictionary<string, string>>
        {
            ["2_lobby_areaLock_level"] = SampleText.Of("Reach level {0} to enter.", "達到等級{0}後開放。"),
            ["2_lobby_areaLock_preBattle"] = SampleText.Of("Clear {0} {1} first.", "請先通關{0} {1}。"),
            ["2_lobby_areaLock_preBattles"] = SampleText.Of("Clear {0} {1} and the others first.", "請先通關{0} {1}等關卡。"),
            ["2_lobby_build_hasTag"] = SampleText.Of("«{0}»", "【{0}】"),
            ["2_lobby_build_prefix_combine"] = SampleText.Of("{0}{2}{1}", "{0}{2}{1}"),
            ["2_lobby_build_prefix_combine_tag"] = SampleText.Of(" ", "·"),
            ["2_lobby_sort_format_8_8"] = SampleText.Of("{0:00000000}_{1:00000000}", "{0:00000000}_{1:00000000}"),
            ["x_btSettle_addExp"] = SampleText.Of("EXP +{0}", "經驗值 +{0}"),
            ["ui_confirm"] = SampleText.Of("OK", "確認"),
            ["ui_yes"] = SampleText.Of("Yes", "是"),
            ["ui_no"] = SampleText.Of("No", "否"),
            [Client.UI.UIPopUpMultiPurchase.PriceFormatCaption] = SampleText.Of("{1} {0}", "{0} {1}"),
            [Client.UI.UIPopUpMultiPurchase.AskTitleCaption] = SampleText.Of("Purchase", "購買確認"),
            [Client.UI.UIPopUpMultiPurchase.AskMessageCaption] = SampleText.Of("Buy {3} × {0} for {2} {1}?", "確定以 {2} {1} 購買 {3} 個「{0}」嗎？"),
            [Client.UI.UIPopUpMultiPurchase.AskYesCaption] = SampleText.Of("Buy", "購買"),
            [Client.UI.UIPopUpMultiPurchase.AskNoCaption] = SampleText.Of("Back", "返回"),
            ["4_battle_empty_skill"] = SampleText.Of("Attack", "攻擊"),
            ["4_battle_empty_magic"] = SampleText.Of("Magic", "魔法"),
            ["x_calendar_format_none"] = SampleText.Of("Unknown", "不詳"),
            ["x_calendar_format_none2"] = SampleText.Of("?", "？"),
            ["x_calendar_format_rco_0"] = SampleText.Of("{0}/{1}", "{0}月{1}日"),
            ["1_download_abAsk_title"] = SampleText.Of("Download", "下載資源"),
            ["1_download_abAsk_msg"] = SampleText.Of("{0} of game data will be downloaded.", "需要下載 {0} 的遊戲資源。"),
            ["1_avatar_ui_abDownloading"] = SampleText.Of("Downloading game data…", "下載資源中……"),
            ["1_avatar_ui_abLoading"] = SampleText.Of("Loading game data…", "讀取資源中……"),
            ["1_download_abDownloadFinish"] = SampleText.Of("Download complete", "下載完成"),
            ["1_download_abLoadFinish"] = SampleText.Of("Loading complete", "讀取完成"),
            ["1_avatar_updatingUserData"] = SampleText.Of("Updating player data…", "更新玩家資料中……"),
            ["1_avatar_createIsDone"] = SampleText.Of("Your character is ready", "角色建立完成"),
            ["1_download_ui_continue"] = SampleText.Of("Continue", "繼續"),
            ["1_download_ui_loading"] = SampleText.Of("Loading…", "讀取中……"),
        };
        foreach (var (key, texts) in LanguageRows.Captions().Concat(ItemRows.Captions()).Concat(CharTextRows.Captions()).Concat(StatTextRows.Captions()).Concat(CardListRows.Captions()).Concat(Bundles.StoryBundles.Captions()).Concat(Bundles.LobbyBundles.Captions()).Concat(Bundles.ScreenBundles.Captions()).Concat(Bundles.IconBundles.Captions()))
        {
            // A key already present keeps its texts and the new ones are dropped without an error;
            // a plain Add would throw on the first duplicate.
            captions.TryAdd(key, texts);
        }
        // Task, task group and chapter captions come last, so they yield to everything gathered
        // above.
        foreach (var (key, texts) in TaskRows.Captions().Concat(TaskGroupRows.Captions()).Concat(SampleChapters.Captions()))
        {
            captions.TryAdd(key, texts);
        }
        // Counted after both passes, so the number matches the keys written, not the texts: one
        // key with two languages counts once.
        return new TableFile(SampleMasterData.CaptionFile, MasterDataJson.Write(captions), captions.Count);
    }
}
