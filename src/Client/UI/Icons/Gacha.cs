using System.Collections;
using System.Globalization;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Figures;
using Engine.Animation;
using Engine.Particles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Layout;
using Engine.UI.Panels;

namespace Client.UI.Icons;

/// <summary>
/// The reveal of one received reward: an opening (a door, or a book for memory cards), the
/// reward itself (a card's art and voice, the owned piece of equipment, or the icon), one star
/// per rarity, the notice of a duplicate card turned into fragments, and the hand-over to the
/// next reveal. A draw reveals each reward on such a screen, and so does the lobby's queue of
/// rewards received elsewhere.
/// </summary>
public partial class Gacha : UIViewFlow
{
    public const string SkipCaption = "3_gacha_skip";
    public const string NextCaption = "3_gacha_next";
    public const string FragmentCaption = "3_gacha_cardToFragment";
    public const string SkipButtonID = "gacha_skip";
    public const string NextButtonID = "gacha_next";
    public const string OpeningButtonID = "gacha_opening";

    /// <summary>The rarity's glow colours: "red,green,blue" in 0..255, the key ending in the rarity.</summary>
    public const string LightStartKey = "3_gacha_lightStart_rare_";
    public const string LightEndKey = "3_gacha_lightEnd_rare_";

    public const string DoorClip = "gacha";
    public const string BookClip = "gacha_memoryCard";

    /// <summary>Where a tap on the opening jumps to: just before the reward is revealed.</summary>
    public const float DoorSkipTime = 2.4833333f;
    public const float BookSkipTime = 2.9833333f;

    /// <summary>The pause before the content and before each star, the extra pause before the sixth, and the end of a reveal without a next control.</summary>
    public const float StarSeconds = 0.35f;
    public const float SixthStarSeconds = 1.2f;
    public const float AutoEndSeconds = 3f;

    /// <summary>The effect screen opened before the sixth star.</summary>
    public const string SpecialBundle = "gachaprefab";
    public const string SpecialAsset = "GachaMaxSpecial";

    /// <summary>The stars a reveal can show.</summary>
    public const int MaxStars = 6;

    /// <summary>What runs once a reveal has finished.</summary>
    public delegate void NextCB();

    public ClipPlayer? gachaAnimation;
    public int panel_depth = 90;
    public int sort_order = 1;
    public UIPanel? panel_root;
    public UIPanel? panel_door;
    public UIPanel? panel_label;
    public UIPanel? panel_popup;
    public UIPanel? panel_card;
    public MyUnitSprite? card_sprite;
    public List<ParticleSystemRenderer> particle_list = [];
    public UITemplateCard? target;
    public UIGrid? starGrid;
    public List<GameObject?> stars = [];
    public ParticleSystem? StarParticle;
    public UIPopUp_? msgBox;
    public GameObject? NextBtn;
    public GameObject?[] RareObjects = [];
    public SkeletonAnimation? skelaBook;
    public int id;
    public int rare = 3;

    /// <summary>The fragment item a duplicate card became; 0 for any other reward.</summary>
    public int fragmentID;
    public int amount;

    /// <summary>The owned piece an equipment reward names; "" otherwise.</summary>
    public string assetID = "";
    public NextCB? nextCB;
    public bool isShowEnd_star;
    public bool isShowEnd_char;
    public bool initialColorComplete;
    public Color4 starStartColor;
    public Color4 starEndColor;

    /// <summary>A card widget on the target, when the target has one.</summary>
    public ICardIcon? ui_card;

    /// <summary>An equipment detail card on the target, when the target has one.</summary>
    public IEquipmentDetail? ui_equip;
    public GameObject? skipBtnObj;

    /// <summary>Driven by a draw (true) or by the lobby's queue of received rewards (false).</summary>
    public bool isGacha = true;

    /// <summary>The control that jumps the opening forward; hidden once the reward shows.</summary>
    public GameObject? openingBtnObj;

    private Coroutine? m_showTask;
    private Coroutine? m_autoEnd;

    /// <summary>The content-and-stars task while it runs.</summary>
    public bool isShowing => m_showTask is not null;

    /// <summary>
    /// Prepares the reveal of <paramref name="id"/> (a card, item or piece of equipment) with its
    /// amount; <paramref name="fragmentID"/> names the fragment item when a duplicate card was
    /// turned into fragments. The caller then shows the screen, which starts the reveal.
    /// </summary>
    public virtual void Setup(int id, int rare, int fragmentID, int amount, NextCB? cb, bool isGacha, string assetID)
    {
        isShowEnd_star = false;
        isShowEnd_char = false;
        this.assetID = assetID ?? "";
        nextCB = cb;
        this.id = id;
        this.rare = rare;
        this.fragmentID = fragmentID;
        this.amount = amount;
        this.isGacha = isGacha;
        StopPending();
        if (target)
        {
            target!.ResetUI("");
            ui_card = target.GetComponent<ICardIcon>();
            ui_equip = target.GetComponent<IEquipmentDetail>();
        }
        ReadStarColours();
        if (msgBox)
        {
            UIPopUp_.Close();
        }
        NextBtn?.SetActive(false);
        if (MusicManager.current != ProjectConfig.MUSIC_GACHA_ANIMATE)
        {
            MusicManager.play(ProjectConfig.MUSIC_GACHA_ANIMATE, 0f, 0f);
        }
        foreach (var decoration in RareObjects)
        {
            decoration?.SetActive(rare > ProjectConfig.SHOW_SPECIAL_RARE_THRESHOLD);
        }
        if (skelaBook && skelaBook!.skeleton is { } book)
        {
            book.SetSkin(rare > ProjectConfig.SHOW_SPECIAL_RARE_THRESHOLD ? BookRareSkin : BookSkin);
            book.SetToSetupPose();
            skelaBook.AnimationState?.SetAnimation(0, BookIdle, false);
        }
        if (!isGacha && skipBtnObj)
        {
            skipBtnObj!.SetActive(true);
        }
    }

