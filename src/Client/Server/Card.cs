using Client.MasterData.Tables;

namespace Client.Server;

/// <summary>A card the player owns.</summary>
public class Card : Asset
{
    /// <summary>The card kind (a <see cref="CardData.Type"/> value).</summary>
    public int cardType;

    /// <summary>Total experience on the card row's curve.</summary>
    public int experience;

    /// <summary>The level on the row's experience curve (the row of the card's id when none is given); 1 without a row.</summary>
    public int GetLevel(CardData.Information? info = null)
    {
        info ??= CardData.GetInstance().GetDataInfo(id);
        return info is null ? 1 : ExpCurveData.GetInstance().GetLevelByExp(experience, info.expCurve);
    }
}
