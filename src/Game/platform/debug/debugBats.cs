using System.Globalization;
using System.Numerics;
using System.Text;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;

namespace OrbGame.Game.Platform;

/// <summary>
/// An on-screen log console for development: every engine log line, numbered and coloured by kind,
/// in a scrollable text. Works only where its object is placed in a scene; no game flow reaches it.
/// <para>
/// Lifecycle: the first console to awake becomes <see cref="Instance"/> and, in debug builds,
/// subscribes to <see cref="Log.Message"/> (release builds show nothing); OnDestroy unsubscribes.
/// Log lines may come from any thread, so the buffer is locked; the text is refreshed on the main
/// thread in Update, only when lines were added. Errors, warnings and normal lines are shown;
/// entries of the Exception kind are left out, like any kind the console has no colour for.
/// </para>
/// </summary>
public class debugBats : Component
{
    public const string ErrorColor = "<color=#FF0000>";
    public const string WarningColor = "<color=#EEEE00>";
    public const string NormalColor = "<color=#000000>";
    public const string ColorEnd = "</color>";

    /// <summary>The content rectangle is this wide, and this high per line.</summary>
    public const float ContentWidth = 200f;
    public const float LineHeight = 23.5f;

    /// <summary>Where <see cref="ShowHide"/> parks the console's first child while hidden.</summary>
    public const float HiddenX = -9990f;

    private readonly object _gate = new();
    private bool _subscribed;

    public static debugBats? Instance { get; private set; }

    /// <summary>The text that shows the log (a template reference).</summary>
    public Text? logText { get; set; }

    /// <summary>The rectangle that holds the text, sized to the lines (a template reference).</summary>
    public Transform? content { get; set; }

    public int count { get; private set; }

    public Vector2 contentVe2 { get; private set; }

    public StringBuilder MyStrBulder { get; } = new();

    /// <summary>Lines were added since the text was last refreshed.</summary>
    public bool isUpdate { get; private set; }

    /// <summary>Whether the console is on the screen (it starts shown).</summary>
    public bool isShow { get; private set; } = true;

    public string strDebg { get; set; } = string.Empty;

    public bool isAdd { get; set; }

    /// <summary>Whether consoles mirror the log in this build.</summary>
    public static bool MirrorsLog =>
#if DEBUG
        true;
#else
        false;
#endif

    protected override void Awake()
    {
        if (!Instance.Exists() || Instance.World != World) Instance = this;
        if (!MirrorsLog) return;
        Log.Message += OnLogMessage;
        _subscribed = true;
    }

    protected override void Update()
    {
        string text;
        int lines;
        lock (_gate)
        {
            if (!isUpdate) return;
            isUpdate = false;
            text = MyStrBulder.ToString();
            lines = count;
        }

        if (logText is not null) logText.Content = text;
        contentVe2 = new Vector2(ContentWidth, lines * LineHeight);
        if (content is not null) content.SizeDelta = contentVe2;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Log.Message -= OnLogMessage;
        _subscribed = false;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Appends one numbered line; safe from any thread.</summary>
    public void AddText(string str)
    {
        lock (_gate)
        {
            MyStrBulder.AppendFormat(CultureInfo.InvariantCulture, "{0}:{1}\n", count, str);
            count++;
            isUpdate = true;
        }
    }

    /// <summary>Moves the console's first child off the screen, or back; the first call hides it.</summary>
    public void ShowHide()
    {
        if (Transform.ChildCount == 0) return;
        var panel = Transform.GetChild(0);
        isShow = !isShow;
        var position = panel.LocalPosition;
        panel.LocalPosition = position with { X = isShow ? 0f : HiddenX };
    }

    /// <summary>The console line of a log entry, or null for kinds the console leaves out.</summary>
    public static string? Format(in LogEntry entry) => entry.Kind switch
    {
        LogKind.Error => ErrorColor + entry.Text + ColorEnd,
        LogKind.Warning => WarningColor + entry.Text + ColorEnd,
        LogKind.Info => NormalColor + entry.Text + ColorEnd,
        _ => null,
    };

    private void OnLogMessage(LogEntry entry)
    {
        if (Format(entry) is { } line) AddText(line);
    }
}
