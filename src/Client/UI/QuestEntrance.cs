using Client.Shared;

namespace Client.UI;

/// <summary>Finds the <see cref="IQuestEntrance"/> through the hook the quest screens register.</summary>
public static class QuestEntrance
{
    private static readonly Hook<IQuestEntrance> s_entrance = new();

    public static IQuestEntrance? current => s_entrance.current;

    public static void Register(Func<IQuestEntrance?> find) => s_entrance.Register(find);
}
