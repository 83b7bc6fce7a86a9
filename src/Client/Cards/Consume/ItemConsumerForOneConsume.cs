using System.Collections;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI;
using Client.UI.Consume;

namespace Client.Cards.Consume;

/// <summary>
/// A consumption dialog for one card with two message lines, opened by its own setup. It keeps a
/// maximum and a change callback for its opener but never calls them itself.
/// </summary>
public class ItemConsumerForOneConsume : ItemConsumer
{
    public delegate int GetMaxCallback(int skipIdx);

    public delegate void ChangeCallback(int itemID, int quality);

    public UICard? cardUI;
    public GetMaxCallback? maxCB;
    public ChangeCallback? changeCB;
    public Card? card;

    /// <summary>
    /// The title, two lines and, with an asset id, the player's card (one the player does not own: a
    /// warning, the callbacks stay as they were and the dialog refuses to show), then the callbacks and materials.
    /// </summary>
    public void Setup(string title, string msg, string msg2, string AssetID, List<Stuff>? _consumer, GetMaxCallback? _maxCB, ChangeCallback? _changeCB,
        Action? _okCB, Action? _noCB)
    {
        ResetUI();
        SetText(titleLabel, title);
        if (MsgLabel.Count > 0)
        {
            SetText(MsgLabel[0], msg);
        }
        if (MsgLabel.Count > 1)
        {
            SetText(MsgLabel[1], msg2);
        }
        setupRefused = false;
        if (!string.IsNullOrEmpty(AssetID))
        {
            if (CardConsumeParts.FindOwnCard(nameof(ItemConsumerForOneConsume), AssetID) is not { } own)
            {
                setupRefused = true;
                return;
            }
            card = own;
        }
        if (card is not null)
        {
            CardConsumeParts.Show(cardUI, card);
        }
        maxCB = _maxCB;
        changeCB = _changeCB;
        noCB = _noCB;
        okCB = _okCB;
        consumeList = _consumer;
    }

    protected override void OnAnswered() => CardConsumeParts.Reset(cardUI);

    protected override IEnumerator InitializeUI() => MaterialListFill(MissingStuffWarning);

    protected override void Build(UIBuilder ui)
    {
        var frame = ItemConsumerLayout.Frame(ui, this, ItemConsumerLayout.Width, 760);
        cardUI = CardConsumeParts.Icon(ui, frame, -215f, 250f);
        ItemConsumerLayout.Messages(ui, this, frame, 280f, 2, 380, 60f);
        ItemConsumerLayout.Materials(ui, this, frame, -40f, 300);
        ItemConsumerLayout.Buttons(ui, this, frame, -310f);
    }
}
