/*
 * Finds fixture pairs whose padded world boxes overlap and answers box and ray queries for the
 * physics engine. A fixture enters through AddProxy, which gives it an id and a padded box, and
 * joins its body in SetProxy, which must follow before body-level searches can find it. Moves that
 * leave the padded box queue the id and mark the body dirty. UpdatePairs, Query and RayCast first
 * bring the tree of bodies up to date, then go down from body to fixtures. The tree callbacks take
 * their arguments from shared query fields, so an instance serves one thread at a time.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Inkbrawl.Engine;

/// <summary>
/// Broad phase for welded carts, where hundreds of fixtures sit on one body and always move
/// together. It has two levels: a tree of bodies in world space, and per body a tree of its
/// fixtures in the body's own frame, built once because a rigid body's fixtures never move
/// relative to each other. A moving cart therefore costs one box update per fixture and a few
/// tree queries, instead of re-inserting every fixture and pairing it with its own neighbours.
/// </summary>
internal sealed class ClusterBroadPhase : IBroadPhase
{
    /// <summary>
    /// Marks both a missing tree leaf and an erased slot in the move buffer; real ids start at 0.
    /// </summary>
    private const int NullProxy = -1;
    /// <summary>
    /// Padding on each side of a fixture's box, in world units. Movement within it leaves MoveProxy
    /// with nothing to do; a larger value means fewer updates but more candidate pairs.
    /// </summary>
    private const float Margin = 0.1f;
    /// <summary>
    /// Factor on the displacement when a box is stretched ahead of its motion.
    /// </summary>
    private const float Predict = 2f;
    private const int LocalTreeMin = 8; // smaller bodies are scanned directly

    /// <summary>
    /// Lives by value in an array and is edited through refs. AddProxy may replace that array, so a
    /// ref must not be kept across a call to it.
    /// </summary>
    private struct ProxyData
    {
        public FixtureProxy Node;
        public AABB Fat;        // world space, what contacts are kept alive by
        public AABB Local;      // body space
        public int Body;        // index into _bodies, -1 until the fixture is known
        /// <summary>
        /// Stays NullProxy while the body has no tree of its own.
        /// </summary>
        public int LocalLeaf;
        public bool Used;
        /// <summary>
        /// True while the id waits in _moves, which keeps it from being queued twice.
        /// </summary>
        public bool Moved;
    }

    /// <summary>
    /// Slots are reused through a free list, so an index in _bodies is stable only while the body
    /// still has proxies.
    /// </summary>
    private sealed class BodyEntry
    {
        public Body Body = null!;
        public readonly List<int> Proxies = new();
        /// <summary>
        /// Null until the body reaches LocalTreeMin proxies. It is then kept until the body is
        /// freed, even if the count drops below that again.
        /// </summary>
        public DynamicTree<int>? Local;
        public int Leaf = NullProxy;
        public bool Dirty;
        public int FreeNext = -1;
    }

    private ProxyData[] _proxies = new ProxyData[256];
    /// <summary>
    /// Ids from here up have never been handed out; lower ones are in use or on the free stack.
    /// </summary>
    private int _proxyHigh;
    private readonly Stack<int> _freeProxies = new();
    private int _proxyCount;

    private readonly List<BodyEntry> _bodies = new();
    private readonly Dictionary<Body, int> _bodyIndex = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Head of the chain of free body slots, linked by FreeNext; -1 when there is none.
    /// </summary>
    private int _freeBody = -1;
    /// <summary>
    /// World-space tree with one leaf per body; its user data are indices into _bodies.
    /// </summary>
    private readonly DynamicTree<int> _top = new();

    private int[] _moves = new int[1024];
    private int _moveCount;
    private int[] _dirtyBodies = new int[64];
    private int _dirtyCount;
    /// <summary>
    /// Candidate pairs, packed as two ids in one long so that a plain sort brings duplicates
    /// together.
    /// </summary>
    private long[] _pairs = new long[2048];
    private int _pairCount;

    // Query state (callbacks are cached delegates: no allocation per query).
    private readonly BroadPhaseQueryCallback _topPairCallback, _localPairCallback, _topQueryCallback, _localQueryCallback;
    private readonly BroadPhaseRayCastCallback _topRayCallback;
    private int _queryProxy;
    private int _queryBody;
    private AABB _queryBox;
    private DynamicTree<int>? _currentLocal; // the body tree being queried; its user data are proxy ids
    private BroadPhaseQueryCallback? _userQuery;
    private BroadPhaseRayCastCallback? _userRay;
    /// <summary>
    /// Carries a caller's wish to stop from the inner tree query out to the outer one.
    /// </summary>
    private bool _stopQuery;

    internal ClusterBroadPhase()
    {
        _topPairCallback = TopPairCallback;
        _localPairCallback = LocalPairCallback;
        _topQueryCallback = TopQueryCallback;
        _localQueryCallback = LocalQueryCallback;
        _topRayCallback = TopRayCallback;
    }

    public int ProxyCount => _proxyCount;

    // ---- proxies ----

    public int AddProxy(ref AABB aabb)
    {
        int id;
        if (_freeProxies.Count > 0) id = _freeProxies.Pop();
        else
        {
            if (_proxyHigh == _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
            id = _proxyHigh++;
        }
        ref var p = ref _proxies[id];
        p = default;
        p.Used = true;
        // The default of 0 would be a valid body index, so "no body" has to be written explicitly.
        p.Body = -1;
        p.LocalLeaf = NullProxy;
        p.Fat = Fatten(aabb, default);
        _proxyCount++;
        BufferMove(id);
        return id;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        ref var p = ref _proxies[proxyId];
        p.Node = proxy;
        // Only the first call with a known body binds the proxy; later calls just replace Node and
        // keep the body and local box.
        if (p.Body >= 0 || proxy.Fixture?.Body is not { } body) return;
        var bi = BodyFor(body);
        var entry = _bodies[bi];
        p.Body = bi;
        // With the identity transform the shape's box comes out in the body's own frame, which
        // stays valid however the body moves.
        var identity = ATransform.Identity;
        proxy.Fixture.Shape.ComputeAABB(out p.Local, ref identity, proxy.ChildIndex);
        entry.Proxies.Add(proxyId);
        if (entry.Local is not null) p.LocalLeaf = AddLocal(entry.Local, proxyId);
        else if (entry.Proxies.Count >= LocalTreeMin)
        {
            entry.Local = new DynamicTree<int>();
            // The new proxy is already in the list, so this loop gives it a leaf too. With a
            // minimum of 8, the eighth fixture builds the tree and the ninth is added singly.
            foreach (var other in entry.Proxies) _proxies[other].LocalLeaf = AddLocal(entry.Local, other);
        }
        MarkBodyDirty(bi);
    }

    private int AddLocal(DynamicTree<int> tree, int proxyId)
    {
        var leaf = tree.AddProxy(ref _proxies[proxyId].Local);
        tree.SetUserData(leaf, proxyId);
        return leaf;
    }

    public void RemoveProxy(int proxyId)
    {
        // The id can be handed out again at once, so a queued move must not outlive it. The slot
        // is blanked rather than closed up, and UpdatePairs skips it.
        for (var i = 0; i < _moveCount; i++)
            if (_moves[i] == proxyId) _moves[i] = NullProxy;
        ref var p = ref _proxies[proxyId];
        if (p.Body >= 0)
        {
            var entry = _bodies[p.Body];
            entry.Proxies.Remove(proxyId);
            if (entry.Local is not null && p.LocalLeaf != NullProxy) entry.Local.RemoveProxy(p.LocalLeaf);
            // The last fixture takes its body along, which also drops the reference to the Body.
            if (entry.Proxies.Count == 0) FreeBody(p.Body);
            else MarkBodyDirty(p.Body);
        }
        p = default;
        _freeProxies.Push(proxyId);
        _proxyCount--;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        ref var p = ref _proxies[proxyId];
        // Still inside the padded box: the stored box stays valid and no new pair search is
        // queued.
        if (p.Fat.Contains(ref aabb)) return;
        p.Fat = Fatten(aabb, displacement);
        BufferMove(proxyId);
        if (p.Body >= 0) MarkBodyDirty(p.Body);
    }

    /// <summary>
    /// Queues the proxy without changing its box, so the next UpdatePairs reports its overlaps
    /// again.
    /// </summary>
    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    private static AABB Fatten(in AABB aabb, AVec d)
    {
        var lo = new AVec(aabb.LowerBound.X - Margin, aabb.LowerBound.Y - Margin);
        var hi = new AVec(aabb.UpperBound.X + Margin, aabb.UpperBound.Y + Margin);
        d = new AVec(d.X * Predict, d.Y * Predict);
        // Only the side facing the motion is stretched. A box from 0 to 1 in x with displacement
        // 0.5 becomes -0.1 to 2.1: 0.1 of margin on each side, plus 0.5 * 2 at the front.
        if (d.X < 0f) lo.X += d.X; else hi.X += d.X;
        if (d.Y < 0f) lo.Y += d.Y; else hi.Y += d.Y;
        return new AABB(lo, hi);
    }

    private void BufferMove(int proxyId)
    {
        ref var p = ref _proxies[proxyId];
        if (p.Moved) return;
        p.Moved = true;
        if (_moveCount == _moves.Length) Array.Resize(ref _moves, _moves.Length * 2);
        _moves[_moveCount++] = proxyId;
    }

    public FixtureProxy GetProxy(int proxyId) => _proxies[proxyId].Node;

    public bool TestOverlap(int proxyIdA, int proxyIdB) =>
        AABB.TestOverlap(ref _proxies[proxyIdA].Fat, ref _proxies[proxyIdB].Fat);

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _proxies[proxyId].Fat;

    // ---- bodies ----

    private int BodyFor(Body body)
    {
        if (_bodyIndex.TryGetValue(body, out var i)) return i;
        BodyEntry entry;
        if (_freeBody >= 0)
        {
            i = _freeBody;
            entry = _bodies[i];
            _freeBody = entry.FreeNext;
            entry.FreeNext = -1;
        }
        else
        {
            i = _bodies.Count;
            entry = new BodyEntry();
            _bodies.Add(entry);
        }
        entry.Body = body;
        _bodyIndex[body] = i;
        return i;
    }

    private void FreeBody(int i)
    {
        var entry = _bodies[i];
        if (entry.Leaf != NullProxy) _top.RemoveProxy(entry.Leaf);
        _bodyIndex.Remove(entry.Body);
        entry.Leaf = NullProxy;
        entry.Local = null;
        entry.Body = null!;
        entry.Proxies.Clear();
        // Dirty is left as it is: if the slot is still queued, RefreshBodies skips it while empty,
        // and a body that reuses it before then is refreshed by that same queue entry.
        entry.FreeNext = _freeBody;
        _freeBody = i;
    }

    private void MarkBodyDirty(int i)
    {
        var entry = _bodies[i];
        if (entry.Dirty) return;
        entry.Dirty = true;
        if (_dirtyCount == _dirtyBodies.Length) Array.Resize(ref _dirtyBodies, _dirtyCount * 2);
        _dirtyBodies[_dirtyCount++] = i;
    }

    /// <summary>A body's world box is the union of its fixtures' fat boxes.</summary>
    private void RefreshBodies()
    {
        for (var k = 0; k < _dirtyCount; k++)
        {
            var entry = _bodies[_dirtyBodies[k]];
            entry.Dirty = false;
            // The body was freed after it was marked, so it has no box to compute.
            if (entry.Proxies.Count == 0) continue;
            var box = _proxies[entry.Proxies[0]].Fat;
            for (var j = 1; j < entry.Proxies.Count; j++) box.Combine(ref _proxies[entry.Proxies[j]].Fat);
            if (entry.Leaf == NullProxy)
            {
                entry.Leaf = _top.AddProxy(ref box);
                _top.SetUserData(entry.Leaf, _dirtyBodies[k]);
            }
            else
            {
                _top.GetFatAABB(entry.Leaf, out var fat);
                // The leaf is replaced only when the union outgrows the box the tree stores. A
                // union that shrinks keeps its larger leaf, which costs extra candidates but
                // misses none.
                if (!fat.Contains(ref box))
                {
                    _top.RemoveProxy(entry.Leaf);
                    entry.Leaf = _top.AddProxy(ref box);
                    _top.SetUserData(entry.Leaf, _dirtyBodies[k]);
                }
            }
        }
        _dirtyCount = 0;
    }

    // ---- pairs ----

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        // The searches below go through the body tree, so it must hold the current boxes first.
        RefreshBodies();
        _pairCount = 0;
        for (var j = 0; j < _moveCount; j++)
        {
            var id = _moves[j];
            if (id == NullProxy) continue;
            ref var p = ref _proxies[id];
            // Cleared as the entry is consumed, so that a later move can queue the proxy again.
            p.Moved = false;
            _queryProxy = id;
            _queryBody = p.Body;
            _queryBox = p.Fat;
            _top.Query(_topPairCallback, ref _queryBox);
        }
        // Reset before the callbacks run, so a move they buffer is kept for the next update.
        _moveCount = 0;

        // When both fixtures of a pair moved, the pair was found twice. Sorting puts equal keys
        // side by side for the loop to skip, and gives the callbacks an order by id.
        Array.Sort(_pairs, 0, _pairCount);
        // Keys are built from non-negative ids, so -1 matches none of them.
        var last = -1L;
        for (var i = 0; i < _pairCount; i++)
        {
            var key = _pairs[i];
            if (key == last) continue;
            last = key;
            callback((int)(key >> 32), (int)(key & 0xffffffff));
        }
    }

    private bool TopPairCallback(int leaf)
    {
        var bi = _top.GetUserData(leaf);
        if (bi == _queryBody) return true; // fixtures of one body never pair
        var entry = _bodies[bi];
        if (entry.Local is null)
        {
            foreach (var other in entry.Proxies) LocalPair(other);
            return true;
        }
        _currentLocal = entry.Local;
        var local = ToLocal(entry.Body, _queryBox);
        entry.Local.Query(_localPairCallback, ref local);
        _currentLocal = null;
        return true;
    }

    private bool LocalPairCallback(int leaf)
    {
        LocalPair(_currentLocal!.GetUserData(leaf));
        return true;
    }

    private void LocalPair(int other)
    {
        if (other == _queryProxy) return;
        // The box turned into the body's frame covers more than the original, so a candidate must
        // still pass the world-space test.
        if (!AABB.TestOverlap(ref _proxies[other].Fat, ref _queryBox)) return;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        // The smaller id goes in the high half, so a pair has the same key from either side. Ids 5
        // and 3 give 3 * 2^32 + 5 = 12884901893.
        var a = Math.Min(other, _queryProxy);
        var b = Math.Max(other, _queryProxy);
        _pairs[_pairCount++] = ((long)a << 32) | (uint)b;
    }

    /// <summary>The box, in the body's frame, that covers a world box.</summary>
    private static AABB ToLocal(Body body, in AABB world)
    {
        var xf = body.GetTransform();
        var cx = (world.LowerBound.X + world.UpperBound.X) * 0.5f - xf.p.X;
        var cy = (world.LowerBound.Y + world.UpperBound.Y) * 0.5f - xf.p.Y;
        var ex = (world.UpperBound.X - world.LowerBound.X) * 0.5f;
        var ey = (world.UpperBound.Y - world.LowerBound.Y) * 0.5f;
        // R and i are the cosine and sine of the body's angle.
        var c = xf.q.R;
        var s = xf.q.i;
        // Inverse rotation of the centre; the extents grow by the absolute rotation.
        var lx = c * cx + s * cy;
        var ly = -s * cx + c * cy;
        var ac = MathF.Abs(c);
        var asn = MathF.Abs(s);
        // For a body turned by 90 degrees (c = 0, s = 1), half extents of 2 by 1 become 1 by 2. At
        // angles in between the result is larger than the turned box, never smaller.
        var lex = ac * ex + asn * ey;
        var ley = asn * ex + ac * ey;
        return new AABB(new AVec(lx - lex, ly - ley), new AVec(lx + lex, ly + ley));
    }

    // ---- queries ----

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        RefreshBodies();
        // The caller's callback may start another query, which overwrites these fields; restoring
        // them lets the outer query go on with its own.
        var savedQuery = _userQuery;
        var savedBox = _queryBox;
        var savedStop = _stopQuery;
        _userQuery = callback;
        _queryBox = aabb;
        _stopQuery = false;
        _top.Query(_topQueryCallback, ref aabb);
        _userQuery = savedQuery;
        _queryBox = savedBox;
        _stopQuery = savedStop;
    }

    private bool TopQueryCallback(int leaf)
    {
        var entry = _bodies[_top.GetUserData(leaf)];
        if (entry.Local is null)
        {
            foreach (var id in entry.Proxies)
            {
                if (!AABB.TestOverlap(ref _proxies[id].Fat, ref _queryBox)) continue;
                if (_userQuery!(id)) continue;
                _stopQuery = true;
                return false;
            }
            return true;
        }
        // Saved for the same nesting: a query started inside the callback would otherwise leave
        // the wrong tree for the remaining leaves.
        var saved = _currentLocal;
        _currentLocal = entry.Local;
        var local = ToLocal(entry.Body, _queryBox);
        entry.Local.Query(_localQueryCallback, ref local);
        _currentLocal = saved;
        // A false from the inner callback ends only the fixture tree's search; the flag ends the
        // search over bodies as well.
        return !_stopQuery;
    }

    private bool LocalQueryCallback(int leaf)
    {
        var id = _currentLocal!.GetUserData(leaf);
        if (!AABB.TestOverlap(ref _proxies[id].Fat, ref _queryBox)) return true;
        if (_userQuery!(id)) return true;
        _stopQuery = true;
        return false;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        RefreshBodies();
        var saved = _userRay;
        _userRay = callback;
        _top.RayCast(_topRayCallback, ref input);
        _userRay = saved;
    }

    private float TopRayCallback(ref RayCastInput input, int leaf)
    {
        // Rays are rare: every fixture of a body the ray reaches is tried against its box.
        var entry = _bodies[_top.GetUserData(leaf)];
        // Shrinks as fixtures are hit and is returned at the end, so the hits on one body also
        // shorten the ray for the bodies after it.
        var max = input.MaxFraction;
        var sub = input;
        foreach (var id in entry.Proxies)
        {
            // The copy goes to the caller by ref, so the current limit is written again for each
            // fixture.
            sub.MaxFraction = max;
            if (!_proxies[id].Fat.RayCast(out _, ref sub, true)) continue;
            var value = _userRay!(ref sub, id);
            // Zero from the caller ends the whole ray cast, not just this body.
            if (value == 0f) return 0f;
            // A negative value leaves the ray as it is, and a positive one can only shorten it.
            // Starting from 1, answers of 0.6, -1 and 0.8 leave 0.6.
            if (value > 0f && value < max) max = value;
        }
        return max;
    }

    /// <summary>
    /// Fat boxes and body leaves are stored in world coordinates and nothing here translates them.
    /// </summary>
    public void ShiftOrigin(AVec newOrigin) => throw new NotSupportedException("origin shifting is not used");
}
