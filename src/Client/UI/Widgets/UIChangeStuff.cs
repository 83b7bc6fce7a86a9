using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.UI.Widgets;

/// <summary>The preview of one cost: how many a multiple of it needs and how many the player keeps after.</summary>
public class UIChangeStuff : BaseScrollViewObject
{
    public const string NotEnoughCaption = "2_lobby_item_itemConsume_predicNotEnough";

    public UIStuff? target;
    public UILabel? require;
    public UILabel? predice;

    /// <summary>Owned minus required; negative when the player is short.</summary>
    public int prediceResult;

    /// <summary>The cost of one unit.</summary>
    public Stuff? targetStuff;

    public void Setup(Stuff target, int changeAmount)
    {
        // The icon is drawn once per cost; a new multiple of the same cost leaves it as it is.
        if (targetStuff is null || targetStuff.id != target.id)
        {
            targetStuff = target;
            if (this.target)
            {
                this.target!.Setup(new Stuff(target.id, changeAmount * target.amount), true);
            }
        }
        UpdatePredice(changeAmount);
        if (!gameObject.activeInHierarchy)
        {
            gameObject.SetActive(true);
        }
    }

    public void UpdatePredice(int amount)
    {
        var required = amount * (targetStuff?.amount ?? 0);
        if (require)
        {
            require!.text = required.ToString(CultureInfo.InvariantCulture);
        }
        prediceResult = (targetStuff is null ? 0 : ClientData.instance.GetAmount(targetStuff.id)) - required;
        if (predice)
        {
            predice!.text = prediceResult < 0 ? Caption.Get(NotEnoughCaption) : prediceResult.ToString(CultureInfo.InvariantCulture);
        }
    }

    public int GetPrediceResult() => prediceResult;

    protected override void OnDisable()
    {
        base.OnDisable();
        targetStuff = null;
    }
}
