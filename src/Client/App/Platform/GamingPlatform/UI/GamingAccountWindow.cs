/*
 * Builds the account window's controls in code and hands each one that has to change later to the
 * GamingUIController on the same object. Build adds the controller first, because the panel
 * builders pass its methods as click handlers and fill its fields. The login panel and dashboard
 * share the window's own depth, while registration, treaty page, web-login wait and loading
 * overlay are layers at rising depths above it. Captions that follow the language start empty and
 * get their text through Localized.
 */
using Client.UI;
using Client.UI.AddOns;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Platform.GamingPlatform.UI;

/// <summary>
/// The account module's window as its catalogue entry builds it: the login panel, the dashboard,
/// the registration form, the treaty page, the web-login waiting panel and the loading overlay,
/// all wired to the <see cref="GamingUIController"/> it carries.
/// </summary>
public sealed class GamingAccountWindow : UIViewFlow
{
    public const string LoginButtonID = "gp_login";
    public const string WebLoginButtonID = "gp_web_login";
    public const string WebLoginCancelButtonID = "gp_web_cancel";
    public const string GoogleLoginButtonID = "gp_google_login";
    public const string AppleLoginButtonID = "gp_apple_login";
    public const string RegisterButtonID = "gp_register";
    public const string GuestButtonID = "gp_guest";
    public const string LanguageButtonID = "gp_language";
    public const string TreatyToggleID = "gp_treaty_toggle";
    public const string ReadTreatyButtonID = "gp_treaty_read";
    /// <summary>
    /// Differs from ReadTreatyButtonID because two buttons share the caption: the one on the login
    /// panel opens the treaty page, this one on that page opens the treaty itself.
    /// </summary>
    public const string ReadTreatyPageButtonID = ReadTreatyButtonID + "_page";
    public const string TreatyAcceptButtonID = "gp_treaty_accept";
    public const string RegConfirmButtonID = "gp_reg_confirm";
    public const string RegCancelButtonID = "gp_reg_cancel";
    public const string LogoutButtonID = "gp_logout";

    /// <summary>
    /// Inner width of the window; the main and registration frames add 40 to it, which makes them
    /// 600 wide.
    /// </summary>
    private const int Width = 560;
    private const int FieldWidth = 440;
    private const int FieldHeight = 64;

