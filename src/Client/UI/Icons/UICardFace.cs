using System.Collections;
using System.Numerics;
using Client.App.Bundles;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Figures;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>
/// The face of a card icon that shows only the card's small icon: for lists of rewards and goods,
/// which draw no portrait or battle figure. The avatar card shows the avatar's icon instead, dressed
/// in its hair and face under <see cref="mainCharIcon"/>, drawn just above the sprite.
/// </summary>
public class UICardFace : Component, ICardFace
{
    public UISprite? sprite;

    public Transform? mainCharIcon;

    private CharIconHelper? m_avatarIcon;

    private string m_avatarTemplate = "";

    public bool HasPortrait => false;

    public bool HasBattleFigure => false;

    public void Setup_small(CardData.Information? cardInfo, UserInfo? avatar)
    {
        if (cardInfo is null)
        {
            return;
        }
        if (cardInfo.isMain && mainCharIcon && (avatar ?? ClientData.instance.myProfile) is { } own)
        {
            ShowAvatar(cardInfo, own);
            return;
        }
        HideAvatar();
        SerialDataInfo.GetSprite(sprite, cardInfo.atlasName, cardInfo.iconName);
    }

    // The icon is made again only when the avatar's template changes (its gender); hair and face
    // only re-dress it. A missing template leaves the face empty, as a missing sprite does.
    private void ShowAvatar(CardData.Information cardInfo, UserInfo avatar)
    {
        if (sprite)
        {
            sprite!.gameObject.SetActive(false);
        }
        var bundle = cardInfo.atlasName ?? "";
        var name = CardData.Information.GetMainCardAsset(cardInfo.iconName, avatar);
        var holder = mainCharIcon!.gameObject;
        holder.SetActive(true);
        if (!m_avatarIcon || m_avatarTemplate != bundle + "/" + name)
        {
            if (m_avatarIcon)
            {
                Destroy(m_avatarIcon!.gameObject);
            }
            m_avatarIcon = null;
            m_avatarTemplate = bundle + "/" + name;
            if (FileManager.LoadPrefab(bundle, name) is not { } template)
            {
                Debug.LogWarning("Cannot find main char prefab: " + bundle + ", " + name);
                return;
            }
            var copy = Instantiate(template, holder.transform);
            copy.transform.localPosition = Vector3.Zero;
            copy.transform.localScale = Vector3.One;
            copy.SetActive(true);
            m_avatarIcon = copy.GetComponent<CharIconHelper>();
        }
        if (m_avatarIcon)
        {
            m_avatarIcon!.Setup(avatar.hairID, avatar.faceID, sprite ? sprite!.depth : 0);
        }
    }

    public IEnumerator Setup_big(CardData.Information? cardInfo, UserInfo? avatar, bool setupSD, Action? setupCB, int limit)
    {
        Setup_small(cardInfo, avatar);
        setupCB?.Invoke();
        yield break;
    }

    public void Setup_btChar_skela(CardData.Information? cardInfo, UserInfo? avatar)
    {
    }

    public void Clear(bool clearLastMark)
    {
        if (sprite)
        {
            sprite!.gameObject.SetActive(false);
        }
        HideAvatar();
    }

    private void HideAvatar()
    {
        if (mainCharIcon)
        {
            mainCharIcon!.gameObject.SetActive(false);
        }
    }

    public void OpenTweener()
    {
    }

    public void ShowBattleFigure(bool show)
    {
    }
}
