using System.Numerics;
using Stage;
using Stage.UI;
using LogLevel = DAdev.Log.Log.LogLevel;

/// <summary>
/// Opens before the launch goes on in the SDK's debug mode. A tester chooses the log level here and overrides where code and
/// content come from; the choices are stored, so they survive a restart.
/// </summary>
public class DebugConfigWindow : Component
{
    const string TemplatePath = "DebugConfigInfoWindow";
    const string LogLevelKey = DebugOverride.KeyPrefix + "LogLevel";

    static readonly LogLevel[] Levels = Enum.GetValues<LogLevel>();

    public static DebugConfigWindow? mInstance;

    public DropDown LogLevel_Dropdown = null!;
    public Button ClearCache_Btn = null!;
    public Button Ensure_Btn = null!;

    // Each text, and whether it applies.
    public InputField CodeServer_InputField = null!;
    public Toggle CodeServer_Toggle = null!;
    public InputField ResCDN_InputField = null!;
    public Toggle ResCDN_Toggle = null!;
    public InputField ResVersion_InputField = null!;
    public Toggle ResVersion_Toggle = null!;

    // Each switch, and whether it applies.
    public Toggle GuideEnable_Toggle1 = null!;
    public Toggle GuideEnable_Toggle2 = null!;
    public Toggle FastLogin_Toggle1 = null!;
    public Toggle FastLogin_Toggle2 = null!;

    Action? mConfirmAction;

    /// <summary>Shows the window, filled from the store; the action runs when it closes.</summary>
    public static void OpenDebugConfigWindow(Action? confirmAction)
    {
        var window = mInstance.IfAlive() ?? CreateWindow();
        window.Node.Active = false;
        window.Init(confirmAction);
        window.Node.Active = true;
    }

    /// <summary>Destroys the window, if there is one, with its whole node.</summary>
    public static void Destroy()
    {
        mInstance.IfAlive()?.Node.DestroyLater();
        mInstance = null;
    }

    /// <summary>Fills the controls from the store, and applies the log level that is shown.</summary>
    public void Init(Action? confirmAction)
    {
        mConfirmAction = confirmAction;
        mInstance = this;
        BindLogLevel();
        BindText(DebugOverride.CodeServer, CodeServer_InputField, CodeServer_Toggle, "http://127.0.0.1:1234/");
        BindText(DebugOverride.ResCDN, ResCDN_InputField, ResCDN_Toggle, "");
        BindText(DebugOverride.ResVersion, ResVersion_InputField, ResVersion_Toggle, "0.0.1");
        BindSwitch(DebugOverride.IsGuide, GuideEnable_Toggle1, GuideEnable_Toggle2, byDefault: true);
        BindSwitch(DebugOverride.IsFastLogin, FastLogin_Toggle1, FastLogin_Toggle2, byDefault: false);
    }

    public void Close()
    {
        Node.Active = false;
        mConfirmAction?.Invoke();
    }

    protected override void OnCreate()
    {
        Close();
        mInstance = this;
    }

    protected override void OnStart()
    {
        Ensure_Btn.Clicked.Add(Confirm);
        ClearCache_Btn.Clicked.Add(static () =>
        {
            SDKManagerExtend.Instance.ClearCache();
            SDKManagerExtend.Instance.ReStartGame();
        });
    }

    static DebugConfigWindow CreateWindow()
    {
        var template = BuiltinResources.Load<DebugConfigWindow>(TemplatePath)
            ?? throw new InvalidOperationException($"The built-in template \"{TemplatePath}\" cannot be loaded.");
        var window = template.Instantiate(Scenes.Find("MainCanvas/Adaptation/Root"));
        window.Transform.LocalPosition = Vector3.Zero;
        window.Transform.LocalScale = Vector3.One;
        return window;
    }

    static void ChangeLogLevel(LogLevel level)
    {
        Launch.Instance.logLevel = level;
        Log.level = level;
        OrvikSpace.Log.enable = level != LogLevel.Error;
        PlayerPrefsUtils.SetGlobalInt(LogLevelKey, unchecked((int)level));
    }

    static void BindText(DebugOverride setting, InputField field, Toggle apply, string byDefault)
    {
        field.Changed.Clear();
        field.Text = setting.Text is { Length: > 0 } stored ? stored : byDefault;
        Bind(setting, field.Changed, apply, () => setting.Text = field.Text);
    }

    static void BindSwitch(DebugOverride setting, Toggle value, Toggle apply, bool byDefault)
    {
        value.Changed.Clear();
        value.IsOn = setting.GetSwitch(byDefault);
        Bind(setting, value.Changed, apply, () => setting.SetSwitch(value.IsOn));
    }

    /// <summary>A value is stored only while its apply switch is on.</summary>
    static void Bind<T>(DebugOverride setting, Signal<T> edited, Toggle apply, Action storeValue)
    {
        apply.Changed.Clear();
        apply.IsOn = setting.IsApplied;
        apply.Changed.Add(_ => Store());
        edited.Add(_ =>
        {
            if (apply.IsOn)
                Store();
        });

        void Store()
        {
            if (apply.IsOn)
                storeValue();
            setting.IsApplied = apply.IsOn;
            PlayerPrefsUtils.Save();
        }
    }

    void BindLogLevel()
    {
        var current = Launch.Instance.logLevel;
        var stored = unchecked((LogLevel)PlayerPrefsUtils.GetGlobalInt(LogLevelKey, (int)current));
        var level = Levels.Contains(stored) ? stored : current;

        LogLevel_Dropdown.Options = [.. Levels.Select(member => member.ToString())];
        LogLevel_Dropdown.Changed.Clear();
        LogLevel_Dropdown.Changed.Add(index => ChangeLogLevel(Levels[index]));
        LogLevel_Dropdown.SetValueQuietly(Array.IndexOf(Levels, level));
        ChangeLogLevel(level);
    }

    void Confirm()
    {
        if (GuideEnable_Toggle2.IsOn)
            Launch.Instance.isOpenGuide = GuideEnable_Toggle1.IsOn;
        if (FastLogin_Toggle2.IsOn)
            Launch.Instance.isFastLogin = FastLogin_Toggle1.IsOn;
        Close();
    }
}
