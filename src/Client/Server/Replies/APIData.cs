using Client.MasterData.Records;

namespace Client.Server.Replies;

/// <summary>The reply records of the server commands.</summary>
public static class APIData
{
    /// <summary>The reply of "GetClientInfo".</summary>
    public class ClientInfo
    {
        /// <summary>The content host's domain, put in place of "[cdn]" in configured addresses.</summary>
        public string CDNDomain = "";

        /// <summary>The content edition; this build always serves the adult one.</summary>
        public EVENT_TYPE isAdult => EVENT_TYPE.ADULT;
    }

    /// <summary>Quests the server replaces for one battle.</summary>
    public class OverwriteMapResult
    {
        public int areaID;
        public int questID;
        public string markMapName = "";

        /// <summary>A JSON array of quest rows in the map-file format.</summary>
        public string mapData = "";
    }
}
