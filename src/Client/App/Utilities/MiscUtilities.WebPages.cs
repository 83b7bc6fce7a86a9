using System.Globalization;
using System.Text;
using System.Text.Json;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.Server.Store;

namespace Client.App.Utilities;

/// <summary>Addresses of the game's web pages: telling them apart, adding the player's parameters, rebuilding them.</summary>
public static partial class MiscUtilities
{
    /// <summary>
    /// Whether a value from data names a web page: a plain address starting with "http", or a
    /// language dictionary whose current-language text does. <paramref name="webURL"/> gets the address.
    /// </summary>
    public static bool IsWebviewURL(string? _url, out string webURL)
    {
        webURL = "";
        if (string.IsNullOrEmpty(_url))
        {
            return false;
        }
        if (_url.StartsWith("http", StringComparison.Ordinal))
        {
            webURL = _url;
            return true;
        }
        Dictionary<string, string>? texts;
        try
        {
            texts = JsonSerializer.Deserialize<Dictionary<string, string>>(_url);
        }
        catch (JsonException)
        {
            return false;
        }
        if (texts is null || texts.Count == 0)
        {
            return false;
        }
        webURL = LanguageLoader.GetInstance().GetCaption(texts);
        return webURL.StartsWith("http", StringComparison.Ordinal);
    }

    /// <summary>
    /// The address with the parameters the game's pages expect, each added unless the address already
    /// has a parameter of that name: server, port, uid, im, lang, symbol, randommagic and isAdult.
    /// Values are percent-encoded, so no value can add a parameter or hide one.
    /// </summary>
    public static string AppendNeededURL(string? URL)
    {
        if (string.IsNullOrEmpty(URL))
        {
            return "";
        }
        var global = SystemConfig.instance.global;
        var data = ClientData.instance;
        var address = new StringBuilder(URL);
        void Add(string name, string value)
        {
            if (!HasQueryParameter(URL, name))
            {
                address.Append(CheckPrepos(address.ToString())).Append(name).Append('=').Append(Uri.EscapeDataString(value));
            }
        }

        Add("server", global.GetValueOrDefault("game_server_address", ""));
        Add("port", global.GetValueOrDefault("game_server_port", ""));
        if (data.myProfile is { } profile)
        {
            Add("uid", profile.UID);
        }
        if (data.myLocalDataCache is { } cache)
        {
            Add("im", cache.deviceID.Length >= 9 ? cache.deviceID[..8] : "");
        }
        Add("lang", LangMaintainData.GetLangTag());
        if (ProjectConfig.SYMBOL.Length > 0)
        {
            Add("symbol", ProjectConfig.SYMBOL);
        }
        Add("randommagic", Random.Shared.Next(0, 9999999).ToString(CultureInfo.InvariantCulture));
        Add("isAdult", ((int)(data.clientInfo?.isAdult ?? EVENT_TYPE.NORMAL)).ToString(CultureInfo.InvariantCulture));
        return address.ToString();
    }

