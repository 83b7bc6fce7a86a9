using System.Collections;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.UI.Icons;

/// <summary>
/// The character display an icon draws a card with. It lives with the battle's presentation, above
/// the widget kit, so the icons know it only by this face.
/// </summary>
public interface ICardFace
{
    GameObject gameObject { get; }

    /// <summary>The display has the slots of a portrait (a texture, or a skeleton root and template).</summary>
    bool HasPortrait { get; }

    /// <summary>The display has the slots of a small battle figure.</summary>
    bool HasBattleFigure { get; }

    void Setup_small(CardData.Information? cardInfo, UserInfo? avatar);

    IEnumerator Setup_big(CardData.Information? cardInfo, UserInfo? avatar, bool setupSD, Action? setupCB, int limit);

    void Setup_btChar_skela(CardData.Information? cardInfo, UserInfo? avatar);

    void Clear(bool clearLastMark);

    void OpenTweener();

    /// <summary>Shows or hides the battle figure's root.</summary>
    void ShowBattleFigure(bool show);
}
