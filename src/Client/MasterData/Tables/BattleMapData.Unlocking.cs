using System.Globalization;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.MasterData.Tables;

public partial class BattleMapData
{
    public partial class Information
    {
        /// <summary>Whether the quest is passed in <paramref name="progress"/> (the player's when null).</summary>
        public bool IsPassedThisQuest(Dictionary<string, Dictionary<string, List<int>>>? progress) =>
            IsQuestPassed(progress ?? ClientData.instance.myQuestProgress, areaKey, questID);

        /// <summary>
        /// Whether the player may open the quest: every prerequisite passed and, when the quest asks
        /// for a card, a copy of it owned. With <paramref name="checkCard"/> each of the card's
        /// thresholds must also be met, each by any owned copy.
        /// </summary>
        public bool CanOpenQuest(Dictionary<string, Dictionary<string, List<int>>>? progress, bool checkCard)
        {
            if (!IsPreBattleeAllPassed(preBattle, progress))
            {
                return false;
            }
            if (ownCardID <= 0)
            {
                return true;
            }
            var owned = OwnedCopies();
            if (owned.Count == 0)
            {
                return false;
            }
            return !checkCard || (LevelMet(owned) && KizunaMet(owned) && RareMet(owned));
        }

        private List<Card> OwnedCopies() => ClientData.instance.myCards.Where(c => c.id == ownCardID).ToList();

        private bool LevelMet(List<Card> owned) => ownCardLevel <= 0 || owned.Any(c => c.GetLevel() >= ownCardLevel);

        private bool KizunaMet(List<Card> owned) => ownCardKizuna <= 0 || owned.Any(c => c.GetAttribute("kizuna") >= ownCardKizuna);

        private bool RareMet(List<Card> owned) => ownCardRare <= 0 || owned.Any(c => c.rare >= ownCardRare);

        /// <summary>
        /// Why the quest is locked, reasons joined by line breaks: its time window alone, or else the
        /// first unpassed prerequisite entry (its area and first quest named) and the card it needs.
        /// </summary>
        public void GetLockStatus(out string lockReason, out bool isLock)
        {
            var timeReason = LockReasons.TimeWindow(time, ServerUtil.serverTime);
            isLock = timeReason is not null;
            lockReason = timeReason ?? "";
            if (CanOpenQuest(null, true))
            {
                return;
            }
            isLock = true;
            var reasons = new List<string>();
            if (PreBattleReason() is { } preBattleReason)
            {
                reasons.Add(preBattleReason);
            }
            reasons.AddRange(CardReasons());
            foreach (var reason in reasons)
            {
                lockReason = LockReasons.Append(lockReason, reason);
            }
        }

        // Names the first entry with a quest not passed; an entry whose area or quest cannot be
        // named gives way to the next such entry.
        private string? PreBattleReason()
        {
            if (preBattle is null)
            {
                return null;
            }
            var progress = ClientData.instance.myQuestProgress;
            foreach (var (area, quests) in preBattle)
            {
                if (quests is null || quests.Count == 0 || quests.All(q => IsQuestPassed(progress, area, q))
                    || !int.TryParse(area, NumberStyles.Integer, CultureInfo.InvariantCulture, out var areaID))
                {
                    continue;
                }
                var areaRow = BattleAreaData.GetInstance().GetDataInfo(areaID);
                var quest = areaRow is null ? null : GetInstance().GetDataInfo(areaID, quests[0], areaRow);
                if (areaRow is null || quest is null)
                {
                    continue;
                }
                var areaName = areaRow.GetName(null);
                var questName = quest.GetName();
                if (areaName.Length == 0 || questName.Length == 0)
                {
                    continue;
                }
                var key = preBattle.Count == 1 ? "2_lobby_areaLock_preBattle" : "2_lobby_areaLock_preBattles";
                return LockReasons.Format(Caption.Get(key), areaName, questName);
            }
            return null;
        }

        private IEnumerable<string> CardReasons()
        {
            if (ownCardID <= 0)
            {
                yield break;
            }
            var card = CardData.GetInstance().GetDataInfo(ownCardID);
            if (card is null)
            {
                Debug.LogWarning("Get lock status failed. Didn't find CardData Info [" + ownCardID.ToString(CultureInfo.InvariantCulture) + "]");
                yield break;
            }
            var owned = OwnedCopies();
            if (owned.Count == 0)
            {
                yield return LockReasons.Format(Caption.Get("2_lobby_character_story_cantWatch_cardID"), card.GetTitle(), card.GetName(null));
                yield break;
            }
            if (!LevelMet(owned))
            {
                yield return LockReasons.Format(Caption.Get("2_lobby_character_story_cantWatch_lv"), ownCardLevel);
            }
            if (!KizunaMet(owned))
            {
                yield return LockReasons.Format(Caption.Get("2_lobby_character_story_cantWatch_kizuna"), ownCardKizuna);
            }
            if (!RareMet(owned))
            {
                yield return LockReasons.Format(Caption.Get("2_lobby_character_story_cantWatch_rare"), ownCardRare);
            }
        }

        /// <summary>
        /// The first prerequisite quest not passed, in map order; both -1 when all are passed.
        /// </summary>
        public void GetOneNoPassedID(Dictionary<string, Dictionary<string, List<int>>>? progress, out int noPassedArea, out int noPassedQuest)
        {
            noPassedArea = -1;
            noPassedQuest = -1;
            if (preBattle is null)
            {
                return;
            }
            progress ??= ClientData.instance.myQuestProgress;
            foreach (var (area, quests) in preBattle)
            {
                if (quests is null)
                {
                    continue;
                }
                foreach (var quest in quests)
                {
                    if (!IsQuestPassed(progress, area, quest))
                    {
                        noPassedArea = int.TryParse(area, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : -1;
                        noPassedQuest = quest;
                        return;
                    }
                }
            }
        }
    }
}
