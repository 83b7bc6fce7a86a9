using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>The box's widgets: the quest on its background, the team walking, the time gathered, the treasure box and the two buttons.</summary>
public partial class IdleGame
{
    public const string ClaimCaption = "2_lobby_idleGame_claim";
    public const string GoCaption = "2_lobby_idleGame_go";
    public const string CantGoCaption = "2_lobby_idleGame_cantGo";
    public const string TreasureCaption = "2_lobby_idleGame_treasure";
    public const string ClaimButtonID = "idleGame_claim";
    public const string GoButtonID = "idleGame_go";

    /// <summary>Where the box stands in the lobby, and its size.</summary>
    public const float X = 0f;
    public const float Y = -230f;
    public const int Width = 380;
    public const int Height = 250;
    private const int Teammates = 3;
    private const float IconScale = 0.55f;

    public UILabel? questName;
    public UITexture? questBG;
    public UIButton? receivedReward;
    public GameObject? findBox;

    /// <summary>The treasure box's particle maximum: the minutes gathered.</summary>
    public int findBoxParticles;

    public UILabel? cumulativeTime;
    public UIButton? goNextStage;
    public UILabel? cantGoNextStageHint;
    public List<UITemplateCard> teammates = new();
    public TweenPosition? exploring_pos;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth - 20);
        var root = ui.Group(ui.root, "Box", X, Y);
        questBG = ui.Box(root, "QuestBG", 0f, 0f, Width, Height, UITheme.Face);
        questName = ui.Label(root, "QuestName", "", 0f, (Height / 2f) - 26f, Width - 20, 36, UITheme.SmallSize, UITheme.TitleInk);
        cumulativeTime = ui.Label(root, "CumulativeTime", "", -60f, (Height / 2f) - 64f, 200, 36, UITheme.LabelSize);
        findBox = ui.Label(root, "FindBox", Caption.Get(TreasureCaption), 110f, (Height / 2f) - 64f, 120, 36, UITheme.SmallSize, UITheme.Accent).gameObject;
        var march = ui.Group(root, "Teammates", 0f, 0f);
        var icons = ui.Atlas("icons");
        for (var i = 0; i < Teammates; i++)
        {
            var card = IconLayout.Card(ui, march, "Teammate" + i, icons, null);
            card.transform.localPosition = new Vector3((i - 1) * 76f, -4f, 0f);
            card.transform.localScale = new Vector3(IconScale, IconScale, 1f);
            teammates.Add(card);
        }
        exploring_pos = march.AddComponent<TweenPosition>();
        (exploring_pos.from, exploring_pos.to, exploring_pos.duration, exploring_pos.style) = (new Vector3(-30f, 0f, 0f), new Vector3(30f, 0f, 0f), 2f, UITweener.Style.PingPong);
        exploring_pos.enabled = false;
        var bottom = (-Height / 2f) + 34f;
        receivedReward = ui.Button(root, "Claim", Caption.Get(ClaimCaption), -95f, bottom, 170, 52, ReceivedGift, ClaimButtonID);
        goNextStage = ui.Button(root, "Go", Caption.Get(GoCaption), 95f, bottom, 170, 52, GoNextStage, GoButtonID);
        cantGoNextStageHint = ui.Label(root, "CantGo", Caption.Get(CantGoCaption), 0f, bottom + 44f, Width - 20, 30, UITheme.SmallSize);
    }
}