    private void ReadStarColours()
    {
        try
        {
            var config = ConfigStringData.GetInstance();
            var key = rare.ToString(CultureInfo.InvariantCulture);
            var start = ParseColour(config.GetConfig(LightStartKey + key));
            var end = ParseColour(config.GetConfig(LightEndKey + key));
            (starStartColor, starEndColor) = (start, end);
            initialColorComplete = true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentNullException)
        {
            Debug.LogWarning("Particle set color error: " + (string.IsNullOrEmpty(e.Message) ? "??" : e.Message));
        }
    }

    /// <summary>"red,green,blue" in 0..255 as an opaque colour; throws on anything else.</summary>
    public static Color4 ParseColour(string? text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(',');
        var rgb = new float[3];
        for (var i = 0; i < 3; i++)
        {
            rgb[i] = float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture) / 255f;
        }
        return new Color4(rgb[0], rgb[1], rgb[2], 1f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetDepth(panel_root, 0, 0);
        SetDepth(panel_door, 1, 0);
        SetDepth(panel_card, 2, 2);
        SetDepth(panel_label, 3, 3);
        SetDepth(panel_popup, 150, 150);
        if (card_sprite)
        {
            card_sprite!.skelaCharSortOrder = sort_order + 1;
        }
        if (skelaBook)
        {
            skelaBook!.sortingOrder = sort_order + 1;
        }
        foreach (var particles in particle_list)
        {
            if (particles)
            {
                particles.sortingOrder = sort_order + 201;
            }
        }
        msgBox?.ForceClose();
        foreach (var star in stars)
        {
            star?.SetActive(false);
        }
        openingBtnObj?.SetActive(true);
        panel_door?.gameObject.SetActive(true);
    }

