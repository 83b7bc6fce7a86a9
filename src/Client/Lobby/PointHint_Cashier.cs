using System.Globalization;
using System.Text.Json;
using Client.App.Config;
using Client.Server;
using Client.Server.Records;
using Client.UI.Hints;

namespace Client.Lobby;

/// <summary>
/// The catalogue's red dots: a listed product marked for a dot is unseen until its card has been
/// shown once. The cards already shown are remembered on the device ("pointHintList", a JSON
/// array of their keys), which only grows.
/// </summary>
public sealed class PointHint_Cashier : IPointHint
{
    private static readonly string s_typeName = PointHintType.Cashier.ToString();

    /// <summary>The unseen keys by type name, as the last top-level object found them.</summary>
    public Dictionary<string, List<string>> pointHintKeyDict { get; } = new(StringComparer.Ordinal);

    /// <summary>The top-level objects that asked, each once.</summary>
    public List<PointHintObject> topPointHintObjects { get; } = [];

    public bool GetAllPointHintData(PointHintObject pointHintObject)
    {
        if (!topPointHintObjects.Contains(pointHintObject))
        {
            topPointHintObjects.Add(pointHintObject);
        }
        var seen = ReadSeenList();
        var now = ServerUtil.serverTime;
        var unseen = new List<string>();
        foreach (var product in CashierData.GetInstance().productList)
        {
            if (product.pointHint && product.IsListed(now) && KeyOf(product) is var key && !seen.Contains(key))
            {
                unseen.Add(key);
            }
        }
        pointHintKeyDict[s_typeName] = unseen;
        return unseen.Count > 0;
    }

    public bool CheckClientPointHintData(PointHintObject pointHintObj)
    {
        var seen = ReadSeenList();
        var seenBefore = seen.Contains(pointHintObj.mainKey);
        if (!seenBefore)
        {
            seen.Add(pointHintObj.mainKey);
            ClientConfig.Set(ClientConfigKey.ForString.POINT_HINT_LIST, JsonSerializer.Serialize(seen));
        }
        if (pointHintKeyDict.Count == 0)
        {
            return seenBefore;
        }
        if (pointHintKeyDict.TryGetValue(s_typeName, out var unseen) && unseen.Remove(pointHintObj.mainKey) && unseen.Count == 0)
        {
            // Every top-level dot of the type goes off, not only the first that asked.
            foreach (var top in topPointHintObjects)
            {
                if (top && top.pointHintType == PointHintType.Cashier)
                {
                    top.SetDisplay(false);
                }
            }
        }
        return seenBefore;
    }

    public List<string> GetPointHintList(PointHintType type) =>
        pointHintKeyDict.TryGetValue(type.ToString(), out var keys) ? keys : [];

    /// <summary>The key of a product's card: the type's name, the category and the id.</summary>
    public static string KeyOf(CashierData.Product product) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", s_typeName, product.category, product.id);

    private static List<string> ReadSeenList()
    {
        ClientConfig.Get<string>(ClientConfigKey.ForString.POINT_HINT_LIST, out var text);
        if (string.IsNullOrEmpty(text))
        {
            ClientConfig.Set(ClientConfigKey.ForString.POINT_HINT_LIST, "[]");
            return [];
        }
        try
        {
            return JsonSerializer.Deserialize<List<string>>(text) ?? [];
        }
        catch (JsonException e)
        {
            // A damaged setting must not stop the lobby: the dots start over as unseen.
            Debug.LogWarning("[PointHint_Cashier] the seen list does not parse: " + e.Message);
            return [];
        }
    }
}
