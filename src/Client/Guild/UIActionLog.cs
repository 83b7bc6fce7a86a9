using Client.Server.Records;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Guild;

/// <summary>
/// A row of the guild's action log. What a row should say about its log is not settled, so its
/// setup leaves the labels as the template has them.
/// </summary>
public class UIActionLog : BaseScrollViewObject
{
    public List<UILabel> logLabel = new();
    public UILabel? timeLabel;

    public void Setup(KnightActionLog log)
    {
    }
}
