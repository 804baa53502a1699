/*
 * Verifies that an enabled feature makes the replacer swap references to an old object, or to its
 * components, for those of a new one throughout the scene. The constructor builds an old object, a
 * new one and two holders, one outside and one beneath the old object. Each test then sets the
 * feature, runs the replacer through RunReplacer and reads the holders' fields. Remote config has
 * to be delivered before the replacer runs, because the switch is consulted during the
 * replacement.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Config;

public sealed class ABTestRefReplacerTests : IDisposable
{
    public sealed class Target : Component { }

    public sealed class Other : Component { }

    /// <summary>
    /// Offers one field for each case the replacer meets: component, object, array, lists and a
    /// private field. Hide and Hidden are there because the test class can neither set nor read the
    /// private one otherwise.
    /// </summary>
    public sealed class Holder : Component
    {
        public Target? target;
        public Other? other;
        public GameObject? go;
        public Target[] targets = Array.Empty<Target>();
        public List<Target> targetList = new();
        public List<GameObject> goList = new();
        public GameObject[] goArray = Array.Empty<GameObject>();
        private Target? _hidden;
        public Target? Hidden => _hidden;
        public void Hide(Target t) => _hidden = t;
    }

    private readonly GameTestHost _t = new();
    private readonly GameObject _old;
    private readonly GameObject _new;
    private readonly Holder _holder;
    private readonly Holder _insideOld;

    public ABTestRefReplacerTests()
    {
        _t.AddServices();
        _old = new GameObject("Old");
        var oldTarget = _old.AddComponent<Target>();
        var oldOther = _old.AddComponent<Other>();
        _new = new GameObject("New");
        // Only a Target is added. The missing Other gives the case where no counterpart exists and
        // the reference must stay on the old object.
        _new.AddComponent<Target>();

        _holder = new GameObject("User").AddComponent<Holder>();
        _holder.target = oldTarget;
        _holder.other = oldOther;
        _holder.go = _old;
        _holder.targets = new[] { oldTarget, oldTarget };
        _holder.targetList = new List<Target> { oldTarget };
        _holder.goList = new List<GameObject> { _old, _new };
        _holder.goArray = new[] { _old };
        _holder.Hide(oldTarget);

        var child = new GameObject("OldChild");
        child.transform.SetParent(_old.transform);
        // This holder sits below the old object itself, so its reference must survive the
        // replacement.
        _insideOld = child.AddComponent<Holder>();
        _insideOld.go = _old;
    }

    public void Dispose() => _t.Dispose();

    private void RunReplacer(string feature, params ABTestRefPair[] pairs)
    {
        var r = new GameObject("Replacer");
        r.SetActive(false); // filled in before it wakes up, as the scene would have it
        var replacer = r.AddComponent<ABTestRefReplacer>();
        replacer.abTestRefs = new List<ABTestRefs> { new() { featureName = feature, referencePairs = pairs.ToList() } };
        // Called directly, since the inactive object does not wake up and start the work by
        // itself.
        replacer.ReplaceAll();
    }

    [Fact]
    public void With_the_feature_on_every_reference_field_points_at_the_new_object()
    {
        _t.Deliver("""{"ChestroomConfig": {"isEnabled": true}}""");
        RunReplacer("Chestroom", new ABTestRefPair { oldReference = _old, newReference = _new });
        var newTarget = _new.GetComponent<Target>();

        Assert.Same(newTarget, _holder.target);
        Assert.Same(_new, _holder.go);
        Assert.All(_holder.targets, t => Assert.Same(newTarget, t));
        Assert.Same(newTarget, _holder.targetList[0]);
        // The list began as old and new: the old entry is swapped in place, and the one already
        // pointing at the new object stays.
        Assert.Equal(new[] { _new, _new }, _holder.goList);
        Assert.Same(newTarget, _holder.Hidden); // non-public fields too
        // The new object has no Other, plain object arrays are left, and the old object's own tree is not touched.
        Assert.Same(_old, _holder.other!.gameObject);
        Assert.Same(_old, _holder.goArray[0]);
        Assert.Same(_old, _insideOld.go);
        // The log names an array element by its index, so targets[1] shows that the replacer went
        // past the first element.
        Assert.True(_t.Logs.Contains("Replaced Target reference in Holder component of User in field targets[1]"));
        Assert.True(_t.Logs.Contains("Replaced references in "));
    }

    [Theory]
    [InlineData("Chestroom")]    // off by default
    [InlineData("NoSuchFeature")]
    public void With_the_feature_off_nothing_changes(string feature)
    {
        // No config is delivered here, so a known feature that is off and an unknown name must
        // both leave the references alone.
        RunReplacer(feature, new ABTestRefPair { oldReference = _old, newReference = _new });
        Assert.Same(_old, _holder.go);
        Assert.Same(_old, _holder.target!.gameObject);
    }

    [Fact]
    public void A_pair_missing_a_reference_is_reported_and_skipped()
    {
        _t.Deliver("""{"ChestroomConfig": {"isEnabled": true}}""");
        // The incomplete pair comes first on purpose: the good one behind it is applied only if
        // the replacer skips the bad pair instead of stopping.
        RunReplacer("Chestroom", new ABTestRefPair { oldReference = _old }, new ABTestRefPair { oldReference = _old, newReference = _new });
        Assert.True(_t.Logs.Contains("Both oldReference and newReference must be assigned in the inspector.", LogLevel.Error));
        Assert.Same(_new, _holder.go);
    }
}
