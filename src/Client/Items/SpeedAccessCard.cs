using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// One row of the where-to-obtain panel: a jump command with its title and subtitle. A command
/// that cannot run now keeps its row, with the reason on it; a click shows the reason instead of
/// jumping.
/// </summary>
public class SpeedAccessCard : BaseScrollViewObject
{
    /// <summary>The row's key: the command's type, first and second parameter, so rows sort by kind and then by their place.</summary>
    public const string UidFormat = "{0:000}_{1:000000}_{2:000}";

    public UILabel? title;
    public UILabel? subTitle;
    public UILabel? lockHint;
    public string invalidHint = "";
    public CommandData? command;
    public Action<CommandData>? cb;

    /// <summary>The key of <paramref name="c"/>'s row.</summary>
    public static string Uid(CommandData c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return string.Format(CultureInfo.InvariantCulture, UidFormat, (int)c.type, c.param1, c.param2);
    }

    public void Setup(CommandData c, Action<CommandData>? cb)
    {
        ArgumentNullException.ThrowIfNull(c);
        command = c;
        this.cb = cb;
        ItemWidgets.SetText(title, c.strParam1);
        ItemWidgets.SetText(subTitle, c.strParam2);
        if (lockHint)
        {
            invalidHint = CommandManager.PrecheckCanExecute(c);
            lockHint!.text = invalidHint;
            lockHint.gameObject.SetActive(invalidHint.Length > 0);
        }
        SetupUID(Uid(c));
    }

    /// <summary>The row's click: the reason it cannot run, or the jump.</summary>
    public void Clk()
    {
        if (invalidHint.Length > 0)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), invalidHint, null, "");
            return;
        }
        if (command is not null)
        {
            cb?.Invoke(command);
        }
    }
}
