using System.Globalization;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Store;
using Engine.UI.Text;

namespace Client.UI.Lists;

/// <summary>
/// A cover over a feature that the player may not use yet. While shown it checks its condition
/// every frame (a cleared quest, the player's level, a card's level, the VIP level, in that
/// order), says the condition in its hint, and hides itself once the condition is met; hidden, it
/// checks nothing more until its screen shows it again.
/// </summary>
public class Locker : Component
{
    public const string StageCaption = "ui_locker_hint_stage";
    public const string AreaQuestCaption = "ui_map_area_quest";
    public const string TitleCaption = "ui_locker_hint_title";
    public const string PlayerLevelCaption = "ui_locker_hint_playerLevel";
    public const string CardLevelCaption = "ui_locker_hint_cardLevel";
    public const string VIPLevelCaption = "ui_locker_hint_vipLevel";

    /// <summary>The text a card condition shows when the card table has no such card.</summary>
    public const string UnknownCardText = "（X）不存在的角色";

    public UILabel? hint;

    /// <summary>Area of the quest to clear; 0 is the main story's area.</summary>
    public int LimitArea;

    /// <summary>Quest to clear; 0 for no quest condition.</summary>
    public int LimitStage;

    /// <summary>With a quest condition: the number the hint names, or -1 to name the area and quest.</summary>
    public int LevelStage;

    public int PlayerLevel;
    public int CardID;
    public int CardLevel;
    public int VIPLevel;

    /// <summary>Shown while the feature is not open yet and nothing else is configured.</summary>
    public string beginTime = "";

    private int m_hintedVIPLevel;
    private string? m_vipHint;

    protected override void Update()
    {
        if (LimitArea == 0)
        {
            LimitArea = MainInfo.areaID;
        }
        if (LimitStage != 0 && LevelStage != 0)
        {
            QuestCondition();
        }
        else if (PlayerLevel != 0)
        {
            FillOnce(() => Caption.Get(PlayerLevelCaption, Number(PlayerLevel)));
            OpenWhen((ClientData.instance.myProfile?.GetLevel() ?? 0) >= PlayerLevel);
        }
        else if (CardID != 0 && CardLevel != 0)
        {
            CardCondition();
        }
        else if (VIPLevel != 0)
        {
            var reached = (ClientData.instance.myProfile?.GetVIPLevel() ?? 0) >= VIPLevel;
            if (!reached)
            {
                // The VIP level may change under the cover, so its hint is written afresh each frame; it is
                // worded again only when the level asked for differs, so a frame leaves nothing behind.
                if (m_vipHint is null || m_hintedVIPLevel != VIPLevel)
                {
                    m_hintedVIPLevel = VIPLevel;
                    m_vipHint = Caption.Get(VIPLevelCaption, Number(VIPLevel));
                }
                SetHint(m_vipHint);
            }
            OpenWhen(reached);
        }
        else if (beginTime.Length > 0)
        {
            SetHint(beginTime);
        }
    }

    /// <summary>The cover's click: a cover naming its area and quest tells them in a dialog.</summary>
    public void ShowIfLock()
    {
        if (LevelStage != -1 || LimitArea == 0 || LimitStage == 0)
        {
            return;
        }
        SFXVolumeTrigger.CheckAndPlaySFX(FileManager.LoadSFX("tip"), SFXVolumeTrigger.NowTicks);
        UIPopUp_.Open(Caption.Get(TitleCaption), hint ? hint!.text : "");
    }

    private void QuestCondition()
    {
        if (hint && string.IsNullOrEmpty(hint!.text))
        {
            if (LevelStage == -1)
            {
                var area = BattleAreaData.GetInstance().GetAreaName(LimitArea);
                var quest = BattleMapData.GetInstance().GetQuestName(LimitArea, LimitStage);
                hint.text = Caption.Get(StageCaption, Caption.Get(AreaQuestCaption, [area, quest]));
                // The names are told by the click's dialog, not on the cover.
                hint.gameObject.SetActive(false);
            }
            else
            {
                hint.text = Caption.Get(StageCaption, Number(LevelStage));
            }
        }
        OpenWhen(ClientData.instance.IsPassedBattle(LimitArea, LimitStage));
    }

    private void CardCondition()
    {
        var card = CardData.GetInstance().GetDataInfo(CardID);
        if (card is null)
        {
            SetHint(UnknownCardText);
            return;
        }
        FillOnce(() => Caption.Get(CardLevelCaption, [card.GetName(null), Number(CardLevel)]));
        OpenWhen(ClientData.instance.myCards.Any(c => c.id == CardID && c.GetLevel(card) >= CardLevel));
    }

    private void FillOnce(Func<string> text)
    {
        if (hint && string.IsNullOrEmpty(hint!.text))
        {
            hint.text = text();
        }
    }

    private void SetHint(string text)
    {
        if (hint)
        {
            hint!.text = text;
        }
    }

    private void OpenWhen(bool met)
    {
        if (!met)
        {
            return;
        }
        SetHint("");
        gameObject.SetActive(false);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
