using Client.UI.Icons;

namespace Client.UI.Figures;

/// <summary>The character display as the face of a card icon.</summary>
public sealed partial class MyUnitSprite : ICardFace
{
    public bool HasPortrait => texture || (skelaCharRoot && skelaCharGO);

    public bool HasBattleFigure => skelaBattleCharRoot && skelaBattleCharGO;

    public void ShowBattleFigure(bool show)
    {
        if (skelaBattleCharRoot)
        {
            skelaBattleCharRoot!.SetActive(show);
        }
    }
}
