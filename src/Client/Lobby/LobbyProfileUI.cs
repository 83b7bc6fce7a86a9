using System.Globalization;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Shared;
using Engine.UI.Text;

namespace Client.Lobby;

/// <summary>
/// The lobby's player header: name, level and gems. It fills itself in whenever it shows, and
/// again on the next frame after the player-state merge asks it to.
/// </summary>
public sealed class LobbyProfileUI : Component
{
    public UILabel? nameLabel;
    public UILabel? levelLabel;
    public UILabel? gemLabel;

    static LobbyProfileUI() => SingletonRegistry.Register(() => needForceUpdateUI = false);

    /// <summary>Set when the profile or the items changed; the header refreshes itself on its next update.</summary>
    public static bool needForceUpdateUI { get; set; }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (needForceUpdateUI)
        {
            needForceUpdateUI = false;
            Refresh();
        }
    }

    public void Refresh()
    {
        var data = ClientData.instance;
        if (nameLabel)
        {
            nameLabel!.text = data.myProfile?.name ?? "";
        }
        if (levelLabel)
        {
            levelLabel!.text = "Lv." + (data.myProfile?.GetLevel() ?? 1).ToString(CultureInfo.InvariantCulture);
        }
        if (gemLabel)
        {
            gemLabel!.text = data.GetGemAmount(ItemData.Currency.GEM).ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
