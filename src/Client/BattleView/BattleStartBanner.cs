using System.Collections;
using System.Numerics;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Icons;
using Client.UI.Social;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.BattleView;

/// <summary>
/// The versus banner: the two players' social cards, and in battles of several the battle's name,
/// the marks of those fought and both sides' rows of battle figures under their guild names. It
/// shows for <see cref="Duration"/> seconds of game time, then closes itself and the battle goes on.
/// </summary>
public class BattleStartBanner : UIBattleStart
{
    /// <summary>How long the banner shows, in seconds of game time.</summary>
    public const float Duration = 1.5f;

    public const int FigureSlots = 2;

    public UISocialCard? player_left;
    public UISocialCard? player_right;
    public UILabel? GVGCaption;
    public UILabel? GVGCaptionInfo;
    public UIGrid? GVGRedGrid;
    public List<MyUnitSprite?> GVGRedSkela = [];
    public UIGrid? GVGBlueGrid;
    public List<MyUnitSprite?> GVGBlueSkela = [];
    public UILabel? GVGRedGuildNameCaption;
    public UILabel? GVGBlueGuildNameCaption;

    public override void Setup(PlayerData? left, string? leftCardAssetID, PlayerData? right, string? rightCardAssetID)
    {
        SetupSocialCard(player_left, left, leftCardAssetID);
        SetupSocialCard(player_right, right, rightCardAssetID);
        Show();
    }

    public override void SetupGVG(PlayerData? left, Dictionary<int, List<string>> leftCardAssetIDs, PlayerData? right,
        Dictionary<int, List<string>> rightCardAssetIDs, int battleIndex, List<int> resultStates)
    {
        Set(GVGCaption, BattleCaption(battleIndex));
        Set(GVGCaptionInfo, ResultMarks(resultStates));
        Side(left, leftCardAssetIDs.GetValueOrDefault(battleIndex) ?? [], player_left, GVGBlueSkela, GVGBlueGrid, GVGBlueGuildNameCaption);
        Side(right, rightCardAssetIDs.GetValueOrDefault(battleIndex) ?? [], player_right, GVGRedSkela, GVGRedGrid, GVGRedGuildNameCaption);
        Show();
    }

    private void Side(PlayerData? player, List<string> ids, UISocialCard? card, List<MyUnitSprite?> figures, UIGrid? grid, UILabel? guild)
    {
        SetupSocialCard(card, player, ids.Count > 0 ? ids[0] : null);
        SetupSkela(figures, grid, player, ids);
        Set(guild, player?.profile?.knightName ?? "");
    }

    /// <summary>The player's social card with the card of <paramref name="cardAssetID"/>, none when not owned.</summary>
    public static void SetupSocialCard(UISocialCard? card, PlayerData? player, string? cardAssetID)
    {
        if (!card || player is null)
        {
            return;
        }
        card!.gameObject.SetActive(false);
        card.Setup(player, cardAssetID);
        card.gameObject.SetActive(true);
    }

    /// <summary>Slot i shows the figure of the player's card of id i when it owns one with a table row; every other slot hides.</summary>
    public void SetupSkela(List<MyUnitSprite?> uiList, UIGrid? grid, PlayerData? player, List<string> cardAssetIDs)
    {
        for (var i = 0; i < uiList.Count; i++)
        {
            if (uiList[i] is not { } slot || !slot)
            {
                continue;
            }
            var id = i < cardAssetIDs.Count ? cardAssetIDs[i] : "";
            var card = string.IsNullOrEmpty(id) ? null : player?.cards?.Find(c => c.assetID == id);
            var shown = card is not null && CardData.GetInstance().GetDataInfo(card.id) is not null;
            slot.gameObject.SetActive(shown);
            if (shown)
            {
                slot.Setup_btChar_skela(card!.GetSkinInfo(), player!.profile);
            }
        }
        if (grid)
        {
            StartCoroutine(RepositionLater(grid!));
        }
    }

    private static IEnumerator RepositionLater(UIGrid grid)
    {
        yield return null;
        yield return null;
        if (grid)
        {
            grid.Reposition();
        }
    }

