using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>
/// The cut-in figures of a battle's allies, made once per figure at set-up and shown one at a time
/// by the action displays. Two allies whose cards share a portrait skeleton share one figure. The
/// figure itself is the battle screen's: it derives from this and copies and dresses the template.
/// </summary>
public class BattleCutController : Component
{
    /// <summary>The cut-in player of the current battle context.</summary>
    public static BattleCutController? instance
    {
        get => BattleContext.Current.cutController;
        set => BattleContext.Current.cutController = value;
    }

    /// <summary>The figures by key; made on first use.</summary>
    public Dictionary<string, GameObject>? skelaList;

    public ActionObject? prevActionObject;

    public static BattleCutController? GetInstance() => instance;

    /// <summary>The figure template to copy; none when the scene has no cut-in figures.</summary>
    protected virtual GameObject? FigureTemplate => null;

    /// <summary>Starts dressing a fresh copy as the card; false when the copy cannot show a figure.</summary>
    protected virtual bool SetupFigure(GameObject copy, CardData.Information cardInfo, PlayerData? playerData) => false;

    /// <summary>Makes sure a figure exists for the card and answers its key; none when no figure could be made.</summary>
    public void AddNewSkela(CardData.Information cardInfo, PlayerData? playerData, out string? skelaKey)
    {
        skelaKey = null;
        skelaList ??= new Dictionary<string, GameObject>(StringComparer.Ordinal);
        if (FigureTemplate is not { } template)
        {
            return;
        }
        var asset = cardInfo.GetTachieSkelaAsset();
        if (cardInfo.isMain)
        {
            asset = CardData.Information.GetMainCardAsset(asset, playerData?.profile);
        }
        var key = cardInfo.GetTachieSkelaBundle() + "_" + asset;
        if (!skelaList.ContainsKey(key))
        {
            var copy = Instantiate(template, template.transform.parent);
            copy.transform.localPosition = System.Numerics.Vector3.Zero;
            copy.transform.localRotation = System.Numerics.Quaternion.Identity;
            copy.transform.localScale = System.Numerics.Vector3.One;
            copy.SetActive(false);
            if (!SetupFigure(copy, cardInfo, playerData))
            {
                Destroy(copy);
                return;
            }
            skelaList[key] = copy;
        }
        skelaKey = key;
    }

    /// <summary>Shows the key's figure for an action display, hiding the previous display and every other figure.</summary>
    public void OpenSkela(string? key, ActionObject rActionObject)
    {
        if (prevActionObject && prevActionObject != rActionObject)
        {
            prevActionObject!.gameObject.SetActive(false);
        }
        prevActionObject = rActionObject;
        if (string.IsNullOrEmpty(key) || skelaList is null || !skelaList.ContainsKey(key))
        {
            return;
        }
        foreach (var (figureKey, figure) in skelaList)
        {
            if (figure)
            {
                figure.SetActive(figureKey == key);
            }
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        skelaList?.Clear();
        if (instance == this)
        {
            instance = null;
        }
    }
}
