using System.Collections;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>
/// The face of a card icon that shows only the card's small icon: for lists of rewards and goods,
/// which draw no portrait or battle figure.
/// </summary>
public class UICardFace : Component, ICardFace
{
    public UISprite? sprite;

    public bool HasPortrait => false;

    public bool HasBattleFigure => false;

    public void Setup_small(CardData.Information? cardInfo, UserInfo? avatar)
    {
        if (cardInfo is not null)
        {
            SerialDataInfo.GetSprite(sprite, cardInfo.atlasName, cardInfo.iconName);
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
    }

    public void OpenTweener()
    {
    }

    public void ShowBattleFigure(bool show)
    {
    }
}
