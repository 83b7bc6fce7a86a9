using Engine.UI;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// Makes the back key act on a dialog, panel or button while it is shown: its own actions, else
/// (unless told not to) its button's click actions.
/// </summary>
public sealed class AndroidBackComponent : Component
{
    /// <summary>The back actions set in the template.</summary>
    public List<EventDelegate> receiver = new();

    /// <summary>Never borrow the button's click actions.</summary>
    public bool IgnoreButtonOnClick;

    /// <summary>The actions run on back.</summary>
    public List<EventDelegate> backAction = new();

    protected override void OnEnable()
    {
        if (receiver.Count > 0)
        {
            backAction = receiver;
        }
        else if (!IgnoreButtonOnClick && backAction.Count == 0 && GetComponent<UIButton>() is { onClick.Count: > 0 } button)
        {
            backAction = button.onClick;
        }
        AndroidBackManager.GetInstance().Push(this);
    }

    protected override void OnDisable() => AndroidBackManager.existing?.Pop(this);

    public void ExcuteBack() => EventDelegate.Execute(backAction);
}
