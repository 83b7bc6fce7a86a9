using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Points;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// One training of the guild boss: the boss experience it gives and its price, in action-point
/// potions or gems as the point row <see cref="defPointType"/> says, with the button that asks and
/// sends it. The guild-boss screen sets it up each time it shows; after a training it runs the
/// screen's callback and sets itself up again.
/// </summary>
public class KnightTrainObj : Component
{
    public const string TitleCaption = "2_lobby_knight_boss_train";
    public const string AddExpCaption = "2_lobby_knight_boss_addExp";
    public const string AskCaption = "2_lobby_knight_boss_train_afterFirst";
    public const string ApItemKey = "knightcontribute_bossexp_ap";
    public const string GemItemKey = "knightcontribute_bossexp_gem";

    /// <summary>The price of a training on a curve that has no step for the day's count.</summary>
    public const int MissingCurvePrice = 100;

    private const int RowWidth = 560;
    private const int RowHeight = 96;

    public UILabel? label_exp;
    public UIStuff? uiStuff;
    public UIRecoverPointButton? uiRecoverPointButton;
    public DefPointData.Type defPointType = DefPointData.Type.sp_knightcontribute_bossexp_ap;
    public KnightTrainObjData thisKnightTrainObjData = new();
    public Action? trainKnightBossYes_Callback;

    private bool IsApTraining => defPointType == DefPointData.Type.sp_knightcontribute_bossexp_ap;

    /// <summary>
    /// A training row of <paramref name="type"/> under <paramref name="parent"/>: the experience on
    /// the left, the price in the middle, the trainings left above the button on the right.
    /// </summary>
    public static KnightTrainObj Row(UIBuilder ui, GameObject parent, string name, DefPointData.Type type, string buttonID)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var face = ui.Box(parent, name, 0f, 0f, RowWidth, RowHeight, UITheme.FieldFace).gameObject;
        var row = face.AddComponent<KnightTrainObj>();
        row.defPointType = type;
        row.label_exp = ui.Label(face, "Exp", "", -RowWidth / 2f + 100f, 0f, 180, 40, UITheme.LabelSize, UITheme.TitleInk);
        var price = ui.Group(face, "Price", -20f, 0f);
        var stuff = price.AddComponent<UIStuff>();
        stuff.InitPopupAnimation = false;
        stuff.stuffIcon = ui.Icon(price, "Icon", -40f, 0f, 56, 56);
        stuff.StuffName = ui.Label(price, "Name", "", 40f, 12f, 120, 26, UITheme.SmallSize);
        stuff.stuffNum = ui.Label(price, "Amount", "", 40f, -14f, 120, 26, UITheme.SmallSize, UITheme.TitleInk);
        row.uiStuff = stuff;
        var left = ui.Group(face, "Left", RowWidth / 2f - 80f, 26f).AddComponent<UIRecoverPointButton>();
        left.type = type;
        left.label_myPointAndMax = ui.Label(left.gameObject, "PointAndMax", "", 0f, 0f, 120, 24, UITheme.SmallSize - 2, UITheme.HintInk);
        row.uiRecoverPointButton = left;
        ui.Button(face, "Train", Caption.Get(TitleCaption), RowWidth / 2f - 80f, -14f, 140, 44, row.TrainKnightBoss, buttonID);
        return row;
    }

    /// <summary>Reads the point row and the cost item again and redraws; a given callback replaces the stored one.</summary>
    public void SetupData(Action? callback)
    {
        if (callback is not null)
        {
            trainKnightBossYes_Callback = callback;
        }
        var data = thisKnightTrainObjData;
        data.defPointDat = DefPointData.GetInstance().GetDataInfo(defPointType);
        data.itemID = ConfigIntData.GetInstance().GetConfig(IsApTraining ? ApItemKey : GemItemKey);
        // The price the next training asks, which on a curve is not the row's value (the curve's id).
        data.amount = Price();
        SetupView();
    }

    public void SetupView()
    {
        var data = thisKnightTrainObjData;
        if (label_exp)
        {
            label_exp!.text = Caption.Get(AddExpCaption, (data.defPointDat?.consume_times ?? 0).ToString(CultureInfo.InvariantCulture));
        }
        if (uiStuff)
        {
            uiStuff!.Setup(new Stuff { id = data.itemID, amount = data.amount }, true);
        }
    }

    /// <summary>
    /// The next training's price: the row's value, or on a curve its step at the day's count
    /// (the most a day less the trainings left, plus one), 100 where the curve has no such step.
    /// </summary>
    public int Price()
    {
        if (thisKnightTrainObjData.defPointDat is not { } row)
        {
            return 0;
        }
        if (row.consume_rule != "curve")
        {
            return row.consume_value;
        }
        var left = (int)Math.Round(ClientData.instance.myProfile?.GetPoint(row.key ?? "") ?? 0, MidpointRounding.ToEven);
        return CurveData.GetInstance().GetDataInfo(row.consume_value, row.max_limit - left + 1)?.param ?? MissingCurvePrice;
    }

    /// <summary>The row's button: asks with the experience, the cost item's name and the price.</summary>
    public void TrainKnightBoss()
    {
        var data = thisKnightTrainObjData;
        var item = ItemData.GetInstance().GetDataInfo(data.itemID)?.GetName(null) ?? "";
        var text = string.Format(CultureInfo.InvariantCulture, Caption.Get(AskCaption), data.defPointDat?.consume_times ?? 0, item, Price());
        UIPopUp_.Open(Caption.Get(TitleCaption), text, TrainKnightBossYes, null, "", "");
    }

    /// <summary>Sends the training; success refreshes the guild-boss screen and this row and shows what it gave, a refusal the server's text.</summary>
    public void TrainKnightBossYes()
    {
        UILoading.Open(0);
        ServerAPI.DonateKnight(IsApTraining ? 1 : 2, sro => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed || errorCode < 0)
            {
                UIPopUp_.Open(Caption.Get(TitleCaption), errorRes, null, "");
            }
            else
            {
                trainKnightBossYes_Callback?.Invoke();
                SetupData(null);
                if (uiRecoverPointButton)
                {
                    uiRecoverPointButton!.InitializeData();
                }
                UIScreenHost.current?.ShowRewardResult(TitleCaption, 0, null, null, true);
            }
            UILoading.Close(0);
        }));
    }
}
