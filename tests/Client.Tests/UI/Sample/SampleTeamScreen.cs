/*
 * Holds the training count in the component itself, while the leader's name is read from
 * ClientData at each refresh. Enabling the screen and pressing the button both end in Show, which
 * needs the labels from Build.
 */
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Rendering;
using Engine.UI.Text;

namespace Client.Tests.UI.Sample;

/// <summary>The sample's first tab: shows the player's name and a training count that its button raises.</summary>
public sealed class SampleTeamScreen : UIViewFlow
{
    public const string Asset = "SampleTeam";
    public const string TrainID = "SampleTrain";

    public static readonly Color4 Page = new(0.16f, 0.36f, 0.3f);

    public UILabel? leader;
    public UILabel? training;
    public int trainings;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(20);
        ui.Box(ui.root, "Page", 0f, -20f, 600, 700, Page);
        leader = ui.Label(ui.root, "Leader", "", 0f, 200f, 560, 60, 36);
        training = ui.Label(ui.root, "Training", "", 0f, 80f, 560, 50, 30);
        ui.Button(ui.root, "TrainButton", "Train 訓練", 0f, -150f, 260, 80, Train, TrainID);
    }

    protected override void OnEnable() => Show();

    public void Train()
    {
        trainings++;
        Show();
    }

    private void Show()
    {
        // A missing profile gives null here, and a null or empty name is shown as "Guest", so the
        // screen also works before any player data is loaded.
        var name = ClientData.instance.myProfile?.name;
        leader!.text = "Leader: " + (string.IsNullOrEmpty(name) ? "Guest" : name);
        training!.text = "Trained " + trainings + " times";
    }
}
