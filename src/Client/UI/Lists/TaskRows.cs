using Client.MasterData.Tables;
using Client.Server;
using Client.Shared;
using Engine.UI.Scroll;

namespace Client.UI.Lists;

/// <summary>
/// The mission row and the mission claim's reply handling, for screens outside the missions that
/// list tasks of their own (a card's tasks on its profile): the missions register how they build
/// a row and handle a claim, so those screens never name them.
/// </summary>
public static class TaskRows
{
    /// <summary>One mission row as its host sets it up.</summary>
    public interface ITaskRow
    {
        GameObject gameObject { get; }

        /// <summary>The task the row shows; 0 before it is set up.</summary>
        int taskID { get; }

        /// <summary>Told the task id when the row's reward is claimed.</summary>
        Action<int>? receiveCB { get; set; }

        /// <summary>Sets the row up for the task; false when the host must hide it.</summary>
        bool Initialize(TaskData.Information info, int order, out bool canReceive);
    }

    /// <summary>What the missions answer.</summary>
    public interface IMaker
    {
        /// <summary>
        /// A one-line row of <paramref name="width"/> × <paramref name="height"/> under
        /// <paramref name="parent"/>, dragging <paramref name="view"/>: name and progress, the first
        /// reward, the claim and the claimed mark; its right top corner is left free for the host.
        /// </summary>
        ITaskRow Row(UIBuilder ui, GameObject parent, UIScrollView? view, int width, int height);

        /// <summary>
        /// The reply of a claim: merged, a failure's dialog (then <paramref name="failedCB"/>), the
        /// rewards revealed and listed while <paramref name="successCB"/> runs; <paramref name="closeCB"/>
        /// and <paramref name="closeMsgCB"/> are the failure dialog's.
        /// </summary>
        void ReceiveTaskGiftCB(ServerResponseObject response, Action? failedCB, Action? successCB, Action? closeCB, Action? closeMsgCB);
    }

    private static readonly Hook<IMaker> s_maker = new();

    public static void Register(Func<IMaker?> find) => s_maker.Register(find);

    public static IMaker? current => s_maker.current;
}
