using System.Collections;
using Client.App.Bundles;
using Client.App.Config;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Shared;
using Engine.Core;
using Engine.Skeletons;
using Engine.UI;

namespace Client.BattleView;

/// <summary>
/// The animated character display of battles, stories, card screens and mini-games. This form
/// shows a card's large skeletal figure: its set-up by card id, the two-party set-up handshake,
/// and skin and animation changes.
/// </summary>
public sealed class MyUnitSprite : Component
{
    static MyUnitSprite()
    {
        SingletonRegistry.Register(() => preloadBtCharRoot = null);
    }

    /// <summary>The object under which the team's battle characters are preloaded; null when none are.</summary>
    internal static GameObject? preloadBtCharRoot { get; set; }

    /// <summary>Where the large figure is placed.</summary>
    public GameObject? skelaCharRoot;

    /// <summary>The large figure; absent before a set-up found a skeleton.</summary>
    public SkeletonGraphic? skelaChar;

    /// <summary>The mark of the figure shown ("big_s_" bundle "_" asset), so the same one is not loaded twice.</summary>
    public string markLast_big = "";

    /// <summary>Whether the last skeleton set-up found its skeleton.</summary>
    public bool loadSkelaResult;

    private Action? setupCB;
    private bool setup_prepareDone;
    private bool setup_isCalled;

    public static void DestroyPreloadBtChar()
    {
        Destroy(preloadBtCharRoot);
        preloadBtCharRoot = null;
    }

    /// <summary>Keeps the callback to run once both the set-up has finished and <see cref="SetupCallback_calling"/> was signalled.</summary>
    public void PresetBeforeSetup(Action? cb)
    {
        setupCB = cb;
        setup_prepareDone = false;
        setup_isCalled = false;
    }

    /// <summary>Signals that the completion callback may run; runs it at once when the set-up is already done.</summary>
    public void SetupCallback_calling()
    {
        setup_isCalled = true;
        if (setup_prepareDone)
        {
            setupCB?.Invoke();
        }
    }

    /// <summary>
    /// Task: the large figure of a card: the card's portrait skeleton, or for an id without a card
    /// row the event image's skeleton named by the id. Ends by marking the preparation done.
    /// </summary>
    public IEnumerator Setup_big(int cardID, UserInfo? avatar, Action? setupCB)
    {
        string bundle, asset;
        var card = CardData.GetInstance().GetTable().GetValueOrDefault(cardID);
        if (card is not null)
        {
            bundle = card.GetTachieSkelaBundle();
            asset = card.GetTachieSkelaAsset();
        }
        else
        {
            bundle = ConfigStringData.GetInstance().GetConfig("x_event_image_bundle_skela") ?? "";
            asset = cardID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var skela = Setup_big_skela(bundle, asset, setupCB);
        while (skela.MoveNext())
        {
            yield return skela.Current;
        }
        SetupCallback_setup();
    }

    /// <summary>Task: a named skeleton as the large figure, looping its idle animation.</summary>
    public IEnumerator Setup_big_skela(string bundleN, string assetN, Action? setupCB)
    {
        if (!skelaCharRoot || string.IsNullOrEmpty(bundleN) || string.IsNullOrEmpty(assetN))
        {
            loadSkelaResult = false;
            yield break;
        }
        var mark = "big_s_" + bundleN + "_" + assetN;
        if (mark == markLast_big && skelaChar)
        {
            loadSkelaResult = true;
            yield break;
        }
        Clear_big();
        var data = FileManager.LoadSkelaAsset(bundleN, assetN);
        var figure = UITools.AddWidget<SkeletonGraphic>(skelaCharRoot!, assetN);
        figure.skeletonDataAsset = data;
        skelaChar = figure;
        yield return null;
        if (!figure || !figure.valid)
        {
            Debug.LogWarning("Load skela failed: " + bundleN + ", " + assetN + ".");
            yield break;
        }
        figure.loop = true;
        ChangeSkinAndAnimate(ProjectConfig.CHAR_SKIN_NAME, []);
        loadSkelaResult = true;
        markLast_big = mark;
        setupCB?.Invoke();
    }

    /// <summary>
    /// Dresses the large figure in <paramref name="changeSkin"/> (when it has that skin) and plays
    /// <paramref name="changeAnimate"/> in order, the last looping; an empty list plays the wink
    /// and then idle. Nothing without a figure.
    /// </summary>
    public void ChangeSkinAndAnimate(string changeSkin, List<string> changeAnimate)
    {
        var skeleton = skelaChar ? skelaChar!.skeleton : null;
        var state = skelaChar ? skelaChar!.AnimationState : null;
        if (skeleton is null || state is null)
        {
            return;
        }
        if (skeleton.Data.FindSkin(changeSkin) is { } skin)
        {
            skeleton.SetSkin(skin);
            skeleton.SetSlotsToSetupPose();
        }
        var animations = (changeAnimate.Count > 0 ? changeAnimate : [ProjectConfig.CHAR_ANIMATE_NAME_WINK, ProjectConfig.CHAR_ANIMATE_NAME_IDLE])
            .Where(a => skeleton.Data.FindAnimation(a) is not null).ToList();
        for (var i = 0; i < animations.Count; i++)
        {
            var last = i == animations.Count - 1;
            if (i == 0)
            {
                state.SetAnimation(0, animations[i], last);
            }
            else
            {
                state.AddAnimation(0, animations[i], last, 0f);
            }
        }
    }

    /// <summary>Removes the large figure.</summary>
    public void Clear_big()
    {
        if (skelaChar)
        {
            Destroy(skelaChar!.gameObject);
        }
        skelaChar = null;
        markLast_big = "";
    }

    private void SetupCallback_setup()
    {
        setup_prepareDone = true;
        if (setup_isCalled)
        {
            setupCB?.Invoke();
        }
    }
}
