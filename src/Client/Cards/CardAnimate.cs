using Client.App.Bundles;
using Client.App.Utilities;
using Client.MasterData.Tables;
using Engine.Rendering;

namespace Client.Cards;

/// <summary>
/// A short card animation: the models of up to one card per anchor of its template, in flat
/// white light, for <see cref="lifeTime"/> seconds. Its end callback runs exactly once, whether it
/// ends by itself, is closed early or is destroyed some other way.
/// </summary>
public sealed class CardAnimate : Component
{
    /// <summary>The template type the content names for a card animation.</summary>
    public const string TemplateType = nameof(CardAnimate);

    public const float DefaultLifeTime = 4f;

    /// <summary>Where the cards stand, in order of the card ids given.</summary>
    public List<GameObject?> cards = [];

    public Action? endCB;
    public bool isCalledEndCB;
    public float lifeTime = DefaultLifeTime;

    /// <summary>The animation of the template <paramref name="bundle"/>/<paramref name="asset"/> with the cards <paramref name="cardIDs"/>; none without the template or when it is not a card animation.</summary>
    public static CardAnimate? Open(string bundle, string asset, IReadOnlyList<int> cardIDs, Action? endCB)
    {
        ArgumentNullException.ThrowIfNull(cardIDs);
        if (FileManager.LoadPrefab(bundle, asset) is not { } template)
        {
            return null;
        }
        var go = Instantiate(template);
        if (go.GetComponent<CardAnimate>() is not { } animate)
        {
            Destroy(go);
            return null;
        }
        go.SetActive(true);
        animate.Setup(cardIDs, endCB);
        return animate;
    }

    public void Setup(IReadOnlyList<int> cardIDs, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(cardIDs);
        isCalledEndCB = false;
        endCB = callback;
        RenderSettings.ambientLight = new Color4(1f, 1f, 1f, 1f);
        for (var i = 0; i < cards.Count; i++)
        {
            var anchor = cards[i];
            if (!anchor || i >= cardIDs.Count || cardIDs[i] <= 0)
            {
                continue;
            }
            if (CardData.GetInstance().GetDataInfo(cardIDs[i])?.Get3DModel() is { } model)
            {
                var copy = Instantiate(model, anchor!.transform);
                MiscUtilities.ResetLocalTransformation(copy.transform);
                copy.SetActive(true);
            }
        }
    }

    protected override void Update()
    {
        lifeTime -= Time.deltaTime;
        if (lifeTime <= 0f)
        {
            Close();
        }
    }

    /// <summary>Ends the animation now: its callback, then the object goes.</summary>
    public void Close()
    {
        EndOnce();
        Destroy(gameObject);
    }

    protected override void OnDestroy() => EndOnce();

    private void EndOnce()
    {
        if (isCalledEndCB)
        {
            return;
        }
        isCalledEndCB = true;
        endCB?.Invoke();
    }
}
