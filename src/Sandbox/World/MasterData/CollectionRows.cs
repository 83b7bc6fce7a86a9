using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// What the card list, the card pages and the library have to show in the sample world: a card
/// whose full-body picture is its skeleton (the others' pictures the content host serves by
/// address), a card with a library ability on curves of limit break (whose first row lies above
/// limit 0), level and skill, the card tasks of one card (two reached and not received, one
/// received and one not reached yet, and a limit-break task not reached: the collection's task
/// progress says so), a second variant of one character, a skin with a library ability whose item
/// is not sold, and the biographies of the memory cards and of the monsters the library lists.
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

    /// <summary>The curve types of the library ability, each with rows for every rarity.</summary>
    public const int LimitCurve = 900;
    public const int LevelCurve = 901;
    public const int SkillCurve = 902;

    /// <summary>The ordinals of the curves' rows: the limit curve starts above limit 0.</summary>
    public static readonly IReadOnlyList<int> LimitSteps = [1, 3, 5];
    public static readonly IReadOnlyList<int> LevelSteps = [1, 20, 40];
    public static readonly IReadOnlyList<int> SkillSteps = [1, 2, 3];

    /// <summary>The playable card with a second variant, and the variant's number.</summary>
    public const int VariedCardNumber = 1;
    public const int VariantNumber = 9301;

    /// <summary>A skin with a library ability and no item, of a card without other skins: the library does not list it while skin items exist.</summary>
    public const int ItemlessSkinNumber = 9302;
    public const int ItemlessSkinCardNumber = 4;

    /// <summary>The first enemies, which have a character entry and so a page in the monster library.</summary>
    public const int CharacterEnemies = 2;

    /// <summary>How many card rows the library adds: the variant and the unsold skin.</summary>
    public const int CatalogueCount = 2;

    public static int VariantId => SampleIds.Card(VariantNumber);

    public static int ItemlessSkinId => SampleIds.Card(ItemlessSkinNumber);

    // Memory cards and monsters take profile records numbered apart from the cast's (which follow the card numbers).
    private const int MemoryProfileBase = 9500;
    private const int MonsterProfileBase = 9600;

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
            (card.libraryAbilityLevel, card.libraryAbilityLimit, card.libraryAbilitySkill) = (LevelCurve, LimitCurve, SkillCurve);
        }
    }

    /// <summary>
    /// Gives the memory cards and the first monsters their profile records, and returns the rows
    /// the library adds after the generated ones: the variant and the skin without an item.
    /// </summary>
    public static IEnumerable<CardData.Information> Catalogue(List<CardData.Information> rows, MasterDataSize size)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(size);
        foreach (var (memory, index) in rows.Where(r => r.cardType == (int)CardData.Type.MemoryCard).Select((r, i) => (r, i)))
        {
            memory.libraryInfo = MemoryProfileBase + index + 1;
        }
        for (var e = 1; e <= Math.Min(CharacterEnemies, size.Enemies); e++)
        {
            var enemy = rows.First(r => r.id == SampleCards.EnemyId(e, size));
            enemy.libraryInfo = MonsterProfileBase + e;
        }
        if (size.Cards < VariedCardNumber)
        {
            yield break;
        }
        var basis = rows.First(r => r.id == SampleIds.Card(VariedCardNumber));
        var variant = (CardData.Information)basis.Clone();
        variant.id = VariantId;
        variant.order = VariantNumber;
        variant.name = SampleText.Of(English(basis) + ": Festival", Chinese(basis) + "：祭典");
        variant.rareMax = Math.Min(5, basis.rareMax + 1);
        yield return variant;
        if (size.Cards < ItemlessSkinCardNumber)
        {
            yield break;
        }
        var worn = rows.First(r => r.id == SampleIds.Card(ItemlessSkinCardNumber));
        var skin = (CardData.Information)worn.Clone();
        skin.id = ItemlessSkinId;
        skin.order = ItemlessSkinNumber;
        skin.name = SampleText.Of(English(worn) + ": Unsold Coat", Chinese(worn) + "：未售外套");
        skin.cardType = (int)CardData.Type.Skin;
        skin.originIDBind = worn.id;
        skin.libraryInfo = 0;
        SkinRows.Grow(skin);
        yield return skin;
    }

    /// <summary>The library ability's rows for every rarity: defence by limit break, hit points by level, attack by skill level.</summary>
    public static IEnumerable<CurveAbilityData.Information> Curves()
    {
        for (var rare = 1; rare <= 5; rare++)
        {
            foreach (var step in LimitSteps)
            {
                yield return new CurveAbilityData.Information { type1 = LimitCurve, type2 = rare, ordinal = step, def = 4 * rare * step };
            }
            foreach (var step in LevelSteps)
            {
                yield return new CurveAbilityData.Information { type1 = LevelCurve, type2 = rare, ordinal = step, hp = 10 * rare * step };
            }
            foreach (var step in SkillSteps)
            {
                yield return new CurveAbilityData.Information { type1 = SkillCurve, type2 = rare, ordinal = step, atk = 3 * rare * step };
            }
        }
    }

    /// <summary>The profile records of the memory cards and of the monsters with a character entry.</summary>
    public static IEnumerable<CharInfoData.Information> Biographies(IEnumerable<CardData.Information> cards) =>
        cards.Where(c => c.libraryInfo > MemoryProfileBase).Select(c => new CharInfoData.Information
        {
            id = c.libraryInfo,
            voice = c.cardType == (int)CardData.Type.MemoryCard ? "" : "Sample Voice M" + (c.libraryInfo - MonsterProfileBase),
            lastName = SampleText.Of("", ""),
            birthPlace = c.cardType == (int)CardData.Type.MemoryCard ? "Harbour Town" : "Misty Woods",
            camp = c.cardType == (int)CardData.Type.MemoryCard ? "Memories" : "Wild",
            favorite = "Moonlight",
            hate = "Noise",
            birthMonth = 1 + (c.libraryInfo % 12),
            birthDay = 1 + (c.libraryInfo % 28),
            info = SampleText.Of(English(c) + " is remembered in the harbour's songs.", Chinese(c) + "在港口的歌謠中被傳唱。"),
        });

    private static string English(CardData.Information card) => card.name?.GetValueOrDefault(SampleText.English) ?? "";

    private static string Chinese(CardData.Information card) => card.name?.GetValueOrDefault(SampleText.Chinese) ?? "";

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
