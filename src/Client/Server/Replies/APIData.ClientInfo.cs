using System.Text.Json.Serialization;
using Client.App.Config;
using Client.MasterData.Records;

namespace Client.Server.Replies;

public static partial class APIData
{
    /// <summary>The reply of "GetClientInfo": versions, addresses and the content host's domain.</summary>
    public class ClientInfo : Response
    {
        private string? m_fileurl;
        private string? m_cdnurl;

        /// <summary>The domain put in place of "[cdn]" in the addresses (and in configured download addresses).</summary>
        [JsonPropertyOrder(0)]
        public string CDNDomain = "";

        /// <summary>The master-data package's address, "[cdn]" replaced by <see cref="CDNDomain"/> (and kept so).</summary>
        [JsonPropertyOrder(1)]
        public string? fileurl
        {
            get => m_fileurl = WithDomain(m_fileurl);
            set => m_fileurl = value;
        }

        /// <summary>The content host's address for asset bundles, "[cdn]" replaced by <see cref="CDNDomain"/> (and kept so).</summary>
        [JsonPropertyOrder(2)]
        public string? cdnurl
        {
            get => m_cdnurl = WithDomain(m_cdnurl);
            set => m_cdnurl = value;
        }

        [JsonPropertyOrder(3)]
        public string? ca_server_address;

        [JsonPropertyOrder(3)]
        public string? ca_server_port;

        /// <summary>The server's version, which the title compares with the client's.</summary>
        [JsonPropertyOrder(3)]
        public string? game_server_version;

        [JsonPropertyOrder(3)]
        public string? storeURL_ORBI_PLAY;

        [JsonPropertyOrder(3)]
        public string? storeURL_VESH_R18;

        [JsonPropertyOrder(3)]
        public string? storeURL_TorvinGames_Android;

        [JsonPropertyOrder(3)]
        public string? storeURL_TorvinGames_iOS;

        [JsonPropertyOrder(3)]
        public string? storeURL_TorvinGame_R18;

        [JsonPropertyOrder(3)]
        public string? sdkserverid;

        /// <summary>No store page of this client's own; the update flow falls back to it when none is configured.</summary>
        public string storeURL => "";

        /// <summary>The content edition; this build always serves the adult one (a test may play the other), and the server never names it.</summary>
        [JsonIgnore]
        public EVENT_TYPE isAdult { get; set; } = EVENT_TYPE.ADULT;

        private string? WithDomain(string? address) =>
            string.IsNullOrEmpty(address) || !address.Contains(ProjectConfig.KeyWord.CDN, StringComparison.Ordinal)
                ? address
                : address.Replace(ProjectConfig.KeyWord.CDN, CDNDomain, StringComparison.Ordinal);
    }
}
