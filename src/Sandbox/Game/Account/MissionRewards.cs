using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.Game.Account;

/// <summary>
/// The rewards a mission row names: the one unnumbered reward when its gift size is 1, otherwise
/// the numbered rewards 1 to the gift size; slots without an id or an amount give nothing.
/// </summary>
public static class MissionRewards
{
    public static List<Stuff> Of(TaskData.Information task)
    {
        if (task.gift_size <= 1)
        {
            return task.gift_id > 0 && task.gift_amount > 0
                ? [new Stuff(task.gift_id, task.gift_amount, task.gift_rare, task.gift_limit, task.gift_buildID, task.gift_buildID_suffix)]
                : [];
        }
        var rewards = new List<Stuff>();
        var type = typeof(TaskData.Information);
        for (var slot = 1; slot <= task.gift_size; slot++)
        {
            int Read(string field) => type.GetProperty("gift_" + field + "_" + slot) is { } property ? (int)property.GetValue(task)! : 0;
            var (id, amount) = (Read("id"), Read("amount"));
            if (id > 0 && amount > 0)
            {
                rewards.Add(new Stuff(id, amount, Read("rare"), Read("limit"), Read("buildID"), Read("buildID_suffix")));
            }
        }
        return rewards;
    }
}
