using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server.Store;

namespace Client.MasterData.Tables;

public partial class BattleMapData
{
    public partial class Information
    {
        /// <summary>The text of the win condition at <paramref name="idx"/>; "" past the last.</summary>
        public string GetWinConditionInfo(int idx)
        {
            if (winType is null || idx < 0 || idx >= winType.Count)
            {
                return "";
            }
            var condition = winType[idx];
            var key = "2_lobby_btSettle_winCon_" + Number((int)condition);
            var param = _winParam.TryGetValue(idx, out var list) ? list : new List<int>();
            switch (condition)
            {
                case WinCondition.WipeEnemyInTurns or WinCondition.SurviveTurns:
                    return Caption.Get(key, param.Count > 0 ? Number(param[0]) : "");
                case WinCondition.DefendVIP:
                    var card = SpecifiedCard(param.Count > 0 ? param[0] : 0, "Win condition specify card, invalid ID: ");
                    return card is null ? "" : Caption.Get(key, [card.GetTitle(), card.GetName(null)]);
                default:
                    return Caption.Get(key);
            }
        }

        /// <summary>The text of the star condition at <paramref name="idx"/>; "" past the last.</summary>
        public string GetStarConditionInfo(int idx)
        {
            if (idx < 0 || idx >= starType.Count)
            {
                return "";
            }
            var condition = starType[idx];
            var key = "2_lobby_btSettle_starCon_" + Number((int)condition);
            var param = GetStarCondition(idx) ?? new List<int>();
            switch (condition)
            {
                case StarCondition.HasSpecifyCard:
                    var card = StarCard(param.Count > 0 ? param[0] : 0);
                    return card is null ? "" : LockReasons.Format(Caption.Get(key), card.GetTitle(), card.GetName(null));
                case StarCondition.PassedInTurns:
                    return LockReasons.Format(Caption.Get(key), param.Count > 0 ? Number(param[0]) : "");
                case StarCondition.SpecifyCardDamage:
                    var text = "";
                    // Pairs of card id and damage; a last id without an amount has nothing to ask for.
                    for (var i = 0; i + 1 < param.Count; i += 2)
                    {
                        var target = StarCard(param[i]);
                        if (target is null)
                        {
                            continue;
                        }
                        if (text.Length > 0)
                        {
                            text += Caption.Get("2_lobby_btSettle_starCon_5_add");
                        }
                        text += LockReasons.Format(Caption.Get(key), target.GetTitle(), target.GetName(null), param[i + 1]);
                    }
                    return text;
                default:
                    return Caption.Get(key);
            }
        }

        private static CardData.Information? StarCard(int id) => SpecifiedCard(id, "Star condition specify card, invalid ID: ");

        // A condition without its card parameter names card 0, which no row has.
        private static CardData.Information? SpecifiedCard(int id, string warning)
        {
            var card = id > 0 ? CardData.GetInstance().GetDataInfo(id) : null;
            if (card is null)
            {
                Debug.LogWarning(warning + Number(id));
            }
            return card;
        }

        private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

        /// <summary>The parameters of the star condition at <paramref name="idx"/>; null past the last.</summary>
        public List<int>? GetStarCondition(int idx) => idx >= 0 && idx < _starParam.Count ? _starParam[idx] : null;

        /// <summary>
        /// Whether the star at <paramref name="idx"/> is won. A build that starts quests only once
        /// counts every star of a passed quest as won.
        /// </summary>
        public bool IsGotStar(int idx, Dictionary<string, Dictionary<string, List<int>>>? progress) =>
            IsGotStar(idx, progress, ProjectConfig.IS_QUEST_START_ONLY_ONE);

        internal bool IsGotStar(int idx, Dictionary<string, Dictionary<string, List<int>>>? progress, bool questStartOnlyOne)
        {
            progress ??= ClientData.instance.myQuestProgress;
            if (questStartOnlyOne)
            {
                return IsPassedThisQuest(progress);
            }
            if (!IsPassedThisQuest(progress) || idx < 0 || idx >= starType.Count)
            {
                return false;
            }
            return progress![areaKey][questID.ToString(CultureInfo.InvariantCulture)].Contains((int)starType[idx]);
        }
    }
}
