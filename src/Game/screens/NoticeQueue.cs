using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// Pop-ups, hints and overlays take turns: one is up at a time, and none comes up while the fight's
/// start plays. A notice that has to wait shows later, unless by then it no longer applies.
/// </summary>
public sealed class NoticeQueue
{
    private sealed record Notice(string Name, Action Show, Func<bool> IsUp, Func<bool> StillApplies);

    private readonly List<Notice> _waiting = new();
    private Notice? _up;

    /// <summary>While true nothing new comes up (the "FIGHT!" welcome and the boss banner playing).</summary>
    public Func<bool> Held { get; set; } = () => false;

    public bool IsHeld => Held();

    /// <summary>The name of the notice up now, if any.</summary>
    public string? Up => _up is not null && _up.IsUp() ? _up.Name : null;

    public IReadOnlyList<string> Waiting => _waiting.Select(n => n.Name).ToList();

    /// <summary>Shows the notice now when the screen is free, else queues it behind the others.</summary>
    public void Post(string name, Action show, Func<bool> isUp, Func<bool>? stillApplies = null)
    {
        _waiting.Add(new Notice(name, show, isUp, stillApplies ?? (() => true)));
        Tick();
    }

    /// <summary>Brings up the next notice once the one up has gone and nothing holds them.</summary>
    public void Tick()
    {
        if (_up is not null && _up.IsUp()) return;
        _up = null;
        while (_waiting.Count > 0 && !Held())
        {
            var next = _waiting[0];
            _waiting.RemoveAt(0);
            if (!next.StillApplies())
            {
                Log.Info($"notice {next.Name} dropped: no longer applies");
                continue;
            }
            next.Show();
            if (next.IsUp())
            {
                _up = next;
                return;
            }
        }
    }
}