    /// <summary>
    /// Runs from the bottom depth upwards; the controller has to exist before any of the Build
    /// helpers is called, since they write to its fields and bind its methods.
    /// </summary>
    protected override void Build(UIBuilder ui)
    {
        var go = gameObject;
        ui.Panel(UITheme.PanelDepth);
        var window = go.AddComponent<GamingUIController>();
        window.UIRoot = go;
        ui.Box(go, "Frame", 0f, 0f, Width + 40, 1000, UITheme.Frame);
        Localized(ui.Label(go, "Title", "", 0f, 450f, Width, UITheme.PanelTitleHeight, UITheme.HeadingSize, UITheme.TitleInk), "Account");
        // Caption and value sit in one group, so the controller can show or hide the whole ID line
        // through a single object.
        window.gameIDObject = ui.Group(go, "GameId", 0f, 400f);
        Localized(ui.Label(window.gameIDObject, "Caption", "", -150f, 0f, 200, 40, UITheme.SmallSize, UITheme.HintInk), "Current ID:");
        window.activeGameIdText = ui.Label(window.gameIDObject, "Value", "", 100f, 0f, 320, 40, UITheme.SmallSize, UITheme.HintInk);

        BuildLoginPanel(ui, go, window);
        BuildDashboard(ui, go, window);
        BuildRegistration(ui, go, window);
        BuildTreatyPage(ui, go, window);
        BuildWebLoginWaiting(ui, go, window);
        // At +40 this lies over registration (+10), the treaty page (+20) and the web-login wait
        // (+30), but under the message box, which sits at +60. It is left active here;
        // GamingAccountScene switches it off once the window is awake.
        window.loadingOverlay = Layer(go, "Loading", UITheme.PanelDepth + 40);
        ui.Box(window.loadingOverlay, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        // The collider makes the full-screen dim catch clicks, so the controls beneath cannot be
        // pressed while something loads.
        UITools.AddWidgetCollider(window.loadingOverlay.transform.Find("Dim")!.gameObject);
        ui.Label(window.loadingOverlay, "Text", "…", 0f, 0f, 200, 80, UITheme.HeadingSize);
    }

    /// <summary>The caption of <paramref name="widget"/> (a label, or a button's "Label") follows the module's language: it shows the text of <paramref name="key"/>.</summary>
    internal static T Localized<T>(T widget, string key)
        where T : Component
    {
        // A label is used directly; anything else must have a child named "Label" that carries a
        // UILabel, or the lookup throws.
        var label = widget as UILabel ?? widget.transform.Find("Label")!.GetComponent<UILabel>()!;
        label.gameObject.AddComponent<LocalizeCorvel>().key = key;
        // The widget itself is returned, not its label, so a call can wrap a ui.Button or ui.Label
        // and still assign the result.
        return widget;
    }

    // A part of the window drawn over the rest, hidden until its handler shows it.
    private static GameObject Layer(GameObject parent, string name, int depth)
    {
        // Gives the part its own UIPanel, so its depth orders it as a whole against the other
        // parts. The object is returned active: each builder that wants it hidden at the start
        // calls SetActive(false) itself, after adding the children.
        var layer = UITools.AddChild(parent, name);
        layer.AddComponent<Engine.UI.Panels.UIPanel>().depth = depth;
        return layer;
    }

    /// <summary>
    /// Adds a localized caption 46 units above an input and returns the input alone. For y = 300
    /// the caption is placed at 346. Without onChange no handler is passed on, as for the two login
    /// fields, whose values are read on the click; secret switches the input to password mode.
    /// </summary>
    private static UIInput Field(UIBuilder ui, GameObject parent, string name, string captionKey, float y, Action? onChange = null, bool secret = false)
    {
        Localized(ui.Label(parent, name + "Caption", "", 0f, y + 46f, FieldWidth, 30, UITheme.SmallSize, UITheme.HintInk), captionKey);
        var input = ui.Input(parent, name, 0f, y, FieldWidth, FieldHeight, UITheme.LabelSize, onChange);
        if (secret)
        {
            input.inputType = UIInput.InputType.Password;
        }
        return input;
    }

    /// <summary>
    /// Fills the panel the window opens with; it is the one panel here that is not hidden after
    /// building. Buttons that depend on the treaty are kept in locals and collected at the end.
    /// </summary>
    private static void BuildLoginPanel(UIBuilder ui, GameObject parent, GamingUIController window)
    {
        var panel = window.loginPanel = ui.Group(parent, "LoginPanel");
        window.loginEmailInput = Field(ui, panel, "Email", "E-mail", 300f);
        window.loginPasswordInput = Field(ui, panel, "Password", "Password", 190f, secret: true);
        var login = Localized(ui.Button(panel, "Login", "", -115f, 90f, 210, UITheme.ButtonHeight, window.OnLoginButton, LoginButtonID), "LOGIN");
        // Kept in its own field because RefreshWebLoginUI enables and disables it with the state
        // of the web login.
        window.webLoginButton = Localized(ui.Button(panel, "WebLogin", "", 115f, 90f, 210, UITheme.ButtonHeight, window.OnWebLoginClick, WebLoginButtonID), "WEBSITE LOGIN");
        var google = Localized(ui.Button(panel, "GoogleLogin", "", -115f, 0f, 210, UITheme.ButtonHeight, window.OnGoogleLoginClick, GoogleLoginButtonID), "GoogleLogin");
        var apple = Localized(ui.Button(panel, "AppleLogin", "", 115f, 0f, 210, UITheme.ButtonHeight, window.OnAppleLoginClick, AppleLoginButtonID), "AppleLogin");
        var register = Localized(ui.Button(panel, "Register", "", 0f, -90f, 440, UITheme.ButtonHeight, window.OpenRegisterPage, RegisterButtonID), "Reg.");

        Localized(ui.Label(panel, "LanguageCaption", "", -150f, -180f, 140, 50, UITheme.LabelSize), "Language");
        // The button's own click does nothing; the drop-down added to the same object deals with
        // the choice and reports it through onChange.
        var language = ui.Button(panel, "Language", "", 70f, -180f, 300, 60, () => { }, LanguageButtonID);
        var dropDown = language.gameObject.AddComponent<UIDropDown>();
        // The true argument makes the search include inactive children, so the label is found even
        // if the button is not active yet.
        dropDown.label = language.GetComponentInChildren<UILabel>(true);
        EventDelegate.Add(dropDown.onChange, window.OnLanguageListChanged);
        // OnLanguageListChanged reads the chosen value from this field; while it is null the
        // handler falls back to the current language.
        window.loginLanguageDropDown = dropDown;

        window.userTreatyAcceptToggle = ui.Toggle(panel, "TreatyToggle", "", -200f, -265f, 64, 64, 0, window.OnTreatyToggleChanged, TreatyToggleID);
        window.userTreatyAcceptText = ui.Label(panel, "TreatyText", "", 40f, -265f, 380, 64, UITheme.LabelSize);
        // A plain label takes no clicks; with the collider, the link handler added next can react
        // to links inside the treaty text.
        UITools.AddWidgetCollider(window.userTreatyAcceptText.gameObject);
        window.userTreatyAcceptText.gameObject.AddComponent<LumenLinkHandler>().text = window.userTreatyAcceptText;
        Localized(ui.Button(panel, "ReadTreaty", "", 0f, -340f, 320, 60, window.OpenUserTreatyPage, ReadTreatyButtonID), "Read User Treaty");

        // Children are placed relative to the group, so the guest button at -15 ends up at -450 on
        // the login panel.
        window.guestSection = ui.Group(panel, "GuestSection", 0f, -435f);
        Localized(ui.Label(window.guestSection, "Caption", "", 0f, 40f, 300, 36, UITheme.SmallSize, UITheme.HintInk), "[Guest Mode]");
        var guest = Localized(ui.Button(window.guestSection, "Guest", "", 0f, -15f, 300, 56, window.OnGuestLoginButton, GuestButtonID), "Guest");
        // These buttons are the ones tied to accepting the treaty. The web login is not among
        // them: its state comes from RefreshWebLoginUI. A new sign-in button that needs the treaty
        // has to be added here too.
        window.buttonInteractableByUserTreatyAccept = [login, google, apple, register, guest];
    }

    /// <summary>
    /// A plain group at the window's own depth, in the same area as the login panel, so the two are
    /// meant to be shown in turn; it starts hidden and its value labels start empty for the
    /// controller to fill.
    /// </summary>
    private static void BuildDashboard(UIBuilder ui, GameObject parent, GamingUIController window)
    {
        var panel = window.dashboardPanel = ui.Group(parent, "Dashboard");
        Localized(ui.Label(panel, "NameCaption", "", -150f, 250f, 160, 50, UITheme.LabelSize, UITheme.HintInk), "Nickname");
        window.userNameText = ui.Label(panel, "UserName", "", 80f, 250f, 300, 50, UITheme.LabelSize);
        Localized(ui.Label(panel, "IdCaption", "", -150f, 170f, 160, 50, UITheme.LabelSize, UITheme.HintInk), "ID");
        window.userIdText = ui.Label(panel, "UserId", "", 80f, 170f, 300, 50, UITheme.SmallSize);
        ui.Label(panel, "EmailCaption", "E-mail", -150f, 90f, 160, 50, UITheme.LabelSize, UITheme.HintInk);
        window.userEmailText = ui.Label(panel, "UserEmail", "", 80f, 90f, 300, 50, UITheme.SmallSize);
        Localized(ui.Button(panel, "Logout", "", 0f, -60f, UITheme.ButtonWidth, UITheme.ButtonHeight, window.OnLogoutClick, LogoutButtonID), "LOGOUT");
        panel.SetActive(false);
    }

    /// <summary>
    /// Covers the window with a frame of the same 600 by 1000 size, one layer up. All four inputs
    /// share one change handler, because the confirm button depends on every field and the mismatch
    /// hint on two of them.
    /// </summary>
    private static void BuildRegistration(UIBuilder ui, GameObject parent, GamingUIController window)
    {
        var panel = window.regPanel = Layer(parent, "Registration", UITheme.PanelDepth + 10);
        ui.Box(panel, "Frame", 0f, 0f, Width + 40, 1000, UITheme.Frame);
        window.regNameInput = Field(ui, panel, "RegName", "Nickname", 370f, window.OnRegisterFieldChanged);
        window.regEmailInput = Field(ui, panel, "RegEmail", "E-mail", 260f, window.OnRegisterFieldChanged);
        window.regPasswordInput = Field(ui, panel, "RegPassword", "Password", 150f, window.OnRegisterFieldChanged, secret: true);
        window.regConfirmPasswordInput = Field(ui, panel, "RegConfirm", "Confirm Password", 40f, window.OnRegisterFieldChanged, secret: true);
        // Stored as a GameObject because the controller switches the whole hint on and off instead
        // of changing its text.
        window.regConfirmPasswordErrorHint = Localized(ui.Label(panel, "Mismatch", "", 0f, -10f, FieldWidth, 30, UITheme.SmallSize, UITheme.ErrorInk), "Passwords don't match").gameObject;
        window.regPasswordErrorHintText = ui.Label(panel, "Hint", "", 0f, -50f, FieldWidth + 60, 36, UITheme.SmallSize, UITheme.ErrorInk);
        // The five rule labels keep their fixed text; RefreshRegPasswordRuleHint recolours them as
        // the password is typed.
        window.regPasswordLengthHintText = ui.Label(panel, "RuleLength", "8+", -200f, -100f, 90, 36, UITheme.SmallSize);
        window.regPasswordUppercaseHintText = ui.Label(panel, "RuleUpper", "A-Z", -100f, -100f, 90, 36, UITheme.SmallSize);
        window.regPasswordLowercaseHintText = ui.Label(panel, "RuleLower", "a-z", 0f, -100f, 90, 36, UITheme.SmallSize);
        window.regPasswordDigitHintText = ui.Label(panel, "RuleDigit", "0-9", 100f, -100f, 90, 36, UITheme.SmallSize);
        window.regPasswordSpecialCharacterHintText = ui.Label(panel, "RuleSpecial", "!@#", 200f, -100f, 90, 36, UITheme.SmallSize);
        window.regConfirmButton = Localized(ui.Button(panel, "Confirm", "", -115f, -200f, 210, UITheme.ButtonHeight, window.OnRegisterButton, RegConfirmButtonID), "REGISTER");
        Localized(ui.Button(panel, "Cancel", "", 115f, -200f, 210, UITheme.ButtonHeight, window.CloseRegisterPage, RegCancelButtonID), "CANCEL");
        // Hidden last, with every field assigned; OpenRegisterPage shows it again and resets the
        // inputs and hints.
        panel.SetActive(false);
    }

    /// <summary>
    /// Sits above registration but below the web-login wait. Read opens the treaty, while Accept is
    /// a separate button with its own handler, so reading alone accepts nothing here.
    /// </summary>
    private static void BuildTreatyPage(UIBuilder ui, GameObject parent, GamingUIController window)
    {
        var panel = window.userTreatyPanel = Layer(parent, "UserTreaty", UITheme.PanelDepth + 20);
        ui.Box(panel, "Frame", 0f, 0f, Width, 400, UITheme.Frame);
        Localized(ui.Label(panel, "Caption", "", 0f, 120f, Width - 40, 60, UITheme.HeadingSize, UITheme.TitleInk), "Read User Treaty");
        Localized(ui.Button(panel, "Read", "", 0f, 10f, 320, UITheme.ButtonHeight, window.OnReadUserTreatyClick, ReadTreatyPageButtonID), "Read User Treaty");
        window.userTreatyAcceptButton = Localized(ui.Button(panel, "Accept", "", 0f, -100f, 320, UITheme.ButtonHeight, window.OnUserTreatyAcceptClick, TreatyAcceptButtonID), "ACCEPT");
        panel.SetActive(false);
    }

    /// <summary>
    /// Shown and hidden by RefreshWebLoginUI; its status label starts empty and is filled by
    /// SetWebLoginStatus at each stage of the login.
    /// </summary>
    private static void BuildWebLoginWaiting(UIBuilder ui, GameObject parent, GamingUIController window)
    {
        var panel = window.webLoginWaitingPanel = Layer(parent, "WebLoginWaiting", UITheme.PanelDepth + 30);
        // The sign-in panel stays out of reach while the page is open: only the cancel ends the wait.
        ui.Box(panel, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        // Without the collider the dim would merely be drawn, and clicks could reach the login
        // panel below.
        UITools.AddWidgetCollider(panel.transform.Find("Dim")!.gameObject);
        ui.Box(panel, "Frame", 0f, 0f, Width, 360, UITheme.Frame);
        window.webLoginStatusText = ui.Label(panel, "Status", "", 0f, 60f, Width - 40, 160, UITheme.BodySize);
        window.webLoginCancelButton = Localized(ui.Button(panel, "Cancel", "", 0f, -100f, UITheme.ButtonWidth, UITheme.ButtonHeight, window.OnWebLoginCancelClick, WebLoginCancelButtonID), "CANCEL");
        panel.SetActive(false);
    }
}
