using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform;

/// <summary>
/// The application controller that outlives every scene: it changes scenes when asked by notification, saves a
/// screenshot on P, switches full screen on F11, and asks before quitting when Escape reaches the home screen with nothing open.
/// </summary>
public sealed class GlobalScript : INotificationSubscriber
{
    public const string SCREENSHOT_FILE = "Screenshot.png";
    private static readonly string[] Attention = [NotificationName.NotifySceneJump, NotificationName.NotifySceneLoad];

    private readonly App _app;
    private bool _willQuit;

    public static GlobalScript? Instance { get; private set; }

    public GlobalScript(App app)
    {
        _app = app;
        Instance = this;
        NotificationCenter.AddSubscriber(this);
        FrameEvents.OnUpdate(Update);
        BackKey.AtTopLevel = OnBackAtTopLevel;
        Log.Info("started at " + DateTime.Now.ToString("t", System.Globalization.CultureInfo.CurrentCulture));
    }

    public bool WillQuit => _willQuit;

    public IReadOnlyList<string> AttentionList() => Attention;

    public void Notify(Notification notification)
    {
        if (notification.Name == NotificationName.NotifySceneJump && notification.Data is string scene) Scenes.Load(scene);
    }

    private void Update()
    {
        var input = _app.Input;
        if (input.IsKeyPressed(Key.P) && _app.Pointer.Focused is not InputField)
            _app.RequestScreenshot(Path.Combine(PlayerData.Folder, SCREENSHOT_FILE));
        if (input.IsKeyPressed(Key.F11)) SwitchFullScreen();
    }

    // The key and the settings switch are one choice, kept for the next start.
    private static void SwitchFullScreen()
    {
        var full = !Screen.FullScreen;
        Screen.SetResolution(Screen.Width, Screen.Height, full);
        Hexarch.Core.Battle.GameData.Instance.TheOptions.FullScreen = full;
        Hexarch.Core.Services.Storage.Archive.SaveArchive(Hexarch.Core.Services.Storage.ArchiveKey.Options);
    }

    // Only the home screen with nothing open asks; a second Escape closes the question like any dialog.
    private void OnBackAtTopLevel()
    {
        if (Scenes.ActiveName == "Home" && !_willQuit) AskToQuit();
    }

    private void AskToQuit()
    {
        var popups = UIPopupCtrl.Instance;
        if (popups == null) return;
        var hint = AssetManager.Instantiate(ObjectName.StandardHint, null) as StandardHintCtrl ?? new StandardHintCtrl();
        _willQuit = true;
        hint.Init(LocalText.QUIT_GAME_TITLE, LocalText.QUIT_GAME_CONTENT);
        hint.OnConfirm = () =>
        {
            _app.Quit();
            hint.Close();
        };
        hint.OnCancel = () =>
        {
            _willQuit = false;
            hint.Close();
        };
        hint.AfterDestroy = () => _willQuit = false;
        popups.PushForm(hint, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }
}
