/*
 * Shows an equipment type's icon and name and hides itself when there is no type to show. Both
 * Setup methods store the type and hand over to Shown, which redraws a visible widget at once; a
 * hidden one is drawn by OnEnable.
 */
using Client.MasterData.Tables;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>The icon and name of an equipment type.</summary>
public class UIEquipType : Component
{
    public UISprite? icon;
    public UILabel? typeName;
    public int id;
    public EquipTypeData.Information? info;

    public void Setup(EquipTypeData.Information? info, bool active)
    {
        // Null leaves the type shown before in place.
        if (info is null)
        {
            return;
        }
        this.info = info;
        id = info.id;
        Shown(active);
    }

    public void Setup(int id, bool active)
    {
        this.id = id;
        Shown(active);
    }

    public void RefreshUI()
    {
        // Setup by id changes only the id, so a mismatch means the cached record is stale and is
        // looked up again.
        if (info is null || info.id != id)
        {
            info = EquipTypeData.GetInstance().GetDataInfo(id);
        }
        if (info is null)
        {
            gameObject.SetActive(false);
            return;
        }
        info.GetSprite(icon);
        ItemWidgets.SetText(typeName, info.GetName(null));
    }

    protected override void OnEnable()
    {
        if (info is not null || id > 0)
        {
            RefreshUI();
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    // A visible widget redraws at once; a hidden one redraws when it shows.
    private void Shown(bool active)
    {
        if (gameObject.activeInHierarchy)
        {
            RefreshUI();
        }
        if (active)
        {
            gameObject.SetActive(true);
        }
    }
}
