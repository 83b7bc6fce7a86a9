using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Figures;
using Engine.Animation;
using Engine.Particles;
using Engine.Rendering;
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
    private const float FigureScale = 0.3f;

    /// <summary>How far across its picture the background scrolls: the share of it the box does not show.</summary>
    private const float BackgroundScroll = 0.25f;

    public UILabel? questName;
    public UITexture? questBG;
    public UIButton? receivedReward;
    public GameObject? findBox;

    /// <summary>The treasure box's particle maximum: the minutes gathered.</summary>
    public int findBoxParticles;

    public UILabel? cumulativeTime;
    public UIButton? goNextStage;
    public UILabel? cantGoNextStageHint;

    /// <summary>The team's battle figures, walking while the patrol gathers.</summary>
    public List<MyUnitSprite> teammates = new();

    public TweenPosition? exploring_pos;

    /// <summary>The quest's background scrolling past the walking team.</summary>
    public TweenU? exploring_u;

    /// <summary>The treasure box's sparkle, as many at most as minutes gathered.</summary>
    public ParticleSystem? findBoxParticle;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth - 20);
        var root = ui.Group(ui.root, "Box", X, Y);
        // The team walks, the background scrolls and the box sparkles for as long as the lobby
        // shows: at the animations' own beat, so the window draws a third of the pictures.
        root.AddComponent<AnimationPace>();
        ui.Box(root, "Frame", 0f, 0f, Width, Height, UITheme.Face);
        // The quest's battle background, a window onto three quarters of it, scrolled to and fro while the team walks.
        questBG = ui.Box(root, "QuestBG", 0f, 0f, Width - 8, Height - 8, new Color4(1f, 1f, 1f, 1f));
        questBG.uvRect = new RectF(0f, 0f, 1f - BackgroundScroll, 1f);
        questBG.gameObject.SetActive(false);
        exploring_u = questBG.gameObject.AddComponent<TweenU>();
        (exploring_u.from, exploring_u.to, exploring_u.duration, exploring_u.style) = (0f, BackgroundScroll, 8f, UITweener.Style.PingPong);
        exploring_u.enabled = false;
        var band = ui.Box(root, "Band", 0f, (Height / 2f) - 45f, Width - 8, 82, new Color4(0.06f, 0.08f, 0.16f, 0.72f));
        band.depth = questBG.depth + 1;
        questName = ui.Label(root, "QuestName", "", 0f, (Height / 2f) - 26f, Width - 20, 36, UITheme.SmallSize, UITheme.TitleInk);
        cumulativeTime = ui.Label(root, "CumulativeTime", "", -60f, (Height / 2f) - 64f, 200, 36, UITheme.LabelSize);
        var treasure = ui.Label(root, "FindBox", Caption.Get(TreasureCaption), 110f, (Height / 2f) - 64f, 120, 36, UITheme.SmallSize, UITheme.Accent);
        findBox = treasure.gameObject;
        var sparkle = ui.Group(findBox, "Sparkle", 0f, 0f);
        findBoxParticle = sparkle.AddComponent<ParticleSystem>();
        (findBoxParticle.spread, findBoxParticle.emissionRate, findBoxParticle.startSpeed, findBoxParticle.startSize, findBoxParticle.endSizeFactor, findBoxParticle.startLifetime)
            = (360f, 6f, 30f, 6f, 0.2f, 1.2f);
        findBoxParticle.startColor = UITheme.Accent;
        sparkle.AddComponent<ParticleSystemRenderer>();
        var march = ui.Group(root, "Teammates", 0f, 0f);
        for (var i = 0; i < Teammates; i++)
        {
            // The casino race's battle figure, at the box's scale: feet on the ground line above the buttons.
            var figure = Casino.CasinoRaceManager.Figure(march, "Teammate" + i, FigureScale);
            figure.transform.localPosition = new Vector3((i - 1) * 90f, -58f, 0f);
            teammates.Add(figure);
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
