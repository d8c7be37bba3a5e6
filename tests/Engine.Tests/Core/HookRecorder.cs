/*
 * A component that notes each of its lifecycle hooks in a list, so that tests can compare the
 * order of calls. Recorders given the same Journal write into one list, which shows the order
 * between objects as well.
 */
using OrbGame.Engine.Core;

namespace OrbGame.Engine.Tests.Core;

/// <summary>Records every hook call as "name.Hook" into a shared journal.</summary>
public class HookRecorder : Component
{
    /// <summary>
    /// Set this before the component is added to an active object, or Awake and OnEnable are noted
    /// in the recorder's own list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Action<HookRecorder>? OnUpdate { get; set; }

    private void Note(string hook) => Journal.Add($"{Name}.{hook}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        // Runs after the note, so "Update" is in the journal even when the callback throws.
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
