using System.Text.Json;
using System.Text.Json.Nodes;

namespace Client.UI.Behaviours;

/// <summary>A JSON object set by a screen, whose members the data labels below it show.</summary>
public class DataSource : Component
{
    public JsonNode? JsonData;

    /// <summary>When the data was last set; each setting is later than the one before.</summary>
    public long updateTicks = DateTime.MinValue.Ticks;

    public void SetSource(string json)
    {
        try
        {
            JsonData = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[DataSource] the data is not JSON: " + e.Message);
            JsonData = null;
        }
        updateTicks = Math.Max(DateTime.UtcNow.Ticks, updateTicks + 1);
    }

    public static DataSource SetSource(GameObject go, string json)
    {
        var source = go.AddComponent<DataSource>();
        source.SetSource(json);
        return source;
    }

    /// <summary>The member as text: "0" for a null member, and (with a warning) for a missing one.</summary>
    public string GetValue(string key)
    {
        if (JsonData is JsonObject data && data.TryGetPropertyValue(key, out var member))
        {
            return member?.ToString() ?? "0";
        }
        Debug.LogWarning("Cannot find " + key);
        return "0";
    }
}
