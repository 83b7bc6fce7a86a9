using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>The hint of a benefit that favours a card in a quest, as card icons and team slots show it.</summary>
public static class BonusHint
{
    public const string Caption = "x_bonusHint";

    /// <summary>The first of the player's benefits for the card in the quest context; -1 in the context matches every benefit, a benefit without card list none.</summary>
    public static Benefit? Find(int cardID, int areaID, int questID)
    {
        // A plain loop: every icon's rebind asks, and a predicate would capture the three ids each time.
        if (ClientData.instance.benefit is not { } benefits)
        {
            return null;
        }
        foreach (var b in benefits)
        {
            if (b is not null
                && (areaID == -1 || b.paramArray1 is null || b.paramArray1.Contains(areaID))
                && (questID == -1 || b.paramArray2 is null || b.paramArray2.Contains(questID))
                && b.paramArray4 is not null && b.paramArray4.Contains(cardID))
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Shows the hint exactly for a benefit, its label carrying the bonus as a whole percentage, half to even.</summary>
    public static void Show(GameObject? hint, Benefit? benefit)
    {
        if (!hint)
        {
            return;
        }
        hint!.SetActive(benefit is not null);
        if (benefit is not null && hint.GetComponentInChildren<UILabel>(includeInactive: true) is { } label)
        {
            // The rate is single precision: widened first, 1.5 reads 50, not 49.99….
            var percent = ((double)benefit.rate - 1d) * 100d;
            label.text = App.Text.Caption.Get(Caption, Math.Round(percent, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The small icon of the first item, shown when it draws; the companions follow the hint and
    /// the table lays its row out again. Nothing without a sprite.
    /// </summary>
    public static void ShowItems(GameObject? hint, UISprite? sprite, List<GameObject> companions, UITable? table, List<int>? itemIDs)
    {
        if (!sprite)
        {
            return;
        }
        sprite!.gameObject.SetActive(false);
        var hintShown = hint && hint!.activeSelf;
        foreach (var companion in companions)
        {
            if (companion)
            {
                companion.SetActive(hintShown);
            }
        }
        if (itemIDs is { Count: > 0 } && ItemData.GetInstance().GetDataInfo(itemIDs[0]) is { } item)
        {
            sprite.gameObject.SetActive(item.GetSmallSprite(sprite));
        }
        if (table)
        {
            table!.Reposition();
        }
    }
}
