using Client.Server;
using Client.UI;

namespace Client.Quest;

/// <summary>The multi-quest sweep page; so far the quests it was asked to list and the sweep its opener hands it.</summary>
public class QuestPrepareUIForMopup : UIViewFlow
{
    public int targetItemID = -1;

    /// <summary>1 lists the normal quests, 2 the card quests.</summary>
    public int setupType;

    /// <summary>Sweeps the rows the player chose, then runs the page's own end.</summary>
    public Action<List<ServerAPI.MopupInfomation>, Action?>? mopUpCB;

    /// <summary>Lists the sweepable quests of <paramref name="_setupType"/>, only those that drop <paramref name="_targetItemID"/> unless it is -1.</summary>
    public bool SetupMopUpQuest(int _targetItemID, int _setupType)
    {
        targetItemID = _targetItemID;
        setupType = _setupType;
        return true;
    }
}
