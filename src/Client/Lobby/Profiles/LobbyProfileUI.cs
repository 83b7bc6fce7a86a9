using System.Globalization;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Shared;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Profiles;

/// <summary>
/// The lobby's player header: name, level, the experience bar of the level with its numbers, and
/// the gems. It fills itself in whenever it shows, and after the player-state merge asks it to
/// when the profile or the items changed: it looks for that ask on every frame but one a second.
/// </summary>
public sealed class LobbyProfileUI : Component
{
    public UILabel? MyLvel;
    public UILabel? MyName;
    public UIProgressBar? MyExpProgress;
    public UILabel? MyExpLabel;
    public UILabel? gemLabel;

    /// <summary>Set when the profile or the items changed; the header refreshes itself within a second.</summary>
    public static bool needForceUpdateUI
    {
        get => S.needForceUpdateUI;
        set => S.needForceUpdateUI = value;
    }

    public static double secondsTimer
    {
        get => S.secondsTimer;
        set => S.secondsTimer = value;
    }

    protected override void OnEnable()
    {
        // The gems are items, not the profile: they show even before the profile is there.
        if (ClientData.instance.myProfile is not null)
        {
            UpdateUI();
        }
        else
        {
            ShowGems();
        }
    }

    protected override void Update()
    {
        if (secondsTimer < 1)
        {
            secondsTimer += Time.deltaTime;
            if (needForceUpdateUI)
            {
                UpdateUI();
            }
        }
        else
        {
            secondsTimer = 0;
        }
    }

    public void UpdateUI()
    {
        needForceUpdateUI = false;
        var data = ClientData.instance;
        var profile = data.myProfile;
        if (MyName)
        {
            MyName!.text = profile?.name ?? "";
        }
        if (MyLvel)
        {
            MyLvel!.text = "Lv." + (profile?.GetLevel() ?? 1).ToString(CultureInfo.InvariantCulture);
        }
        var gained = profile?.GetNowLevelExperience() ?? 0;
        var needed = profile?.GetNextLevelExperience() ?? 0;
        if (MyExpProgress)
        {
            // A level that needs nothing more (the cap) shows a full bar.
            MyExpProgress!.value = needed > 0 ? Math.Clamp((float)gained / needed, 0f, 1f) : 1f;
        }
        if (MyExpLabel)
        {
            MyExpLabel!.text = gained.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
        }
        ShowGems();
    }

    private void ShowGems()
    {
        if (gemLabel)
        {
            gemLabel!.text = ClientData.instance.GetGemAmount(ItemData.Currency.GEM).ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public bool needForceUpdateUI;

        public double secondsTimer;
    }
}