    private void SetDepth(UIPanel? panel, int depth, int order)
    {
        if (panel)
        {
            panel!.depth = panel_depth + depth;
            panel.sortingOrder = sort_order + order;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (StarParticle && initialColorComplete)
        {
            StarParticle!.startColor = starStartColor;
            StarParticle.endColor = starEndColor;
        }
    }

    /// <summary>The opening's moment of reveal: the content, then the stars, on the global task host.</summary>
    public void Show()
    {
        openingBtnObj?.SetActive(false);
        // The opening has done its part: what is left of it would stand in front of the reward.
        panel_door?.gameObject.SetActive(false);
        StopPending();
        m_showTask = CoRoutineHub.GetInstance()?.StartCoroutine(_Show());
    }

    /// <summary>Jumps the door's opening to just before the reveal.</summary>
    public void SkipDoor() => SkipTo(DoorClip, DoorSkipTime);

    /// <summary>Jumps the book's opening to just before the reveal.</summary>
    public void SkipBook() => SkipTo(BookClip, BookSkipTime);

    private void SkipTo(string clip, float time)
    {
        if (gachaAnimation && gachaAnimation![clip] is { enabled: true } state && state.time < time)
        {
            state.time = time;
        }
    }

    private IEnumerator _Show()
    {
        if (SerialDataInfo.GetDataInfoByID(id, out var card, out _, out _, out var equip) is null)
        {
            // Nothing can be shown, so the reveal hands over instead of waiting for a skip.
            m_showTask = null;
            PlayEnd();
            yield break;
        }
        var reward = new Stuff(id, amount);
        if (card is not null)
        {
            AssetBundleManager.RequestOnDemandCV(card.cv ?? "");
        }
        yield return new WaitForSeconds(StarSeconds);
        ShowContent(card, equip, reward);
        isShowEnd_char = true;
        CheckPlayNext();
        yield return _ShowStars();
        m_showTask = null;
        isShowEnd_star = true;
        CheckPlayNext();
    }

    private void ShowContent(CardData.Information? card, EquipmentData.Information? equip, Stuff reward)
    {
        if (card is not null)
        {
            // A card icon on the target shows the card; without one the card's standing art does.
            target?.gameObject.SetActive(ui_card is not null);
            if (ui_card is not null)
            {
                target!.Setup(0, reward, null, "");
            }
            else
            {
                if (UIIconHost.current?.ShowCardArt(card.id, null) is { } art && art.GetComponent<UIPanel>() is { } layer)
                {
                    // The art stands in the reveal's card layer, above whatever screen the reveal covers.
                    layer.depth = panel_depth + 2;
                    layer.sortingOrder = sort_order + 2;
                }
            }
            var cardID = card.id;
            CVManager.WhenCVReady(card.cv, () => CVManager.GetManager().PlayCV(cardID, CVManager.Type.stage, out _, out _, out _));
            return;
        }
        target?.gameObject.SetActive(true);
        if (equip is not null && OwnedPiece() is { } piece)
        {
            // The piece itself, with its own level and builds, not only its kind.
            if (ui_equip is not null)
            {
                ui_equip.InitialForDetail(0, piece, null, null, null, null, null, -1);
            }
            else
            {
                target?.Setup(0, piece, null, "");
            }
            return;
        }
        target?.Setup(0, reward, null, "");
    }

    /// <summary>The owned piece the reward names: its asset id when it has one, else the first piece of its kind; null when none is owned.</summary>
    public Asset? OwnedPiece()
    {
        var assets = ClientData.instance.myAssets;
        if (!string.IsNullOrEmpty(assetID))
        {
            return assets.GetValueOrDefault(assetID);
        }
        return assets.Values.FirstOrDefault(a => a.id == id);
    }

    private IEnumerator _ShowStars()
    {
        for (var i = 0; i < stars.Count; i++)
        {
            if (i < rare)
            {
                yield return new WaitForSeconds(StarSeconds);
                if (i == MaxStars - 1)
                {
                    UIScreenHost.current?.OpenUI(SpecialBundle, SpecialAsset, true, false);
                    yield return new WaitForSeconds(SixthStarSeconds);
                }
                stars[i]?.SetActive(true);
            }
            else
            {
                stars[i]?.SetActive(false);
            }
            if (starGrid)
            {
                starGrid!.repositionNow = true;
            }
        }
    }

    /// <summary>Once the content and the stars are both shown: the fragment notice, the next control, or the end after a while.</summary>
    public void CheckPlayNext()
    {
        if (!isShowEnd_char || !isShowEnd_star)
        {
            return;
        }
        if (fragmentID > 0 && amount > 0 && ProjectConfig.SHOW_CARD_TO_FRAGMENT_MSG)
        {
            var item = ItemData.GetInstance().GetDataInfo(fragmentID);
            if (msgBox)
            {
                msgBox!.Msg("", string.Format(CultureInfo.InvariantCulture, Caption.Get(FragmentCaption), item?.GetName(null) ?? "", amount), PlayEnd, "");
            }
            else
            {
                Debug.LogWarning("info:" + (item?.id.ToString(CultureInfo.InvariantCulture) ?? "null") + ", msgBox?" + "null");
                PlayEnd();
            }
            return;
        }
        if (NextBtn)
        {
            NextBtn!.SetActive(true);
            return;
        }
        m_autoEnd = StartCoroutine(_AutoEnd());
    }

    private IEnumerator _AutoEnd()
    {
        yield return new WaitForSeconds(AutoEndSeconds);
        m_autoEnd = null;
        PlayEnd();
    }

    /// <summary>Ends this reveal: a new card's opening story first, when it has one; then the next.</summary>
    public virtual void PlayEnd()
    {
        skipBtnObj?.SetActive(false);
        NextBtn?.SetActive(false);
        var next = nextCB;
        nextCB = null;
        if (fragmentID <= 0 && ProjectConfig.SHOW_CARD_FIRST_EVENT && CharEventData.GetInstance().GetStartedEvent(id) is { } story && UIIconHost.current is { } host)
        {
            host.PlayStory(story.eventName ?? "", story.GetOutline(), () =>
            {
                DisableUI();
                next?.Invoke();
            });
            return;
        }
        DisableUI();
        CVManager.ins?.Stop();
        next?.Invoke();
    }

    /// <summary>The skip of the lobby's queue: this reveal and every queued one are over at once.</summary>
    public virtual void SkipAll()
    {
        DisableUI();
        CVManager.ins?.Stop();
        StopPending();
        nextCB = null;
        UIIconHost.current?.SkipRewardReveal();
        skipBtnObj?.SetActive(false);
    }

    /// <summary>Hides the reveal, its effect screen and the card's art.</summary>
    public virtual void DisableUI()
    {
        gameObject.SetActive(false);
        initialColorComplete = false;
        if (UIIconHost.current is { } host)
        {
            host.FindScreen(SpecialBundle, SpecialAsset)?.SetActive(false);
            host.CloseActiveCardArt();
        }
    }

    /// <summary>Stops the content-and-stars task and the timed end, for a reveal stopped from outside.</summary>
    public void StopPending()
    {
        if (m_showTask is not null)
        {
            CoRoutineHub.GetInstance()?.StopCoroutine(m_showTask);
            m_showTask = null;
        }
        if (m_autoEnd is not null)
        {
            StopCoroutine(m_autoEnd);
            m_autoEnd = null;
        }
    }
}
