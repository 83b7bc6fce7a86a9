using Client.App.Bundles;
using Client.MasterData.Tables;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>A quest row of the memory panel: the quest row with its preview picture and name, or its plain face, and the mark of a memory battle.</summary>
public class MemoryPanelQuest : QuestSelectorQuest
{
    public List<GameObject> previewList = new();
    public UITexture? preview;
    public UILabel? previewName;
    public List<GameObject> noPreviewList = new();
    public GameObject? hasBattleHint;

    public override bool Initialize(BattleMapData.Information mapInfo, Action<int, int>? cb)
    {
        ArgumentNullException.ThrowIfNull(mapInfo);
        var hasPreview = !string.IsNullOrEmpty(mapInfo.previewTexture);
        previewList.ForEach(go => go?.SetActive(hasPreview));
        noPreviewList.ForEach(go => go?.SetActive(!hasPreview));
        if (hasPreview)
        {
            if (preview)
            {
                preview!.mainTexture = FileManager.LoadTexture(mapInfo.previewTexture!);
            }
            if (previewName)
            {
                previewName!.text = mapInfo.GetName();
            }
        }
        hasBattleHint?.SetActive(mapInfo.canBattleInMemory);
        return base.Initialize(mapInfo, cb);
    }
}
