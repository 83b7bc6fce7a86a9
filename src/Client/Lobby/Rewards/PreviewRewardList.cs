using Client.MasterData.Records;
using Client.Server.Store;

namespace Client.Lobby.Rewards;

/// <summary>
/// A preview of a reward list (a mission row's, say): a hint shows that there is more than the
/// first reward, and a touch lists them all in the reward result screen.
/// </summary>
public class PreviewRewardList : Component
{
    public const string TitleCaption = "2_lobby_preview_reward_list_title";

    public GameObject? previewHint;
    public int showHintWhenListSizeBiggerThan = 1;
    public List<Stuff> rewardList = new();

    public void SetupList(List<Stuff> list)
    {
        rewardList = list;
        if (previewHint)
        {
            previewHint!.SetActive(list.Count > showHintWhenListSizeBiggerThan);
        }
    }

    public void ShowList()
    {
        ClientData.instance.rewardList = rewardList;
        LobbyMode.ShowRewardResult(TitleCaption, ClientData.instance.rewardList, null);
    }
}