    private void Show()
    {
        gameObject.SetActive(true);
        StartCoroutine(Present());
    }

    // No template holds the battle at its start: the presentation ends the banner itself.
    private IEnumerator Present()
    {
        yield return new WaitForSeconds(Duration);
        Close();
    }

    private static void Set(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    /// <summary>The banner of a battle against one player: the two social cards facing each other.</summary>
    public static void BuildVersus(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        var banner = Frame(ui, go);
        (banner.player_left, banner.player_right) = (Card(ui, go, "Left", -150f, 60f), Card(ui, go, "Right", 150f, -60f));
        ui.Label(go, "Versus", "VS", 0f, 0f, 160, 90, UITheme.LogoSize / 2 + 20, UITheme.Accent);
    }

    /// <summary>The banner of one battle of several: its name and marks, both sides' cards, guild names and figure rows.</summary>
    public static void BuildGVG(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        var banner = Frame(ui, go);
        banner.GVGCaption = ui.Label(go, "GVGCaption", "", 0f, 300f, 400, 70, UITheme.LogoSize / 2 + 10, UITheme.TitleInk);
        banner.GVGCaptionInfo = ui.Label(go, "GVGCaptionInfo", "", 0f, 240f, 400, 44, UITheme.HeadingSize, UITheme.Accent);
        banner.player_left = Card(ui, go, "Left", -150f, 100f);
        banner.player_right = Card(ui, go, "Right", 150f, 100f);
        banner.GVGBlueGuildNameCaption = ui.Label(go, "BlueGuild", "", -150f, -12f, 280, 34, UITheme.LabelSize, UITheme.TitleInk);
        banner.GVGRedGuildNameCaption = ui.Label(go, "RedGuild", "", 150f, -12f, 280, 34, UITheme.LabelSize, UITheme.ErrorInk);
        (banner.GVGBlueGrid, banner.GVGBlueSkela) = Figures(go, "Blue", -150f);
        (banner.GVGRedGrid, banner.GVGRedSkela) = Figures(go, "Red", 150f);
        ui.Label(go, "Versus", "VS", 0f, 100f, 120, 80, UITheme.LogoSize / 2, UITheme.Accent);
    }

    private static BattleStartBanner Frame(UIBuilder ui, GameObject go)
    {
        ui.Panel(UITheme.PanelDepth + 40);
        ui.Box(go, "Back", 0f, 0f, UITheme.DesignWidth, 760, UITheme.Dim);
        return go.AddComponent<BattleStartBanner>();
    }

    private static UISocialCard Card(UIBuilder ui, GameObject parent, string name, float x, float y)
    {
        var face = ui.Box(parent, name, x, y, 280, 130, UITheme.Face).gameObject;
        var card = face.AddComponent<UISocialCard>();
        card.cardIcon = CardIcons.Card(ui, face, "Card", ui.Atlas("icons"), null);
        card.cardIcon.transform.localPosition = new Vector3(-80f, 0f, 0f);
        card.playerName = ui.Label(face, "Name", "", 60f, 20f, 150, 34, UITheme.LabelSize, UITheme.TitleInk);
        card.playerLevel = ui.Label(face, "Level", "", 60f, -20f, 150, 30, UITheme.SmallSize);
        return card;
    }

    private static (UIGrid Grid, List<MyUnitSprite?> Slots) Figures(GameObject parent, string side, float x)
    {
        var grid = UITools.AddChild<UIGrid>(parent, side + "Grid");
        grid.cellWidth = 130f;
        grid.hideInactive = true;
        grid.transform.localPosition = new Vector3(x - 65f, -200f, 0f);
        var slots = new List<MyUnitSprite?>();
        for (var slot = 0; slot < FigureSlots; slot++)
        {
            var holder = UITools.AddChild(grid.gameObject, side + "Figure" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var figure = holder.AddComponent<MyUnitSprite>();
            figure.skelaBattleCharRoot = UITools.AddChild(holder, "BattleCharRoot");
            figure.skelaBattleCharGO = UITools.AddChild(holder, "BattleCharTemplate");
            figure.skelaBattleCharGO.SetActive(false);
            slots.Add(figure);
        }
        return (grid, slots);
    }
}
