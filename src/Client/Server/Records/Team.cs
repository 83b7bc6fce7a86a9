using Client.Server.Store;
using Engine.Core;

namespace Client.Server.Records;

/// <summary>A formation of one team type; (type, id) names it.</summary>
public class Team
{
    private string m_type = "";

    public Team()
    {
    }

    public Team(int id, List<string>? members)
        : this(id, members, null)
    {
    }

    public Team(int id, List<string>? members, List<string>? memoryCards)
    {
        this.id = id;
        member = members ?? new List<string>();
        memoryCard = memoryCards ?? new List<string>();
    }

    /// <summary>
    /// The team type ("normal", "exannihilate", ...). It is set once: a team keeps the type it was
    /// given first, and another value is refused with an error line.
    /// </summary>
    public string type
    {
        get => m_type;
        set
        {
            if (string.IsNullOrEmpty(m_type))
            {
                m_type = value ?? "";
            }
            else if (m_type != value)
            {
                Debug.LogError("Why change Team.type !? Need record stack or log.");
            }
        }
    }

    /// <summary>The team's number within its type.</summary>
    public int id;

    /// <summary>The member cards' assetIDs by slot; an empty text is an empty slot, slot 3 the supporter of a battle.</summary>
    public List<string> member = new();

    /// <summary>The memory cards' assetIDs by slot; absent until the store gives the team its slots.</summary>
    public List<string>? memoryCard;

    /// <summary>The owner's UID before an account transfer.</summary>
    public string? UID_origin;

    /// <summary>The cost of the member cards the player owns; a supporter's card adds nothing.</summary>
    public int GetTotalCost()
    {
        var cards = ClientData.instance.myCards;
        var total = 0;
        foreach (var assetID in member)
        {
            if (!string.IsNullOrEmpty(assetID) && cards.Find(c => c.assetID == assetID) is { } card)
            {
                total += card.GetCost();
            }
        }
        return total;
    }
}
