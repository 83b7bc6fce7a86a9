using Client.App.Bundles;
using Client.MasterData.Tables;
using Engine.UI.Scroll;

namespace Client.Quest.Selection;

/// <summary>
/// The picture of an area with a node per quest of the active tab, each joined to the quest it
/// follows in the same area. The quest list clears and fills it; the selector centres it.
/// </summary>
public class QuestMap : Component
{
    /// <summary>The name of the node template in the prefab bundle.</summary>
    public const string NodeTemplate = "MapNode";

    /// <summary>The object the nodes are placed under, inside the map's scrolling window.</summary>
    public GameObject? Root;

    /// <summary>Drawing order of the lines; the node characters come just above them.</summary>
    public int lineOrder = -1;

    public GameObject? nodeRef;

    /// <summary>The map's centring, handed to each node.</summary>
    public UICenterOnChild? centerObject;

    public List<MapIconNode> mapIconNodes = new();

    /// <summary>Adds the node of a quest; none without a quest, a click, the template or the node component.</summary>
    public MapIconNode? AddNode(BattleMapData.Information? info, Action<int, int>? cb)
    {
        if (info is null || cb is null || !Root)
        {
            return null;
        }
        if (!nodeRef)
        {
            nodeRef = FileManager.LoadPrefab(NodeTemplate);
            if (!nodeRef)
            {
                return null;
            }
        }
        nodeRef!.SetActive(false);
        var copy = EngineObject.Instantiate(nodeRef, Root!.transform);
        copy.transform.localPosition = System.Numerics.Vector3.Zero;
        copy.transform.localScale = System.Numerics.Vector3.One;
        var node = copy.GetComponent<MapIconNode>();
        if (!node)
        {
            EngineObject.Destroy(copy);
            return null;
        }
        if (!node!.centerObject)
        {
            node.centerObject = centerObject;
        }
        node.Setup(info, !string.IsNullOrEmpty(info.story), mapIconNodes.Count, lineOrder + 1, cb);
        if (node.Line)
        {
            node.Line!.depth = lineOrder;
        }
        node.PrevNode = PreviousInArea(info);
        copy.SetActive(true);
        mapIconNodes.Add(node);
        return node;
    }

    /// <summary>The first node with the quest id, or none.</summary>
    public MapIconNode? GetNode(int id) => mapIconNodes.FirstOrDefault(n => n && n.ID == id);

    public void ClearNode()
    {
        foreach (var node in mapIconNodes.Where(n => n))
        {
            EngineObject.Destroy(node.gameObject);
        }
        mapIconNodes.Clear();
    }

    // Only a prerequisite in the node's own area draws a line; one in another area has no node here.
    private MapIconNode? PreviousInArea(BattleMapData.Information info)
    {
        if (info.preBattle is null)
        {
            return null;
        }
        foreach (var (area, quests) in info.preBattle)
        {
            if (int.TryParse(area, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var areaID)
                && areaID == info.areaID && quests is { Count: > 0 })
            {
                return GetNode(quests[0]);
            }
        }
        return null;
    }
}
