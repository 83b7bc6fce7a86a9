using Client.MasterData.Records;
using Client.Server.Store;

namespace Client.Cards.Consume;

/// <summary>Sums and checks the material stacks of batch refine steps.</summary>
public static class BatchEnhanceMaterials
{
    /// <summary>Adds each stack of one step to the total's stack of the same item, or appends a copy of it, in first-seen order.</summary>
    public static void AddConsume(List<Stuff> totalConsume, IEnumerable<Stuff> stepConsume)
    {
        ArgumentNullException.ThrowIfNull(totalConsume);
        ArgumentNullException.ThrowIfNull(stepConsume);
        foreach (var step in stepConsume)
        {
            if (totalConsume.Find(s => s.id == step.id) is { } total)
            {
                total.amount += step.amount;
            }
            else
            {
                totalConsume.Add(new Stuff(step));
            }
        }
    }

    /// <summary>A new list of copies, so a preview's stacks never share with the steps they came from.</summary>
    public static List<Stuff> CloneConsume(IEnumerable<Stuff> consume)
    {
        ArgumentNullException.ThrowIfNull(consume);
        return consume.Select(s => new Stuff(s)).ToList();
    }

    /// <summary>Whether the player owns at least every stack; an empty list is enough.</summary>
    public static bool HasEnoughConsume(IEnumerable<Stuff> consume)
    {
        ArgumentNullException.ThrowIfNull(consume);
        var data = ClientData.instance;
        return consume.All(s => data.GetAmount(s.id) >= s.amount);
    }
}
