using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.MasterData.Tables;

public partial class CardData
{
    /// <summary>
    /// Works out the sort key of every shown card once, by the card's unique id, so that sorting
    /// the list only compares stored texts. Cards without a row or without a list index are skipped
    /// with a warning.
    /// </summary>
    public void SnapShotTableByUID(string sortType, Dictionary<string, int> showListIndex, Dictionary<string, Card> showlist)
    {
        snapShotTable.Clear();
        foreach (var (uid, card) in showlist)
        {
            if (!table.TryGetValue(card.id, out var row))
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Cannot find carddata by {0}", card.id));
                continue;
            }
            if (!showListIndex.TryGetValue(uid, out var index))
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Cannot find index by {0} (uuid={1})", card.id, uid));
                continue;
            }
            snapShotTable[uid] = row.GetSortUID(sortType, index, card, out _);
        }
    }

    public void ClearSnapShot() => snapShotTable.Clear();

    public partial class Information
    {
        /// <summary>
        /// The sort key of the player's card of this row at list position <paramref name="index"/>:
        /// the caption "2_lobby_sort_format_8_8" with the card's value for the sort type and the
        /// index. <paramref name="abilityValue"/> gets the number behind stat-like sort types, -1 for
        /// the others. Sort types a card does not know fall back to the base row's key.
        /// </summary>
        public string GetSortUID(string sortType, int index, Card card, out double abilityValue)
        {
            abilityValue = -1;
            switch (sortType)
            {
                case "LEVEL":
                case "MEMORYLEVEL":
                    return SortKey(card.GetLevel(this), index);
                case "RARE":
                    return SortKey(card.rare, index);
                case "LIMIT":
                    return SortKey(card.limit, index);
                case "MOV":
                    abilityValue = mov;
                    return SortKey(mov, index);
                case "CHAR_ID":
                case "MEMORY_ID":
                    return SortKey(GetOriginOrder(), index);
                case "BONUSCARD":
                    var benefits = ClientData.instance.benefit;
                    return SortKey(benefits is null ? 0 : benefits.Count - GetBonusBenefitPriority() + 1, index);
                case "KIZUNA":
                    var curve = ConfigIntData.GetInstance().GetConfig("kizuna_curve");
                    abilityValue = ExpCurveData.GetInstance().GetLevelByExp(card.GetAttribute("kizuna"), curve);
                    return SortKey(abilityValue, index);
                case "BP":
                    abilityValue = AbilityStatus.GetBP_Double(Total(card));
                    return SortKey(abilityValue, index);
                case "HP":
                case "MP":
                case "ATK":
                case "DEF":
                case "AGI":
                case "MAG":
                case "MDEF":
                    abilityValue = AbilityStatus.ParseToInt(Total(card)).GetAbility(sortType);
                    return SortKey(abilityValue, index);
                case "CRIRATE":
                case "CRIRATEREDUCE":
                case "CRIDAMAGERATE":
                case "CRIDAMAGERATEREDUCE":
                case "SKILLPOWERRATE":
                case "SKILLPOWERRATEREDUCE":
                case "DAMAGEREDUCERATE":
                case "DAMAGEREDUCERATEREDUCE":
                case "PENETRATIONREDUCE":
                    abilityValue = Math.Round(Total(card).GetAbility(sortType) * 100, 2, MidpointRounding.ToEven);
                    return SortKey(abilityValue, index);
                default:
                    return GetSortUID(sortType, index, out abilityValue);
            }
        }

        /// <summary>
        /// Whether the row (with the player's card, when given) passes a card list's filter entries:
        /// groups JOB, ELEM, RARE and MEMORYRARE, LIMIT (an entry of 0 passes every given card),
        /// FAVORITE, HASSKIN and HASGODBIND; other groups read -1.
        /// </summary>
        public bool CanDisplay(List<string>? filterList, Card? card, bool isIntersection)
        {
            var cardId = card?.id ?? id;
            return FilterList.CanDisplay(filterList, (group, values) => group switch
            {
                "JOB" => job,
                "ELEM" => elem,
                "RARE" or "MEMORYRARE" => card?.rare ?? rare,
                "LIMIT" => card is null ? -1 : values.Contains(0) ? 0 : card.limit,
                "FAVORITE" => GetInstance().GetFavoriteList().Contains(cardId) ? 1 : 0,
                "HASSKIN" => GetInstance().CheckCardSkin(cardId) ? 1 : 0,
                "HASGODBIND" => GetInstance().CheckCardGodbind(cardId) ? 1 : 0,
                _ => -1,
            }, isIntersection);
        }

        /// <summary>
        /// The place of the first active bonus that names this card among its bonus cards (from 0);
        /// the number of bonuses + 1 when none does, 0 without a bonus list.
        /// </summary>
        public int GetBonusBenefitPriority()
        {
            var benefits = ClientData.instance.benefit;
            if (benefits is null)
            {
                return 0;
            }
            var position = benefits.FindIndex(b => b.paramArray4 is not null && b.paramArray4.Contains(id));
            return position >= 0 ? position : benefits.Count + 1;
        }

        /// <summary>The name of the card's job.</summary>
        public string GetJob() => LanguageLoader.GetInstance().GetCaption("2_lobby_filter_JOB_" + job.ToString(CultureInfo.InvariantCulture));

        // The list order of the character: a skin or other variant sorts with the row it is bound to.
        private int GetOriginOrder()
        {
            if (originIDBind == id)
            {
                return order;
            }
            return GetInstance().GetDataInfo(originIDBind)?.order ?? originIDBind;
        }

        private AbilityStatus.ForDouble Total(Card card) => GetStatus_all(new GetStatusInput(card, true));

        // Whole values are formatted as integers, stat-like ones as floating values.
        private static string SortKey(object value, int index) => TextFormat.Apply(Caption.Get("2_lobby_sort_format_8_8"), value, index);
    }
}
