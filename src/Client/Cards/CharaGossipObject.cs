/*
 * Holds one story's event name and adult mark, and plays the story in the lobby. Setup must run
 * first, since it stores what TriggerEvent, the row button's click handler, reads later. A tap
 * ends in nothing, a notice or the story, depending on those values and the player's client
 * record.
 */
using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>A row of the gossip panel: its number, and its short story played on a tap. Gossip readings are not reported.</summary>
public class CharaGossipObject : BaseScrollViewObject
{
    public const string TitleCaption = "2_lobby_profile_gossip_title";
    public const string AdultTitleCaption = "uipop_adultStory_title";
    public const string AdultMessageCaption = "uipop_adultStory_message";

    /// <summary>A row's button id: this and the row's index.</summary>
    public const string RowButtonPrefix = "gossip_";

    public UILabel? label;
    public UIButton? button;
    public string eventName = "";
    public EVENT_TYPE isAdult;

    public void Setup(int index, string eventName, EVENT_TYPE isAdult)
    {
        (this.eventName, this.isAdult) = (eventName ?? "", isAdult);
        if (label)
        {
            // The caption counts from 1 while the button id keeps the index: index 0 gives number
            // 1 and "gossip_0".
            label!.text = Caption.Get(TitleCaption, (index + 1).ToString(CultureInfo.InvariantCulture));
        }
        if (button)
        {
            button!.buttonID = RowButtonPrefix + index.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void TriggerEvent()
    {
        if (string.IsNullOrEmpty(eventName))
        {
            return;
        }
        // An adult story opens a notice instead of playing when the client record is not marked
        // ADULT.
        if (isAdult == EVENT_TYPE.ADULT && ClientData.instance.clientInfo is { } client && client.isAdult != EVENT_TYPE.ADULT)
        {
            UIPopUp_.Open(Caption.Get(AdultTitleCaption), Caption.Get(AdultMessageCaption));
            return;
        }
        // Outside the lobby there is no instance, and the tap does nothing.
        LobbyMode.instance?.TriggerEvent(eventName, "", () => { }, false, -1, -1);
    }
}
