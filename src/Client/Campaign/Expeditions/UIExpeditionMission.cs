using System.Globalization;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Expeditions;

/// <summary>
/// One row of the expedition list: the mission's name, its status and the selection mark. Its
/// object name sorts rows with rewards waiting first, then the others by id.
/// </summary>
public class UIExpeditionMission : BaseScrollViewObject
{
    public const string InCompleteCaption = "2_lobby_expedition_hint_inComplete";
    public const string ProcessingCaption = "2_lobby_expedition_hint_processing";

    public UILabel? Name;
    public UILabel? StatusHint;
    public GameObject? SelectThis;
    public int missionID = -1;
    public Action<int>? clkCB;
    public string cardFormat = "{0:0}_{1:0000000}";

    /// <summary>Fills the row; false when it must not be listed (no row, or ended and not under way).</summary>
    public bool Setup(ExpeditionData.Information? info, Expedition? status, Action<int>? cb)
    {
        if (info is null)
        {
            return false;
        }
        var started = status is { isStarted: true };
        if (!info.IsInTime() && info.time.IsExpiredTime(ServerUtil.serverTime) && !started)
        {
            return false;
        }
        missionID = info.id;
        clkCB = cb;
        if (Name)
        {
            Name!.text = info.GetName(null);
        }
        var waiting = started && status!.accumulateCount > 0;
        SetupUID(info.id.ToString(CultureInfo.InvariantCulture));
        gameObject.name = string.Format(CultureInfo.InvariantCulture, cardFormat, waiting ? 0 : 1, info.id);
        if (StatusHint)
        {
            StatusHint!.gameObject.SetActive(started);
            if (waiting)
            {
                StatusHint.text = Caption.Get(InCompleteCaption);
            }
            else if (started)
            {
                var unit = new TimePeriod(status!.startTime, "", info.GetPerSecond());
                StatusHint.text = Caption.Get(ProcessingCaption, unit.GetTC_RestTime(out _));
            }
        }
        return true;
    }

    public void OnClk() => clkCB?.Invoke(missionID);

    public void SwitchSelect(bool active) => SelectThis?.SetActive(active);
}