    /// <summary>An absolute http or https address; only those are shown or handed to the browser.</summary>
    public static bool IsWebAddress(string? URL) =>
        Uri.TryCreate(URL, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Whether the address is on one of the game's own hosts: the game server's (the server address
    /// file), the content domain or the package and bundle hosts of the client information. Only
    /// those pages get the player's parameters.
    /// </summary>
    public static bool IsGameHost(string? URL)
    {
        if (!Uri.TryCreate(URL, UriKind.Absolute, out var uri))
        {
            return false;
        }
        var hosts = new List<string?> { SystemConfig.instance.global.GetValueOrDefault("game_server_address") };
        if (ClientData.instance.clientInfo is { } info)
        {
            // The domain may carry a port or a path ("cdn.example:8080/game").
            hosts.Add(HostOf(info.CDNDomain.Contains("://", StringComparison.Ordinal) ? info.CDNDomain : "http://" + info.CDNDomain));
            hosts.Add(HostOf(info.fileurl));
            hosts.Add(HostOf(info.cdnurl));
        }
        return hosts.Exists(host => !string.IsNullOrEmpty(host) && string.Equals(host, uri.Host, StringComparison.OrdinalIgnoreCase));
    }

    private static string? HostOf(string? address) => Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Host : null;

    /// <summary>What goes before the next parameter: "" after a closing "?", "&amp;" once there is a query, else "?".</summary>
    public static string CheckPrepos(string origURL)
    {
        if (origURL.EndsWith('?'))
        {
            return "";
        }
        return origURL.Contains('?', StringComparison.Ordinal) ? "&" : "?";
    }

    /// <summary>
    /// Reads the address's parameters and calls back once with the rebuilt address (client-only
    /// parameters such as "openbrowser" dropped) and every parameter read, "openbrowser" included.
    /// An address that cannot be read is handed back unchanged, with the parameters read so far.
    /// </summary>
    public static void ProcessingURL(string? URL, Action<string, Dictionary<string, string>> callback)
    {
        var parameters = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(URL))
        {
            callback("", parameters);
            return;
        }
        try
        {
            ReadQuery(new Uri(URL, UriKind.Absolute), parameters);
        }
        catch (UriFormatException e)
        {
            Debug.LogError("[ProcessingURL] Parser Uri Error: " + e.Message);
            callback(URL, parameters);
            return;
        }
        callback(RebuildURL(URL, null), parameters);
    }

    /// <summary>
    /// The address without query and fragment, followed by the parameters of <paramref name="collection"/>
    /// and then those of the address's query that the collection lacks, without the client-only keys of
    /// <see cref="ProjectConfig.URL_SKIP_QUERYKEY"/> (removed from the collection). Names and values are
    /// percent-encoded again, so a decoded "&amp;" stays inside its value.
    /// </summary>
    public static string RebuildURL(string? URL, OrderedDictionary<string, string>? collection)
    {
        if (string.IsNullOrEmpty(URL))
        {
            return "";
        }
        collection ??= new OrderedDictionary<string, string>();
        string address;
        try
        {
            var uri = new Uri(URL, UriKind.Absolute);
            var query = new OrderedDictionary<string, string>();
            ReadQuery(uri, query);
            foreach (var (name, value) in query)
            {
                collection.TryAdd(name, value);
            }
            address = uri.GetLeftPart(UriPartial.Path);
        }
        catch (UriFormatException e)
        {
            Debug.LogError("[RebuildURL] Parser Uri Error: " + e.Message);
            return URL;
        }
        foreach (var key in ProjectConfig.URL_SKIP_QUERYKEY)
        {
            collection.Remove(key);
        }
        var rebuilt = new StringBuilder(address);
        foreach (var (name, value) in collection)
        {
            rebuilt.Append(CheckPrepos(rebuilt.ToString())).Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
        }
        return rebuilt.ToString();
    }

    /// <summary>
    /// Adds the query's parameters to <paramref name="parameters"/> in order of first appearance, names
    /// and values decoded ("+" read as a blank), the values of a repeated name joined with ",". A part
    /// without "=" is a name with an empty value; empty parts are skipped; a part with an empty name
    /// throws, the parameters before it already added.
    /// </summary>
    private static void ReadQuery(Uri uri, IDictionary<string, string> parameters)
    {
        var query = uri.Query.StartsWith('?') ? uri.Query[1..] : uri.Query;
        foreach (var part in query.Split('&'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            var equals = part.IndexOf('=');
            var name = Unescape(equals < 0 ? part : part[..equals]);
            var value = equals < 0 ? "" : Unescape(part[(equals + 1)..]);
            if (name.Length == 0)
            {
                throw new UriFormatException("A query parameter has no name: \"" + part + "\".");
            }
            parameters[name] = parameters.TryGetValue(name, out var earlier) ? earlier + "," + value : value;
        }
    }

    private static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    // A parameter is there when the query names it; text that merely contains "name=" inside
    // another value, or in the path, does not count.
    private static bool HasQueryParameter(string address, string name)
    {
        var start = address.IndexOf('?');
        if (start < 0)
        {
            return false;
        }
        var end = address.IndexOf('#', start);
        var query = end < 0 ? address[(start + 1)..] : address[(start + 1)..end];
        foreach (var part in query.Split('&'))
        {
            var equals = part.IndexOf('=');
            if (Unescape(equals < 0 ? part : part[..equals]) == name)
            {
                return true;
            }
        }
        return false;
    }
}
