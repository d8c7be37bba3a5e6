using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Input;

/// <summary>
/// Input played by code: tests and the command line. Points are canvas units (y up).
/// <para>
/// The direct calls (<see cref="Press"/>, <see cref="Click"/>, <see cref="TypeText"/>…) push their
/// raw events into the queue at once; the event system handles them in the next tick, in call
/// order. <see cref="Drag"/> and scripts play over game time: as a source of the queue, this object
/// is pumped at the start of the event system's turn each tick, runs the script steps that are due
/// (in time order, ties in file order) and then moves the drags in progress (press on the first
/// tick, one interpolated move per tick, release at the end point once the time is up).
/// </para>
/// Time is the world's unscaled time, so scripts keep playing while the game is paused (time scale 0).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Scheduled> _scheduled = [];
    private readonly List<Motion> _motions = [];
    private readonly List<string> _failures = [];
    private long _sequence;

    /// <summary>Makes the player and registers it as a source of <paramref name="queue"/>.</summary>
    public ScriptedInput(World world, InputQueue queue)
    {
        World = world;
        Queue = queue;
        queue.AddSource(this);
    }

    public World World { get; }

    public InputQueue Queue { get; }

    /// <summary>True when no script step is waiting and no drag is in progress.</summary>
    public bool IsIdle => _scheduled.Count == 0 && _motions.Count == 0;

    /// <summary>Script steps not run yet.</summary>
    public int PendingCommands => _scheduled.Count;

    /// <summary>Script steps that could not be carried out ("line 3: no active object named 'Btn_Play'").</summary>
    public IReadOnlyList<string> Failures => _failures;

    // ---- Direct input ------------------------------------------------------------------------

    public void Move(Vector2 point) => Queue.Push(InputEvent.PointerMove(point));

    public void Press(Vector2 point, PointerButton button = PointerButton.Left) => Queue.Push(InputEvent.PointerDown(point, button));

    public void Release(Vector2 point, PointerButton button = PointerButton.Left) => Queue.Push(InputEvent.PointerUp(point, button));

    /// <summary>Press and release at one point, handled in the same tick.</summary>
    public void Click(Vector2 point, PointerButton button = PointerButton.Left)
    {
        Press(point, button);
        Release(point, button);
    }

    /// <summary>
    /// Taps the centre of the rectangle of the active object found by <see cref="World.Find"/>
    /// (a name or a path). Whatever is topmost there gets the tap, as for a player. False, with a
    /// warning, when no active object has that name.
    /// </summary>
    public bool ClickObject(string name)
    {
        var go = World.Find(name);
        if (go is null)
        {
            Log.Warning($"ScriptedInput: no active object named '{name}' to click.");
            return false;
        }

        var t = go.Transform;
        Click(t.TransformPoint(t.Rect.Center));
        return true;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over that many seconds of game time, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds, PointerButton button = PointerButton.Left) =>
        _motions.Add(new Motion(from, to, MathF.Max(0, float.IsFinite(seconds) ? seconds : 0), button));

    /// <summary>Commits text to the selected object, as an input method would.</summary>
    public void TypeText(string text) => Queue.Push(InputEvent.TextInput(text));

    public void Paste(string text) => Queue.Push(InputEvent.Paste(text));

    /// <summary>Key down then key up.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void KeyDown(Key key) => Queue.Push(InputEvent.KeyDown(key));

    public void KeyUp(Key key) => Queue.Push(InputEvent.KeyUp(key));

    /// <summary>Turns the wheel at a point by <paramref name="notches"/> (positive: away from the user).</summary>
    public void Scroll(Vector2 point, float notches) => Queue.Push(InputEvent.Wheel(point, new Vector2(0, notches)));

    // ---- Scripts -----------------------------------------------------------------------------

    /// <summary>Schedules the script's steps; their times count from now.</summary>
    public void Run(InputScript script) => Schedule(script.Commands);

    /// <summary>Schedules steps whose <see cref="ScriptCommand.At"/> counts from now.</summary>
    public void Schedule(IEnumerable<ScriptCommand> commands)
    {
        var origin = World.Time.UnscaledTime;
        foreach (var command in commands) _scheduled.Add(new Scheduled(origin + command.At, _sequence++, command));
        _scheduled.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
    }

    /// <summary>Drops every waiting step and every drag in progress (a drag being held is released where it is).</summary>
    public void Cancel()
    {
        _scheduled.Clear();
        foreach (var m in _motions)
            if (m.Started) Release(m.Current, m.Button);
        _motions.Clear();
    }

    void IInputSource.Pump(InputQueue queue, World world)
    {
        if (!ReferenceEquals(world, World)) return;
        var now = world.Time.UnscaledTime;
        var due = 0;
        while (due < _scheduled.Count && _scheduled[due].Due <= now + 1e-9) due++;
        if (due > 0)
        {
            var run = _scheduled.GetRange(0, due);
            _scheduled.RemoveRange(0, due);
            foreach (var step in run) Execute(step.Command);
        }

        for (var i = 0; i < _motions.Count; i++)
        {
            if (_motions[i].Advance(this, now)) continue;
            _motions.RemoveAt(i);
            i--;
        }
    }

    private void Execute(ScriptCommand c)
    {
        switch (c.Kind)
        {
            case ScriptCommandKind.Click:
                Click(c.Point);
                break;
            case ScriptCommandKind.ClickObject:
                if (!ClickObject(c.ObjectName ?? string.Empty))
                    _failures.Add($"line {c.LineNumber}: no active object named '{c.ObjectName}'");
                break;
            case ScriptCommandKind.Press:
                Press(c.Point);
                break;
            case ScriptCommandKind.Release:
                Release(c.Point);
                break;
            case ScriptCommandKind.Move:
                Move(c.Point);
                break;
            case ScriptCommandKind.Drag:
                Drag(c.Point, c.To, c.Seconds);
                break;
            case ScriptCommandKind.Type:
                TypeText(c.Text ?? string.Empty);
                break;
            case ScriptCommandKind.Paste:
                Paste(c.Text ?? string.Empty);
                break;
            case ScriptCommandKind.Key:
                PressKey(c.Key);
                break;
        }
    }

    private readonly record struct Scheduled(double Due, long Sequence, ScriptCommand Command);

    /// <summary>A drag in progress: pressed on its first pump, then one move per pump until released.</summary>
    private sealed class Motion
    {
        private readonly Vector2 _from;
        private readonly Vector2 _to;
        private readonly float _seconds;
        private double _start = double.NaN;

        public Motion(Vector2 from, Vector2 to, float seconds, PointerButton button)
        {
            _from = from;
            _to = to;
            _seconds = seconds;
            Button = button;
            Current = from;
        }

        public PointerButton Button { get; }

        public bool Started => !double.IsNaN(_start);

        public Vector2 Current { get; private set; }

        /// <summary>Pushes this tick's events; false once released.</summary>
        public bool Advance(ScriptedInput input, double now)
        {
            if (!Started)
            {
                _start = now;
                input.Press(_from, Button);
                if (_seconds > 0) return true;
            }

            var elapsed = now - _start;
            var f = _seconds <= 0 || elapsed >= _seconds - 1e-6 ? 1.0 : Math.Clamp(elapsed / _seconds, 0.0, 1.0);
            Current = Vector2.Lerp(_from, _to, (float)f);
            input.Move(Current);
            if (f < 1.0) return true;
            input.Release(_to, Button);
            return false;
        }
    }
}
