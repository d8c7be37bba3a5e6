using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Settings;

/// <summary>
/// The consent dialog of the first scene and the gate into the game.
/// <para>
/// Lifecycle: when the component starts, a player who accepted before ("set_yes" is stored) is let
/// through at once: the dialog hides and the loading scene opens. Otherwise the dialog stays up
/// with its buttons wired: <see cref="Yes"/> stores the consent, opens the <see cref="ConsentGate"/>
/// (so the start-up that collects, sends or stores anything runs now) and opens the loading scene;
/// <see cref="Quit"/> asks the app to quit and stores nothing; the gate stays shut. The gate is
/// installed on Awake, before the first scene's managers start. The consent is removed only when an
/// account deletion clears the whole settings store, so the dialog shows again on the next start.
/// </para>
/// </summary>
public class PrivacyAgreement : Component
{
    public const string KEY_YES = "set_yes";
    public const string AcceptedValue = "yes";

    /// <summary>"Disagree and quit".</summary>
    public Button? Quit { get; set; }

    /// <summary>"Agree".</summary>
    public Button? Yes { get; set; }

    /// <summary>Optional link to the privacy policy page.</summary>
    public Button? Policy { get; set; }

    /// <summary>Optional link to the user agreement page.</summary>
    public Button? Agreement { get; set; }

    public static bool HasAccepted => GameServices.Settings.HasKey(KEY_YES);

    protected override void Awake()
    {
        // The gate exists before any manager of the first scene starts, whatever the composition did.
        ConsentGate.Install(World, HasAccepted);
    }

    protected override void Start()
    {
        if (HasAccepted)
        {
            GameObject.SetActive(false);
            SceneMgr.GetInstance.SwitchingScene(SceneType.Scene_Load);
            return;
        }

        if (Quit is null || Yes is null) Log.Error("PrivacyAgreement: the dialog is missing its Quit or Yes button.");
        Quit?.OnClick.AddListener(OnQuit);
        Yes?.OnClick.AddListener(OnYes);
        Policy?.OnClick.AddListener(() => AgreementPages.Open(privacyPolicy: true));
        Agreement?.OnClick.AddListener(() => AgreementPages.Open(privacyPolicy: false));
    }

    private void OnYes()
    {
        GameServices.Settings.SetString(KEY_YES, AcceptedValue);
        ConsentGate.Install(World, given: false).Give();
        GameObject.SetActive(false);
        SceneMgr.GetInstance.SwitchingScene(SceneType.Scene_Load);
    }

    private void OnQuit()
    {
        var lifecycle = GameServices.World.Services.Get<AppLifecycle>();
        if (lifecycle is null)
        {
            Log.Error("PrivacyAgreement: cannot quit: the app has no lifecycle service.");
            return;
        }

        lifecycle.RequestQuit();
    }
}
