using Client.MasterData.Tables;

namespace Client.Server;

public static partial class ServerAPI
{
    /// <summary>One sweep request as the quest screens build it: the quest and how often to sweep it.</summary>
    public class MopupInfomation
    {
        public BattleMapData.Information? questInfo;
        public int counter;
    }
}
