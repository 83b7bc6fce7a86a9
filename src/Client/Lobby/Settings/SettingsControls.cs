using Client.App.Audio;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Languages;
using Client.UI;
using Client.UI.Behaviours;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Settings;

/// <summary>
/// What the lobby's settings screen and the title's settings panel both offer: the three volumes
/// with their test sounds, the power saving, shadow mode and advertisement switches, and the
/// language row. Every change is written to the local settings at once; the screen holding the
/// rows decides what else a change starts. It sits on the screen's own object, so a copy of the
/// screen gets its own rows and the rows' handlers call the copy's.
/// </summary>
public sealed class SettingsControls : Component
{
    private const int RowHeight = 62;

    private static readonly Random s_voicePick = new();

    public UISlider? bgm;
    public UILabel? bgmLabel;
    public UISlider? sfx;
    public UILabel? sfxLabel;
    public UISlider? cv;
    public UILabel? cvLabel;
    public UIToggle? powerSaving;
    public SwitchGOButton? powerSaving_btn;
    public UIToggle? shadowMode;
    public SwitchGOButton? shadowMode_btn;
    public UIToggle? skipADMode;
    public SwitchGOButton? skipADMode_btn;
    public GameObject? switchLanguageBtn;
    public UILabel? nowLanguageLabel;
    public float _bgm;
    public float _sfx;
    public float _cv;
    public bool powerSavingActive;
    public bool shadowModeActive;
    public bool skipADActive;
    public float lastTimeSV = -2f;
    public float lastTimeCV = -2f;
    public List<LangMaintainData.Information>? langList;

    /// <summary>The languages the player may pick, read once per showing of the rows.</summary>
    public List<LangMaintainData.Information> Languages => langList ??= UISystem.SelectableLanguages();

    /// <summary>
    /// The rows on <paramref name="screen"/>'s object: the volume rows and the first two switch rows
    /// from <paramref name="y"/> down, every button id after <paramref name="idPrefix"/>; gives the
    /// height of the row the advertisement switch opens on the left, for the screen to fill its right.
    /// </summary>
    public static (SettingsControls, float) Build(GameObject screen, UIBuilder ui, GameObject frame, float y, string idPrefix)
    {
        var rows = screen.AddComponent<SettingsControls>();
        return (rows, rows.BuildRows(ui, frame, y, idPrefix));
    }

    private float BuildRows(UIBuilder ui, GameObject frame, float y, string idPrefix)
    {
        (bgm, bgmLabel) = UISystemLayout.VolumeRow(ui, frame, "BGM", "2_lobby_system_bgm", y, ChangeBGM, idPrefix + UISystem.BgmID, null, "");
        y -= RowHeight;
        (sfx, sfxLabel) = UISystemLayout.VolumeRow(ui, frame, "SFX", "2_lobby_system_sfx", y, ChangeSFX, idPrefix + UISystem.SfxID, PlaySFXTest, idPrefix + UISystem.SfxTestID);
        y -= RowHeight;
        (cv, cvLabel) = UISystemLayout.VolumeRow(ui, frame, "CV", "2_lobby_system_cv", y, ChangeCV, idPrefix + UISystem.CvID, PlayCVTest, idPrefix + UISystem.CvTestID);
        y -= RowHeight + 10f;

        (powerSaving, powerSaving_btn) = UISystemLayout.SwitchRow(ui, frame, "PowerSaving", "2_lobby_system_powerSaving", -145f, y, SwitchPowerSavingMode, idPrefix + UISystem.PowerSavingID);
        (shadowMode, shadowMode_btn) = UISystemLayout.SwitchRow(ui, frame, "ShadowMode", "2_lobby_system_shadowMode", 145f, y, SwitchShadowMode, idPrefix + UISystem.ShadowModeID);
        y -= RowHeight;
        (skipADMode, skipADMode_btn) = UISystemLayout.SwitchRow(ui, frame, "SkipAD", "2_lobby_system_skipAD", -145f, y, SwitchSkipADMode, idPrefix + UISystem.SkipADID);
        return y;
    }

    /// <summary>The language button and the current language's name at <paramref name="y"/>.</summary>
    public void BuildLanguageRow(UIBuilder ui, GameObject frame, float y, Action onClick, string id)
    {
        switchLanguageBtn = ui.Button(frame, "Language", Caption.Get("2_lobby_system_language"), -130f, y, 240, 54, onClick, id).gameObject;
        nowLanguageLabel = ui.Label(frame, "NowLanguage", "", 130f, y, 240, 44, UITheme.BodySize, UITheme.Accent);
    }

