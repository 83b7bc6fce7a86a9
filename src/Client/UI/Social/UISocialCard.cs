using System.Globalization;
using Client.App.Text;
using Client.Server;
using Client.Server.Records;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Social;

/// <summary>
/// The player card of every list of other players: the player's representative character for a
/// slot, name, level, last login, self-introduction and up to four actions, each shown only when
/// its callback is given, and the slot's support cool-down. The character is drawn by a card icon
/// the row holds. Every widget is optional.
/// </summary>
public class UISocialCard : BaseScrollViewObject
{
    public const string DaysCaption = "2_lobby_social_hint_lt_days";
    public const string HoursCaption = "2_lobby_social_hint_lt_hours";
    public const string CoolDownCaption = "2_lobby_social_supportCD";

    public UITemplateCard? cardIcon;
    public UILabel? playerName;
    public UILabel? playerLevel;
    public UILabel? loginTime;
    public UILabel? introduction;
    public UIButton? applyBtn;
    public UIButton? rejectBtn;
    public UIButton? sendMsgBtn;
    public UIButton? watchDetailBtn;

    /// <summary>The captions on the apply and reject buttons, which the lists change by the player's status.</summary>
    public UILabel? applyLabel;
    public UILabel? rejectLabel;

    /// <summary>Shown while the player's support for <see cref="timing"/> cools down.</summary>
    public GameObject? coolDownHint;

    /// <summary>The row's tick in a multi-select list; the list's owner may switch it back.</summary>
    public ConditionUIReach? multiSelecter;

    /// <summary>The player's point in the guild ranking; the guild's member list fills it, the card never does.</summary>
    public UILabel? knightLatestRankingPoint;

    /// <summary>A cycling widget of the row, which a list may step together with its other rows'.</summary>
    public UIPlayCycle? playCycleInfo;

    public string myUID = "";
    public PlayerData? playerInfo;
    public SupportTime timing = SupportTime.none;
    public Action<string>? watchPlayerDetailCB;
    public Action<string>? applyCB;
    public Action<string>? rejectCB;
    public Action<string>? sendCB;
    public Action<string, UISocialCard>? multiSelectCB;

    /// <summary>Shows the player with its representative card for <paramref name="timing"/>; a null callback hides its button.</summary>
    public void Setup(PlayerData playerInfo, Action<string>? detailCB, Action<string>? applyCB, Action<string>? rejectCB, Action<string>? sendCB,
        Action<string, UISocialCard>? multiSelectCB, SupportTime timing)
    {
        this.playerInfo = playerInfo;
        myUID = playerInfo.profile?.UID ?? "";
        watchPlayerDetailCB = detailCB;
        this.applyCB = applyCB;
        this.rejectCB = rejectCB;
        this.sendCB = sendCB;
        this.multiSelectCB = multiSelectCB;
        this.timing = timing;
        if (cardIcon)
        {
            cardIcon!.Setup(-1, playerInfo.profile?.GetRepresentCard(timing, playerInfo.cards ?? []), null, playerInfo.profile, "");
        }
        RefreshUI();
    }

    /// <summary>Shows the player with its card of <paramref name="cardAssetID"/>; no card when the player owns none of that id.</summary>
    public void Setup(PlayerData playerInfo, string? cardAssetID)
    {
        this.playerInfo = playerInfo;
        myUID = playerInfo.profile?.UID ?? "";
        (watchPlayerDetailCB, applyCB, rejectCB, sendCB, multiSelectCB, timing) = (null, null, null, null, null, SupportTime.none);
        if (cardIcon)
        {
            var card = string.IsNullOrEmpty(cardAssetID) ? null : playerInfo.cards?.Find(c => c.assetID == cardAssetID);
            cardIcon!.gameObject.SetActive(card is not null);
            if (card is not null)
            {
                cardIcon.Setup(-1, card, null, playerInfo.profile, "");
            }
        }
        RefreshUI();
    }

    /// <summary>Fills the player's lines, the buttons of the callbacks given and the cool-down mark.</summary>
    public void RefreshUI()
    {
        if (playerInfo?.profile is not { } profile)
        {
            return;
        }
        SetText(playerName, profile.name);
        SetText(playerLevel, profile.GetLevel().ToString(CultureInfo.InvariantCulture));
        SetText(loginTime, LastLogin(ServerUtil.serverTime - profile.updatedAt));
        if (!string.IsNullOrEmpty(profile.introduction))
        {
            SetText(introduction, profile.introduction);
        }
        Show(applyBtn, applyCB is not null);
        Show(rejectBtn, rejectCB is not null);
        Show(sendMsgBtn, sendCB is not null);
        Show(watchDetailBtn, watchPlayerDetailCB is not null);
        if (coolDownHint)
        {
            coolDownHint!.SetActive(timing != SupportTime.none && playerInfo.IsCDing(timing));
        }
        SwitchMultiSelectMode(false);
    }

    /// <summary>Shows the multi-select tick unticked, or hides it.</summary>
    public void SwitchMultiSelectMode(bool open)
    {
        if (!multiSelecter)
        {
            return;
        }
        if (open)
        {
            multiSelecter!.Setup(false, "");
        }
        multiSelecter!.gameObject.SetActive(open);
    }

    /// <summary>The tick's press: it flips, then the list hears of it and may switch it back.</summary>
    public void ClickMultiSelector()
    {
        if (multiSelecter)
        {
            multiSelecter!.ChangeStatus();
        }
        multiSelectCB?.Invoke(myUID, this);
    }

    /// <summary>How long ago a login was: whole days from one day on, else hours, at least 1.</summary>
    public static string LastLogin(TimeSpan span)
    {
        var days = (int)span.TotalDays;
        if (days >= 1)
        {
            return Caption.Get(DaysCaption, days.ToString(CultureInfo.InvariantCulture));
        }
        return Caption.Get(HoursCaption, Math.Max(1, (int)span.TotalHours).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Puts the captions of these keys on the apply and reject buttons; an empty key leaves its button's caption.</summary>
    public void SetCBButtonLabel(string apply, string reject)
    {
        if (apply.Length > 0 && applyLabel)
        {
            applyLabel!.text = Caption.Get(apply);
        }
        if (reject.Length > 0 && rejectLabel)
        {
            rejectLabel!.text = Caption.Get(reject);
        }
    }

    public void WatchPlayerDetail() => watchPlayerDetailCB?.Invoke(myUID);

    public void Apply() => applyCB?.Invoke(myUID);

    public void Reject() => rejectCB?.Invoke(myUID);

    public void SendMsg() => sendCB?.Invoke(myUID);

    private static void SetText(UILabel? label, string? text)
    {
        if (label)
        {
            label!.text = text ?? "";
        }
    }

    private static void Show(Component? widget, bool shown)
    {
        if (widget)
        {
            widget!.gameObject.SetActive(shown);
        }
    }
}
