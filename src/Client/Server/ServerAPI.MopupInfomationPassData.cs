namespace Client.Server;

public static partial class ServerAPI
{
    /// <summary>One wire row of "MopUpBattle": the quest and how often to sweep it.</summary>
    public class MopupInfomationPassData
    {
        public int areaID;
        public int questID;
        public int counter;
    }
}
