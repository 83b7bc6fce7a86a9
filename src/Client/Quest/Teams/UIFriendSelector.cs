using System.Collections;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Social;
using Engine.Core;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Quest.Teams;

/// <summary>
/// The supporter picker: the player's friends and, where the game allows it, the members of the
/// player's guild, each with the card that player lends to normal battles; those cooling down are
/// listed after the others. The chosen player's UID (or none, for no supporter) goes to the
/// opener's callback. Art: "atlas" (the frame), "icons" (the card icons' stars).
/// </summary>
public class UIFriendSelector : UISocialPanel
{
    public const string TitleCaption = "2_lobby_friendSelector_title";
    public const string ChooseCaption = "2_lobby_friendSelector_choose";
    public const string RemoveCaption = "2_lobby_friendSelector_remove";
    public const string KnightMemberCanUseKey = "2_lobby_support_knightMemberCanUse";
    public const string KnightListKey = "2_lobby_knight_list_members";
    public const string FriendHintCaption = "2_lobby_social_uiHint";
    public const string KnightHintCaption = "2_lobby_knight_title";
    public const string CloseButtonID = "friendSelector_close";
    public const string RemoveButtonID = "friendSelector_remove";
    public const string CoolingPrefix = "00_";
    public const string FreePrefix = "01_";

    private const int Width = 600;
    private const int Height = 1000;
    private const int ListWidth = 552;
    private const int ListHeight = 720;
    private const int RowHeight = 150;

    /// <summary>Which representative card and which cool-down the rows show.</summary>
    public SupportTime playerRepresentTiming = SupportTime.represents_battle_normal;

    public Action<string?>? selectCB;
    public bool canUseKnight;

    public void SetCallback(Action<string?>? cb) => selectCB = cb;

    protected override void Build(UIBuilder ui)
    {
        // A picker over its editor: its close must not give the lobby back its objects under the screens that stay.
        isRootUI = false;
        // Above the team editor wherever it stands, also where a preparation page has raised it into its own place.
        ui.Panel(UITheme.PanelDepth + 7);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Cancel, CloseButtonID);
        var icons = ui.Atlas("icons");
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "Candidates", 40f, ListWidth, ListHeight, 1, RowHeight);
        var empty = ui.Label(holder, "Empty", "", 0f, 0f, ListWidth, 60, UITheme.BodySize, UITheme.HintInk);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = Row(ui, panel.gameObject, view, icons);
        list.HintEmptyLabel = empty;
        holder.SetActive(true);
        scrollView = list;
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "Remove", Caption.Get(RemoveCaption), 0f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, Remove, RemoveButtonID);
    }

    private static UISocialCard Row(UIBuilder ui, GameObject parent, UIScrollView view, UIAtlas? icons)
    {
        var face = ui.Box(parent, "Row", 0f, 0f, ListWidth - 8, RowHeight - UITheme.RowGap, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.AddComponent<UISocialCard>();
        var left = -ListWidth / 2f + 80f;
        row.cardIcon = CardIcons.Card(ui, face, "Card", icons, view);
        row.cardIcon.transform.localPosition = new(left, 0f, 0f);
        row.playerName = ui.Label(face, "Name", "", 20f, 40f, 240, 36, UITheme.BodySize, UITheme.TitleInk);
        row.playerLevel = ui.Label(face, "Level", "", 20f, 4f, 240, 30, UITheme.SmallSize);
        row.loginTime = ui.Label(face, "Login", "", 20f, -28f, 240, 30, UITheme.SmallSize, UITheme.HintInk);
        row.introduction = ui.Label(face, "Introduction", "", 20f, -58f, 240, 28, UITheme.SmallSize, UITheme.Accent);
        row.coolDownHint = ui.Label(face, "CoolDown", Caption.Get(UISocialCard.CoolDownCaption), 190f, 40f, 150, 30, UITheme.SmallSize, UITheme.Accent).gameObject;
        row.applyBtn = ui.Button(face, "Choose", Caption.Get(ChooseCaption), 190f, -20f, 140, 56, row.Apply);
        return row;
    }

    /// <summary>Without a callback the picker closes at once; with one the guild is refreshed first where its members may lend.</summary>
    protected override void OnShow()
    {
        if (selectCB is null)
        {
            Close();
            return;
        }
        canUseKnight = ConfigIntData.GetInstance().GetConfig(KnightMemberCanUseKey) == 1;
        if (string.IsNullOrEmpty(ClientData.instance.myProfile?.knightUID) || !canUseKnight)
        {
            base.OnShow();
            return;
        }
        // A failed guild refresh leaves the guild as the player state holds it.
        ServerAPI.GetMyKnightInfo(sro => ServerAPI.ProcessUpdateUserData(sro, false, (_, _, _, _) => base.OnShow()));
    }

    /// <summary>The friends of the shown list, then the guild's other members not already listed; those cooling down after the others.</summary>
    public override IEnumerator ShowList()
    {
        var data = ClientData.instance;
        var ascending = sortNFilter is { } bar && bar.order == UISortNFilter.Order.ASCENDING;
        scrollView!.SetSort(ascending ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        var (cooling, free) = ascending ? (FreePrefix, CoolingPrefix) : (CoolingPrefix, FreePrefix);
        var candidates = data.GetPlayerInfoByType(selectType);
        var guildMembers = new HashSet<string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(data.myProfile?.knightUID) && canUseKnight)
        {
            var self = data.myLocalDataCache?.seqID ?? "";
            foreach (var member in data.GetPlayerInfoByType(ConfigStringData.GetInstance().GetConfig(KnightListKey) ?? ""))
            {
                var uid = member.profile?.UID ?? "";
                if (uid.Length > 0 && uid != self && !candidates.Exists(c => c.profile?.UID == uid))
                {
                    candidates.Add(member);
                    guildMembers.Add(uid);
                }
            }
        }
        var fill = scrollView.ShowList<PlayerData>(candidates, (int index, PlayerData player, BaseScrollViewObject row, ref bool res) =>
        {
            var uid = player.profile?.UID ?? "";
            if (row.GetComponent<UISocialCard>() is not { } card || player.profile is null)
            {
                Debug.Log("Didn't attach UISocialCard script. (uid: " + uid + ")");
                res = false;
                return;
            }
            card.Setup(player, WatchDetail, SelectFriendCB, null, null, null, playerRepresentTiming);
            row.SetupUID((player.IsCDing(playerRepresentTiming) ? cooling : free) + player.profile.GetSortUID(sortNFilter, index));
            if (card.introduction)
            {
                card.introduction!.text = Caption.Get(guildMembers.Contains(uid) ? KnightHintCaption : FriendHintCaption);
            }
            res = true;
        }, null, 0, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        if (candidates.Count == 0)
        {
            scrollView.SetEmptyHint(0, Caption.Get(EmptyCaptionPrefix + selectType));
        }
        EndShowList();
    }

    /// <summary>A candidate's choose control: the opener gets the UID, then the picker closes.</summary>
    public void SelectFriendCB(string uid)
    {
        selectCB?.Invoke(uid);
        Close();
    }

    /// <summary>No supporter: the opener gets no UID, then the picker closes.</summary>
    public void Remove()
    {
        selectCB?.Invoke(null);
        Close();
    }

    public void Cancel() => Close();
}
