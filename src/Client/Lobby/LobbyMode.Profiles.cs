using Client.App.Audio;
using Client.Cards;
using Client.Lobby.Tutorials;
using Client.MasterData.Tables;
using Client.UI.Lists;

namespace Client.Lobby;

/// <summary>The card profile screens the lobby opens, and the lobby voice settings they read.</summary>
public sealed partial class LobbyMode
{
    public const string CharaProfileKey = "2_lobby_charaProfile";
    public const string MemoryCardProfileKey = "2_lobby_memoryCardProfile";
    public const string AutoPlayCVKey = "2_lobby_autoPlayCV";
    public const string PlayCVTypeKey = "2_lobby_playCVType";

    // Read once per lobby; -1 until then.
    private int _autoPlayCV = -1;
    private int _playCVType = -1;

    /// <summary>The character speaks by itself on the lobby home and on each card profile shown.</summary>
    public bool autoPlayCV
    {
        get
        {
            if (_autoPlayCV < 0)
            {
                _autoPlayCV = Math.Max(0, ConfigIntData.GetInstance().GetConfig(AutoPlayCVKey));
            }
            return _autoPlayCV == 1;
        }
    }

    /// <summary>The kind of line lobby characters speak; a negative or missing setting is the stage line.</summary>
    public CVManager.Type playCVType
    {
        get
        {
            if (_playCVType < 0)
            {
                _playCVType = ConfigIntData.GetInstance().GetConfig(PlayCVTypeKey);
            }
            return _playCVType < 0 ? CVManager.Type.stage : (CVManager.Type)_playCVType;
        }
    }

    /// <summary>The card profile screen, opened hidden when not yet created; null when it cannot be opened.</summary>
    public static CharaProfile? GetCharaProfileUI() => Profile(CharaProfileKey, DisplayTypeData.CARD);

    /// <summary>The memory-card profile screen, opened hidden when not yet created; null when it cannot be opened.</summary>
    public static CharaProfile? GetMemoryCardProfileUI() => Profile(MemoryCardProfileKey, DisplayTypeData.MEMORY_CARD);

    /// <summary>The encyclopedia profile of a card, opened hidden when not yet created; null when it cannot be opened.</summary>
    public static CharaProfileLibrary? GetCharaProfileLibraryUI() => OpenUIByConfig<CharaProfileLibrary>(CardLibraryProfileKey, false, false);

    /// <summary>The encyclopedia profile of a memory card, opened hidden when not yet created; null when it cannot be opened.</summary>
    public static CharaProfileLibrary? GetMemoryCardProfileLibraryUI() => OpenUIByConfig<CharaProfileLibrary>(MemoryCardLibraryProfileKey, false, false);

    private static CharaProfile? Profile(string key, string displayType)
    {
        // A tutorial step may wait for the profile to open.
        if (TutorialSystem.InTutorial)
        {
            TutorialSystem.SendEvent(TutorialButtonEvent.UI_CHARA_PROFILE);
        }
        if (OpenUIByConfig<CharaProfile>(key, false, false) is not { } profile)
        {
            return null;
        }
        profile.displayType = displayType;
        return profile;
    }
}
