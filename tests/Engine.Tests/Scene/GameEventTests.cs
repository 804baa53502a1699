/*
 * Checks which listeners a GameEvent reaches when it is raised, and what it reports when nobody
 * hears it. Holder carries an event as a component field and Ear records what it hears, so the
 * tests hook listeners up, raise, and compare the recorded lists. A listener can be tied to an
 * owner object, and destroying that owner must take the listener out of the event. The remaining
 * cases cover a listener that unhooks itself or throws during a raise, strict-mode reporting, and
 * copying a component that holds an event.
 */
using Xunit;

namespace Inkbrawl.Engine.Tests.Scene;

public sealed class GameEventTests : HostTest
{
    private sealed class Holder : Component
    {
        public readonly GameEvent<int> Scored = new(nameof(Scored));
        public int setting = 3;
    }

    private sealed class Ear : Component
    {
        public readonly List<int> heard = new();
        public void Hear(int n) => heard.Add(n);
    }

    [Fact]
    public void EveryListenerHearsAndADestroyedOneIsDropped()
    {
        var holder = new GameObject("holder").AddComponent<Holder>();
        var a = new GameObject("a").AddComponent<Ear>();
        var b = new GameObject("b").AddComponent<Ear>();
        var plain = new List<int>();
        holder.Scored.Listen(a.Hear, a);
        holder.Scored.Listen(b.Hear, b);
        // This listener has no owner, so no destroyed object can drop it. With b's listener it
        // makes up the final count of 2.
        holder.Scored.Listen(plain.Add);

        holder.Scored.Raise(1);
        EngineObject.Destroy(a.gameObject);
        // Destroy takes effect at the end of a frame, so one must run before the second raise.
        Host.RunFrames(1);
        holder.Scored.Raise(2);

        Assert.Equal([1], a.heard);
        Assert.Equal([1, 2], b.heard);
        Assert.Equal([1, 2], plain);
        Assert.Equal(2, holder.Scored.ListenerCount);
    }

    [Fact]
    public void AListenerMayUnhookWhileTheEventIsRaisedAndAThrowingOneDoesNotStopTheRest()
    {
        var ev = new GameEvent("Tapped");
        var calls = new List<string>();
        // Unhooks itself in the middle of the first raise, while later listeners are still waiting
        // their turn. The first raise therefore gives "once", "after" and the second gives "after"
        // alone.
        void Once() { calls.Add("once"); ev.Unlisten(Once); }
        ev.Listen(Once);
        ev.Listen(() => throw new InvalidOperationException("broken listener"));
        ev.Listen(() => calls.Add("after"));

        ev.Raise();
        ev.Raise();

        Assert.Equal(["once", "after", "after"], calls);
        Assert.True(Logged.Contains("a listener of Tapped threw", LogLevel.Error));
    }

    [Theory]
    [InlineData(true, false, true)]   // strict, nobody listens: reported
    [InlineData(true, true, false)]   // strict, heard: quiet
    [InlineData(false, false, false)] // not strict: quiet
    public void AnEventThatMustBeHeardReportsFiringUnheardInStrictMode(bool strict, bool listened, bool reported)
    {
        Host.StrictEvents = strict;
        // The random suffix means the log check below can match no other event's message.
        var name = "KeyCollected" + Guid.NewGuid().ToString("N");
        var ev = new GameEvent<int, float>(name, mustBeHeard: true);
        var ear = new GameObject("ear").AddComponent<Ear>();
        if (listened) ev.Listen((n, _) => ear.Hear(n), ear);

        ev.Raise(25, 1.5f);

        Assert.Equal(reported, Logged.Contains($"event {name} fired with nothing listening", LogLevel.Error));
    }

    [Fact]
    public void AListenerWhoseObjectWasDestroyedNoLongerCountsAsHearing()
    {
        Host.StrictEvents = true;
        var name = "Points" + Guid.NewGuid().ToString("N");
        var ev = new GameEvent(name, mustBeHeard: true);
        var ear = new GameObject("ear").AddComponent<Ear>();
        ev.Listen(() => ear.Hear(1), ear);
        EngineObject.DestroyImmediate(ear.gameObject);

        ev.Raise();

        Assert.False(ev.HasListeners);
        Assert.True(Logged.Contains($"event {name} fired with nothing listening", LogLevel.Error));
    }

    [Fact]
    public void ACopyOfATemplateStartsWithoutTheTemplatesListeners()
    {
        var holder = new GameObject("holder").AddComponent<Holder>();
        holder.setting = 9;
        var heard = new List<int>();
        holder.Scored.Listen(heard.Add);

        var copy = EngineObject.Instantiate(holder);
        copy.Scored.Raise(5);

        // The plain field did carry over, so the silent listener is down to how events are copied,
        // not to a copy that failed.
        Assert.Equal(9, copy.setting);
        Assert.NotSame(holder.Scored, copy.Scored);
        Assert.Empty(heard);
    }
}
