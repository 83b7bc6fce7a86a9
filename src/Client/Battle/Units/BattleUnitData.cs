using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Shared;

namespace Client.Battle.Units;

/// <summary>
/// One combatant: its side and place, current HP and MP, base stats and stat block, skills, and
/// the values after buffs that the formulas read. Buffs, the event bus and scripts name the unit
/// by its identity number, which is fixed for the unit's life and shared by no other live unit.
/// </summary>
public partial class BattleUnitData
{
    // Numbered within the battle context, so a battle's numbers never depend on another's.
    private readonly int m_identity = Interlocked.Increment(ref BattleContext.Current.lastUnitIdentity);
    private string? m_hashText;

    // The text the battle log names the unit by, with the card and asset it was made of: a unit
    // is named in the log at every attack, hit and buff.
    private string? m_logText;
    private int m_logTextCard;
    private string? m_logTextAsset;


    /// <summary>The wave of the unit's map point.</summary>
    public int wave_id;

    /// <summary>The guild-versus-guild battle index of the unit's map point.</summary>
    public int battle_id;

    /// <summary>The player team of an EX-annihilate ally; -1 otherwise.</summary>
    public int teamIndex = -1;

    /// <summary>The key of the unit's cached character display.</summary>
    public string? cacheKey;

    /// <summary>The card's asset id; "NPC_{side}_{index:0000}" for a unit without a player card.</summary>
    public string? assetID;

    public BattleUnitData? NextTarget;

    /// <summary>Another unit of the same enemy side that this one is attached to.</summary>
    public BattleUnitData? HostTarget;

    /// <summary>The skill chosen for the next action; -1 for none.</summary>
    public int NextSkillID = -1;

    public int x;
    public int y;

    /// <summary>The card id.</summary>
    public int id;

    public int maxMp = 100;
    public int level = 1;
    public int rare = 1;
    public int limit;
    public int elem;
    public string? SkelaPath;
    public string? SkelaSkin = "";
    public string? SkelaBundlePath;
    public string? IconPath;
    public string? IconBundlePath;
    public string? WeaponPath_main;
    public string? WeaponBundlePath_main;
    public string? WeaponPath_sub;
    public string? WeaponBundlePath_sub;
    public string? cv;
    public int job;

    /// <summary>Active skills: index 0 the normal skill, index 1 the ultimate when there is one.</summary>
    public List<BattleSkillData> SkillList = new();

    public List<BattleSkillData> passiveSkillList = new();

    /// <summary>The passive skill of each merged memory card, by the memory card's id.</summary>
    public Dictionary<int, BattleSkillData> memorySkillList = new();

    /// <summary>Active equipment builds: build id to the count of matched pieces.</summary>
    public Dictionary<int, int> buildIDs = new();

    /// <summary>Skills of equipment set bonuses, by card id.</summary>
    public Dictionary<int, List<BattleSkillData>> buildSkillList = new();

    /// <summary>0 for the player's side, 1 for the enemy's.</summary>
    public int Team;

    public string? Name;

    /// <summary>Actions per turn.</summary>
    public int actionTimes;

    public CardData.Information? infoRef;

    /// <summary>The full stat block.</summary>
    public AbilityStatus.ForDouble? status_all;

    /// <summary><see cref="status_all"/> with the whole-number stats rounded.</summary>
    public AbilityStatus.ForInt? status_all_int;

    /// <summary>Turns the unit has stood in the action order.</summary>
    public int stayTurn;

    /// <summary>Damage the unit has taken in the battle, shields included; healing takes none off.</summary>
    public long damageTaken;

    /// <summary>Damage the unit's attacks have dealt in the battle.</summary>
    public long damageDealt;

    public int hp { get; set; } = 100;

    public int maxHp { get; set; } = 100;

    /// <summary>Kept within 0 to 100 by the code that changes it.</summary>
    public int mp { get; set; }

    public int atk { get; set; } = 100;

    public int def { get; set; } = 60;

    public int mag { get; set; } = 100;

    public int mdef { get; set; } = 60;

    public int agi { get; set; }

    /// <summary>The identity number in decimal: the owner and giver id of buffs, the payload of buff events.</summary>
    // Asked for every unit each frame by the screen's widgets: written once.
    public string HashText => m_hashText ??= m_identity.ToString(CultureInfo.InvariantCulture);

    /// <summary>The unit as the battle log names it, "card#asset"; made again only when the card or the asset changed.</summary>
    public string LogText
    {
        get
        {
            if (m_logText is null || m_logTextCard != id || !string.Equals(m_logTextAsset, assetID, StringComparison.Ordinal))
            {
                (m_logText, m_logTextCard, m_logTextAsset) = (TurnBaseBattleController.LogUnit(id, assetID), id, assetID);
            }
            return m_logText;
        }
    }

    /// <summary>The first of the unit's active skills with that id; null when it has none. Asked at every attack: no closure.</summary>
    public BattleSkillData? ActiveSkill(int skillID)
    {
        foreach (var skill in SkillList)
        {
            if (skill.ID == skillID)
            {
                return skill;
            }
        }
        return null;
    }

    /// <summary>The identity number.</summary>
    public override int GetHashCode() => m_identity;
}
