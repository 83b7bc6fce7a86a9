using Client.MasterData.Tables;
using Client.Server;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Points;

/// <summary>
/// The button that opens the play-log purchase for its action (<see cref="type"/>), with the
/// parameters and reply callback its screen gives; it does nothing until the action's row is bound.
/// </summary>
public class UIPlayLogConsumeButton : Component
{
    public DefPointData.Type type;
    public UIButton? trigger;
    public UILabel? freeHint_label;
    public GameObject? freeHint_go;
    public List<int>? paramList;
    public Action<ServerResponseObject>? recoverCB;
    public bool isInitializeFinished;
    public DefPointData.Information? defPointInfo;

    /// <summary>Binds the parameters, the reply callback and the action's row; ready only when the row exists.</summary>
    public void Setup(List<int>? _paramList, Action<ServerResponseObject>? cb)
    {
        isInitializeFinished = false;
        paramList = _paramList;
        recoverCB = cb;
        defPointInfo = DefPointData.GetInstance().GetDataInfo(type);
        isInitializeFinished = defPointInfo is not null;
    }

    protected override void OnDisable() => isInitializeFinished = false;

    /// <summary>The click: opens the purchase of one more use.</summary>
    public void RecoverPoint()
    {
        if (type == DefPointData.Type.none || defPointInfo is null)
        {
            return;
        }
        UIPlayLogConsume.Open(type, RecoverCallback, paramList);
    }

    public DefPointData.Information? GetInfo() => defPointInfo;

    private void RecoverCallback(ServerResponseObject sro) => recoverCB?.Invoke(sro);
}
