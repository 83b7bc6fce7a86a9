using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI;
using Client.UI.Points;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Quest.Preparation;

public partial class QuestPrepareUIForNormal
{
    public const string MopUpHintCaption = "2_lobby_questInfo_mopup_hint";
    public const string RestApNotEnoughCaption = "2_lobby_questInfo_restAPNotEnough";
    public const string AskAPCaption = "2_lobby_recoverPoint_askAP";
    public const string MopUpLimitKey = "2_mopUp_uiLimit";
    public const string AutoContinuousLimitKey = "2_autoContinuous_uiLimit";
    public const string MopUpCaption = "2_lobby_questPrepare_mopUp";
    public const string ContinuousCaption = "2_lobby_questPrepare_continuous";
    public const string CannotMopUpCaption = "2_lobby_questPrepare_cannotMopUp";
    public const string MopUpButtonID = "questPrepare_mopUp";
    public const string ContinuousButtonID = "questPrepare_continuous";

    /// <summary>The most runs a stepper offers, whatever the configuration says.</summary>
    public const int MaxRuns = 99;

    public UIButton? btnMopUp;
    public UIChangeQuality? qualityMopUp;
    public GameObject? cannotMopUpHint;
    public GameObject? bossMopupHint;
    public UIButton? btnContinuous;
    public UIChangeQuality? qualityContinuous;

    /// <summary>Sweeps the quest the given number of times; the action runs once the sweep is settled.</summary>
    public Action<BattleMapData.Information, int, Action?>? mopUpCB;

    /// <summary>Starts the quest to be played the given number of times in a row.</summary>
    public Action<int>? autoContinuousCB;

    public bool canMopUp;
    public int countMopUp;
    public int countAutoContinuous;

    /// <summary>How many runs the player's AP pays for.</summary>
    public int effecetByAP;

    /// <summary>A sweep quest; with a raid ranking attached, only once the player has scored in it.</summary>
    public bool CanDisplayMopup() =>
        mapInfo is { mapSpeedBattleType: BattleMapData.MapSpeedBattleType.MopUp }
        && !(ranking is { type: "raidboss" } r && r.highestPoint <= 0);

    private void UpdateRunControls()
    {
        if (mapInfo is null)
        {
            return;
        }
        var allowed = CanDisplayMopup();
        if (btnMopUp)
        {
            btnMopUp!.gameObject.SetActive(allowed);
        }
        var type = mapInfo.mapSpeedBattleType;
        if (btnContinuous)
        {
            btnContinuous!.gameObject.SetActive(type == BattleMapData.MapSpeedBattleType.AutoContinuous);
        }
        // Each quest shows only its own kind's stepper; the setup below brings it up.
        foreach (var stepper in new[] { qualityMopUp, qualityContinuous })
        {
            if (stepper)
            {
                stepper!.gameObject.SetActive(false);
            }
        }
        if (cannotMopUpHint)
        {
            cannotMopUpHint!.SetActive(false);
        }
        var price = new Stuff(ItemData.GetInstance().GetIDByUsage(ItemData.UsageType.AP), mapInfo.GetCost(out _));
        var ap = ClientData.instance.myProfile?.GetActionPoint() ?? 0;
        // A quest that costs no AP is not limited by it.
        effecetByAP = price.amount > 0 ? (int)MathF.Floor(ap / (float)price.amount) : int.MaxValue;
        switch (type)
        {
            case BattleMapData.MapSpeedBattleType.AutoContinuous:
                if (qualityContinuous)
                {
                    qualityContinuous!.Setup(price, StepperMax(AutoContinuousLimitKey), AddAutoContinuousQuality);
                }
                canMopUp = false;
                countMopUp = 0;
                countAutoContinuous = 0;
                break;
            case BattleMapData.MapSpeedBattleType.MopUp:
                var progress = ClientData.instance.myQuestProgress;
                canMopUp = Enumerable.Range(0, mapInfo.starType.Count).All(i => mapInfo.IsGotStar(i, progress));
                if (canMopUp && allowed && qualityMopUp)
                {
                    qualityMopUp!.Setup(price, StepperMax(MopUpLimitKey), AddMopUpQuality);
                }
                countMopUp = 0;
                if (cannotMopUpHint)
                {
                    cannotMopUpHint!.SetActive(!canMopUp);
                }
                if (bossMopupHint)
                {
                    bossMopupHint!.SetActive(mapInfo.IsBossQuest());
                }
                countAutoContinuous = 0;
                break;
            default:
                canMopUp = false;
                countMopUp = 0;
                countAutoContinuous = 0;
                effecetByAP = 0;
                break;
        }
    }

    // The configured cap, the runs left today and what the AP pays for, whichever is least.
    private int StepperMax(string key)
    {
        var limit = Math.Min(ConfigIntData.GetInstance().GetConfig(key), MaxRuns);
        if (mapInfo!.HasDailyLimit(true))
        {
            limit = Math.Min(limit, mapInfo.RestDailyTimes(-1));
        }
        return Math.Min(limit, effecetByAP);
    }

    // One row: the stepper, then the sweep or the repeat button (a quest is of one kind only), hidden until a quest asks for it.
    private void BuildRunControls(UIBuilder ui, GameObject frame, float y)
    {
        qualityMopUp = UIChangeQuality.Build(ui, frame, "QualityMopUp", -150f, y, true);
        qualityMopUp.gameObject.SetActive(false);
        qualityContinuous = UIChangeQuality.Build(ui, frame, "QualityContinuous", -150f, y, true);
        qualityContinuous.gameObject.SetActive(false);
        btnMopUp = ui.Button(frame, "MopUp", Caption.Get(MopUpCaption), 170f, y, 200, 44, MopUpBattle, MopUpButtonID);
        btnMopUp.gameObject.SetActive(false);
        btnContinuous = ui.Button(frame, "Continuous", Caption.Get(ContinuousCaption), 170f, y, 200, 44, AutoContinuousBattle, ContinuousButtonID);
        btnContinuous.gameObject.SetActive(false);
        cannotMopUpHint = ui.Label(frame, "CannotMopUp", Caption.Get(CannotMopUpCaption), -150f, y, 260, 30, UITheme.SmallSize, UITheme.HintInk).gameObject;
        cannotMopUpHint.SetActive(false);
    }

    public void AddMopUpQuality(int fakeID, int quality) => countMopUp = quality;

    public void AddAutoContinuousQuality(int fakeID, int quality) => countAutoContinuous = quality;

    public void RefreshUICallback() => UpdateAP();

    /// <summary>The sweep button: every star first, then a count the AP pays for.</summary>
    public void MopUpBattle()
    {
        if (!canMopUp)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(MopUpHintCaption));
            return;
        }
        if (CheckRuns(countMopUp) && mapInfo is not null)
        {
            mopUpCB?.Invoke(mapInfo, countMopUp, RefreshUICallback);
        }
    }

    /// <summary>The auto-continuous button: no star needed, the count goes to the battle entry.</summary>
    public void AutoContinuousBattle()
    {
        if (CheckRuns(countAutoContinuous))
        {
            autoContinuousCB?.Invoke(countAutoContinuous);
        }
    }

    // A count above nothing that the AP pays for; too little AP offers the recovery instead.
    private bool CheckRuns(int count)
    {
        if (count <= 0)
        {
            return false;
        }
        if (effecetByAP < count)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(RestApNotEnoughCaption) + "\n" + Caption.Get(AskAPCaption), AskRecoverAP, null, "", "");
            return false;
        }
        return true;
    }

    private void AskRecoverAP() => UIRecoverPoint.Open(DefPointData.Type.ap, RefreshUICallback, -1, -1);
}
