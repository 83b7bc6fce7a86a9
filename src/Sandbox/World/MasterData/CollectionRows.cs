using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// What the card list and the card pages have to show in the sample world: a card whose
/// full-body picture is its skeleton (the others' pictures the content host serves by address), a
/// card with a library ability, and the card tasks of one card: two reached and not received,
/// one received and one not reached yet, and a limit-break task not reached (the collection's task
/// progress says so).
/// </summary>
public static class CollectionRows
{
    /// <summary>The playable card whose full-body picture is its skeleton.</summary>
    public const int FullSkeletonCardNumber = 4;

    /// <summary>The playable card with a library ability.</summary>
    public const int LibraryAbilityCardNumber = 3;

    /// <summary>The playable card with card tasks; a starter card, so every player holds it.</summary>
    public const int TaskCardNumber = 2;

    /// <summary>Task ids of the card tasks; the missions stay under them.</summary>
    public const int FirstCardTaskID = 9001;

    // The curve type of the library ability: the level, limit-break and skill curves have no row
    // of their own here, so the ability grants nothing and changes no stat.
    private const int LibraryCurveType = 900;

    /// <summary>The card tasks by (amount, the collection's count, received).</summary>
    public static readonly IReadOnlyList<(int Amount, int Count, bool Received)> CardTaskStates =
    [
        (1, 1, false), (2, 3, false), (1, 1, true), (5, 1, false),
    ];

    public static int CardTaskID(int index) => FirstCardTaskID + index;

    /// <summary>The task card's limit-break task of the last limit step, not reached yet.</summary>
    public const int LimitBreakTaskID = 9010;

    /// <summary>The limit-break step the profile's limit-break tasks name.</summary>
    public const int LimitBreakTaskStep = 6;

    /// <summary>Every card task id the collection holds progress of.</summary>
    public static IEnumerable<int> CardTaskIDs => CardTaskStates.Select((_, i) => CardTaskID(i)).Append(LimitBreakTaskID);

    /// <summary>Gives playable card <paramref name="number"/> the pages' extras that are its own.</summary>
    public static void Extras(CardData.Information card, int number)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (number == FullSkeletonCardNumber)
        {
            card.tachieSkelaIsFull = true;
        }
        if (number == LibraryAbilityCardNumber)
        {
            (card.libraryAbilityLevel, card.libraryAbilityLimit, card.libraryAbilitySkill) = (LibraryCurveType, LibraryCurveType, LibraryCurveType);
        }
    }

    public static IEnumerable<TaskData.Information> CardTasks() =>
        CardTaskStates.Select((state, index) => new TaskData.Information
        {
            id = CardTaskID(index),
            name = SampleText.Of("Card task " + (index + 1), "角色任務 " + (index + 1)),
            order = CardTaskID(index),
            type = "card",
            condition = "cardenhance",
            param1 = SampleIds.Card(TaskCardNumber),
            amount = state.Amount,
            gift_id = SampleIds.Gold,
            gift_amount = 100,
        }).Append(new TaskData.Information
        {
            id = LimitBreakTaskID,
            name = SampleText.Of("Full limit break", "完全突破"),
            order = LimitBreakTaskID,
            type = "card",
            condition = "cardlimitbreak",
            param1 = SampleIds.Card(TaskCardNumber),
            param5 = LimitBreakTaskStep,
            amount = 1,
            gift_id = SampleIds.FreeGem,
            gift_amount = 50,
        });

    /// <summary>The card tasks' progress as the collection holds it.</summary>
    public static IEnumerable<TaskProgress> CardTaskProgress(DateTime now) =>
        CardTaskStates.Select((state, index) => new TaskProgress { id = CardTaskID(index), count = state.Count, received = state.Received, updatedAt = now })
            .Append(new TaskProgress { id = LimitBreakTaskID, count = 0, updatedAt = now });
}
