using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// A step of the flow between fights. Return false to let the flow go on at once; return true to
/// hold it (a screen of the module's own is up) and call <paramref name="resume"/> once, later, to go on.
/// </summary>
public delegate bool FlowStep(Action resume);

/// <summary>
/// Steps that run in turn before the flow goes on (before the next level loads, before a restart),
/// so a module can put its own screen in between without the fight flow knowing it:
/// <code>
/// gc.BeforeNextLevel.Add(resume =>
/// {
///     if (keys &lt; 3) return false;             // nothing to show: go on
///     OpenChestRoom(onClosed: resume);         // hold until the room is left
///     return true;
/// }, owner: this, order: 10);
/// </code>
/// Steps run by <c>order</c>, then in the order they were added; a step whose owner was destroyed
/// is skipped. Running again while a step holds starts over, and the old step's resume then does nothing.
/// </summary>
public sealed class FlowSteps
{
    private readonly record struct Entry(FlowStep Step, EngineObject? Owner, int Order, int Added);

    private readonly List<Entry> _steps = new();
    private int _added;
    private int _run;

    public FlowSteps(string name) => Name = name;

    public string Name { get; }

    /// <summary>True while a step holds the flow.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>True once a step of the current run has held the flow, so a later one can stand aside for it.</summary>
    public bool HeldThisRun { get; private set; }

    public void Add(FlowStep step, EngineObject? owner = null, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(step);
        _steps.RemoveAll(e => e.Owner is not null && e.Owner.IsDestroyed);
        _steps.Add(new Entry(step, owner, order, _added++));
        _steps.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Added.CompareTo(b.Added));
    }

    public void Remove(FlowStep step) => _steps.RemoveAll(e => e.Step.Equals(step));

    /// <summary>Runs every step in turn, then <paramref name="done"/>.</summary>
    public void Run(Action done)
    {
        var run = ++_run;
        IsHeld = false;
        HeldThisRun = false;
        Continue(run, _steps.ToArray(), 0, done);
    }

    private void Continue(int run, Entry[] steps, int from, Action done)
    {
        for (var i = from; i < steps.Length; i++)
        {
            var e = steps[i];
            if (e.Owner is not null && e.Owner.IsDestroyed) continue;
            var next = i + 1;
            var resumed = false;
            void Resume()
            {
                if (resumed || run != _run) return;
                resumed = true;
                IsHeld = false;
                Continue(run, steps, next, done);
            }
            bool held;
            try { held = e.Step(Resume); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"a step of {Name} threw");
                continue;
            }
            if (resumed) return; // it resumed at once: the flow already went on from there
            if (!held) continue;
            IsHeld = true;
            HeldThisRun = true;
            return;
        }
        done();
    }
}
