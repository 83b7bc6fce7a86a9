using System.Globalization;
using Client.App.Bundles;
using Client.MasterData.Languages;
using Client.Server.Records;
using Client.UI.Lists;
using Engine.Rendering;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// A gacha's banner in the carousel: its picture, its decoration, its selection tint and its key,
/// which puts the gachas that can be drawn first, then the higher order, then the higher id.
/// </summary>
public class UIGacha : BaseScrollViewObject
{
    /// <summary>A banner's key: 2 for a gacha that can be drawn (1 otherwise), its order and its id.</summary>
    public const string UIDFormat = "{0:00}_{1:000000}_{2:000000}";

    public delegate void Callback(int gachaID);

    private static readonly Color4 s_selected = new(1f, 1f, 1f, 1f);
    private static readonly Color4 s_unselected = new(0.5f, 0.5f, 0.5f, 1f);

    public UITexture? smallImg;

    /// <summary>The gacha's name, shown over a banner whose picture is plain.</summary>
    public Engine.UI.Text.UILabel? nameLabel;
    public UIDragScrollView? dragViewer;
    public int id;
    public Callback? clkCB;

    /// <summary>The decoration made for the gacha, named by its bundle and asset.</summary>
    public GameObject? cache;

    public void Setup(GachaInfo info, Callback? cb)
    {
        ArgumentNullException.ThrowIfNull(info);
        clkCB = cb;
        id = info.id;
        if (nameLabel)
        {
            nameLabel!.text = string.IsNullOrEmpty(info.smallImgURL) ? info.GetName() : "";
        }
        if (smallImg)
        {
            if (string.IsNullOrEmpty(info.smallImgURL))
            {
                smallImg!.mainTexture = null;
            }
            else
            {
                DownloadImgManager.GetInstance()?.DownloadImg(info.smallImgURL, smallImg, null, true);
            }
        }
        if (!string.IsNullOrEmpty(info.prefabBundle) && !string.IsNullOrEmpty(info.prefabAsset))
        {
            var name = info.prefabBundle + "_" + info.prefabAsset;
            if (!cache || cache!.name != name)
            {
                if (cache)
                {
                    Destroy(cache!);
                }
                cache = FileManager.OpenUI(info.prefabBundle, info.prefabAsset, gameObject, true, LangMaintainData.GetLangTag());
                if (cache)
                {
                    cache!.name = name;
                }
            }
        }
        SetupUID(string.Format(CultureInfo.InvariantCulture, UIDFormat, info.CanUse() ? 2 : 1, info.order, info.id));
    }

    public void SetSelected(bool isSelected)
    {
        if (smallImg)
        {
            smallImg!.color = isSelected ? s_selected : s_unselected;
        }
    }

    /// <summary>The banner's click: the carousel selects its gacha.</summary>
    public void SelectGacha() => clkCB?.Invoke(id);

    /// <summary>While locked the carousel cannot be dragged from the banner.</summary>
    public void LockMode(bool isLocked)
    {
        if (dragViewer)
        {
            dragViewer!.enabled = !isLocked;
        }
    }
}
