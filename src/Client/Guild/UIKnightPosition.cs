using Client.App.Text;
using Client.MasterData.Records;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>A row of the position chooser: the position's caption and its button, marked when the player may not give it.</summary>
public class UIKnightPosition : BaseScrollViewObject
{
    public delegate void ClickCB(KnightPosition position);

    public UILabel? positionLabel;
    public UIButton? btn;

    /// <summary>Shown when the position may not be chosen.</summary>
    public GameObject? activeGO;

    public KnightPosition position;
    public ClickCB? cb;

    public void Setup(KnightPosition p, bool clickPermission, ClickCB? cb)
    {
        position = p;
        this.cb = cb;
        if (positionLabel)
        {
            positionLabel!.text = Caption.GetKnight_Position(p);
        }
        if (btn)
        {
            btn!.SetStateCustom(clickPermission, null, null);
        }
        if (activeGO)
        {
            activeGO!.SetActive(!clickPermission);
        }
    }

    public void SelectThis() => cb?.Invoke(position);
}
