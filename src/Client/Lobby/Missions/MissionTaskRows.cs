/*
 * Builds mission rows for lists that know only the TaskRows interfaces, and passes their claim
 * responses to UITaskPanel. The single shared instance holds no state; what belongs to a row lives
 * in the UITask on its own object. Row lays out and wires the widgets but fills in no mission:
 * name and progress start empty and the bar at zero.
 */
using System.Numerics;
using Client.App.Text;
using Client.Server;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Missions;

/// <summary>The missions' row and claim handling, for the task lists of other screens.</summary>
public sealed class MissionTaskRows : TaskRows.IMaker
{
    public static readonly MissionTaskRows instance = new();

    private const float IconScale = 0.46f;

    private MissionTaskRows()
    {
    }

    /// <summary>The name over the progress on the left, then the first reward, the claimed mark and the claim.</summary>
    public TaskRows.ITaskRow Row(UIBuilder ui, GameObject parent, UIScrollView? view, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var face = ui.Box(parent, "TaskRow", 0f, 0f, width, height, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        if (view is not null)
        {
            // Without a scroll view the row still gets its collider, but no drag handling.
            face.AddComponent<UIDragScrollView>().scrollView = view;
        }
        var row = face.AddComponent<UITask>();
        row.showReceived = true;
        var left = -width / 2f;
        var textWidth = (int)(width * 0.45f);
        // Positions are centres measured from the row's middle. At width 600, left is -300,
        // textWidth 270 and textX -153, so the text spans -288 to -18.
        var textX = left + 12f + (textWidth / 2f);
        // The name reaches 38 below the top edge and the bar 35 above the bottom, so a height
        // under 73 makes them overlap.
        row.nameLabel = ui.Label(face, "Name", "", textX, (height / 2f) - 22f, textWidth, 32, UITheme.SmallSize, UITheme.TitleInk);
        row.nameLabel.alignment = KuiText.Alignment.Left;
        row.nameLabel.overflowMethod = UILabel.Overflow.ShrinkContent;
        var bar = ui.Box(face, "ProgressBar", textX, -(height / 2f) + 24f, textWidth, 22, UITheme.FieldFace);
        var front = ui.Box(bar.gameObject, "Foreground", 0f, 0f, textWidth, 22, UITheme.Accent);
        row.progressBar = bar.gameObject.AddComponent<UIProgressBar>();
        (row.progressBar.backgroundWidget, row.progressBar.foregroundWidget, row.progressBar.value) = (bar, front, 0f);
        row.progressLabel = ui.Label(face, "Progress", "", textX, -(height / 2f) + 24f, textWidth, 22, UITheme.SmallSize - 2, UITheme.LightInk);
        var reward = IconLayout.Card(ui, face, "Reward0", ui.Atlas("icons"), view);
        // Half the scaled icon is added so that its left edge, not its centre, sits 12 past the
        // text.
        reward.transform.localPosition = new Vector3(left + textWidth + 24f + (IconLayout.Size * IconScale / 2f), 0f, 0f);
        reward.transform.localScale = new Vector3(IconScale, IconScale, 1f);
        row.rewards.Add(reward);
        // At width 600 the button's centre is 238, spanning 186 to 290; the claimed mark, 118
        // further left, ends at 180.
        var button = (width / 2f) - 62f;
        row.receiveButton = MissionWidgets.RowButton(ui.Button(face, "Receive", Caption.Get(UITaskPanel.ReceiveCaption), button, -12f, 104, 48, row.OnButtonClick));
        row.recivedHint = ui.Label(face, "Claimed", "✔ " + Caption.Get(UITaskPanel.ClaimedCaption), button - 118f, 0f, 120, 30, UITheme.SmallSize, UITheme.Accent).gameObject;
        row.recivedHint.SetActive(false);
        return row;
    }

    public void ReceiveTaskGiftCB(ServerResponseObject response, Action? failedCB, Action? successCB, Action? closeCB, Action? closeMsgCB) =>
        UITaskPanel.ReceiveTaskGiftCB(response, failedCB, successCB, closeCB, closeMsgCB);
}