    /// <summary>The stored volumes, switches and language shown.</summary>
    public void Show()
    {
        (_bgm, _sfx, _cv) = (Volume(ClientConfigKey.ForNumber.VOLUMN_BGM), Volume(ClientConfigKey.ForNumber.VOLUMN_SFX), Volume(ClientConfigKey.ForNumber.VOLUMN_CV));
        ShowVolume(bgm, bgmLabel, _bgm);
        ShowVolume(sfx, sfxLabel, _sfx);
        ShowVolume(cv, cvLabel, _cv);
        UISystem.SetActive(switchLanguageBtn, ProjectConfig.CAN_SWITCH_LANGUAGE);
        if (nowLanguageLabel && ProjectConfig.CAN_SWITCH_LANGUAGE)
        {
            nowLanguageLabel!.text = LangMaintainData.GetInstance().GetDataInfo(UISystem.CurrentLanguage()).lang;
        }
        powerSavingActive = ShowSwitch(powerSaving, powerSaving_btn, ClientConfigKey.ForBool.SYSTEM_POWER_SAVING_MODE, UISystem.ApplyQualityLevel);
        shadowModeActive = ShowSwitch(shadowMode, shadowMode_btn, ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE);
        skipADActive = ShowSwitch(skipADMode, skipADMode_btn, ClientConfigKey.ForBool.SYSTEM_SKIPAD);
    }

    private static float Volume(string key)
    {
        ClientConfig.Get(key, out double value);
        return (float)value;
    }

    /// <summary>
    /// The stored switch state on its toggle and two-state switch; <paramref name="apply"/> runs
    /// between the two, as power saving reaches the engine there. Gives the stored state.
    /// </summary>
    internal static bool ShowSwitch(UIToggle? toggle, SwitchGOButton? button, string key, Action? apply = null)
    {
        ClientConfig.Get(key, out bool state);
        toggle?.Set(state, false);
        apply?.Invoke();
        UISystem.RefreshMODEUI(toggle, button, state);
        return state;
    }

    private static void ShowVolume(UISlider? slider, UILabel? label, float value)
    {
        slider?.Set(value, false);
        if (label)
        {
            label!.text = UISystem.VolumeText(value);
        }
    }

    public void ChangeBGM() => _bgm = ChangeVolume(bgm, bgmLabel, ClientConfigKey.ForNumber.VOLUMN_BGM, static v => MusicManager.setVolume(v, 0f)) ?? _bgm;

    public void ChangeSFX() => _sfx = ChangeVolume(sfx, sfxLabel, ClientConfigKey.ForNumber.VOLUMN_SFX, static v => SystemSFX.GetInstance().SetSFXVolume(v, 0f)) ?? _sfx;

    public void ChangeCV() => _cv = ChangeVolume(cv, cvLabel, ClientConfigKey.ForNumber.VOLUMN_CV, static v => CVManager.GetManager().SetVolume(v)) ?? _cv;

    /// <summary>The slider's value (at most 1) shown, applied at once and stored; null without the slider or its label.</summary>
    private static float? ChangeVolume(UISlider? slider, UILabel? label, string key, Action<float> apply)
    {
        if (!slider || !label)
        {
            return null;
        }
        var value = Math.Min(1f, slider!.value);
        label!.text = UISystem.VolumeText(value);
        apply(value);
        ClientConfig.Set(key, (double)value);
        return value;
    }

    /// <summary>Plays the effect test; a second tap within half a second plays nothing.</summary>
    public void PlaySFXTest()
    {
        if (Time.realtimeSinceStartup - lastTimeSV < UISystem.SfxTestSeconds)
        {
            return;
        }
        lastTimeSV = Time.realtimeSinceStartup;
        SystemSFX.GetInstance().Play(UISystem.TestSfx);
    }

    /// <summary>Speaks a stage line of one of the test cards; a second tap within two seconds speaks nothing.</summary>
    public void PlayCVTest()
    {
        if (Time.realtimeSinceStartup - lastTimeCV < UISystem.CvTestSeconds)
        {
            return;
        }
        lastTimeCV = Time.realtimeSinceStartup;
        var card = UISystem.TestVoiceCards[s_voicePick.Next(UISystem.TestVoiceCards.Count)];
        CVManager.GetManager().PlayCV(card, CVManager.Type.stage, out _, out _, out _);
    }

    /// <summary>Power saving reaches the engine at the title's start: yes restarts there, no waits for the next showing.</summary>
    public void SwitchPowerSavingMode()
    {
        if (Switch(powerSaving, powerSaving_btn, ref powerSavingActive, ClientConfigKey.ForBool.SYSTEM_POWER_SAVING_MODE))
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get("2_lobby_system_restartWhenSwitchPowerSavingMode"), UISystem.RestartAtTitle, App.Utilities.MiscUtilities.NoneCB, "", "");
        }
    }

    public void SwitchShadowMode() => Switch(shadowMode, shadowMode_btn, ref shadowModeActive, ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE);

    public void SwitchSkipADMode() => Switch(skipADMode, skipADMode_btn, ref skipADActive, ClientConfigKey.ForBool.SYSTEM_SKIPAD);

    /// <summary>The toggle's new state stored and shown on its switch; false, with nothing done, without a toggle or a change.</summary>
    internal static bool Switch(UIToggle? toggle, SwitchGOButton? button, ref bool state, string key)
    {
        if (!toggle || toggle!.value == state)
        {
            return false;
        }
        state = toggle.value;
        UISystem.RefreshMODEUI(toggle, button, state);
        ClientConfig.Set(key, state);
        return true;
    }
}
