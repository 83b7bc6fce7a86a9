namespace Client.Quest.Preparation;

/// <summary>The tabs of the sweep page: character quests dropping the character's own item, other character quests, area quests.</summary>
public enum MopUpQuestType
{
    Card = 0,
    Ink = 1,
    Default = 2,
}
