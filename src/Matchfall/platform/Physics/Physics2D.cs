using System.Numerics;

namespace Matchfall.Platform.Physics;

/// <summary>
/// 2D colliders on named layers, queries against their current positions, rigid bodies and contact notices.
/// <para>
/// Order of results: point tests list the collider nearest the camera first (smallest world z), then the one
/// enabled earliest; ray and line tests list hits by distance, ties in that same order.
/// </para>
/// <para>
/// Contacts: during each step, after bodies move, every pair of live colliders of which at least one belongs to
/// a <see cref="RigidBody2D"/> (on its node or a parent) is tested, on any layers; colliders of the same body never
/// pair. Enter and exit go to the live <see cref="IContactHandler"/> components on each collider's node.
/// </para>
/// </summary>
public sealed class Physics2D
{
    private readonly List<Collider2D> _colliders = new(128);
    private readonly List<RigidBody2D> _bodies = new(32);
    private long _nextRegistration;

    // Step scratch, kept as fields so a steady step allocates nothing.
    private readonly List<RigidBody2D> _bodyScratch = new(32);
    private readonly List<Collider2D> _colliderScratch = new(128);
    private readonly List<RigidBody2D?> _ownerScratch = new(128);
    private Dictionary<long, (Collider2D A, Collider2D B)> _contacts = new(), _nextContacts = new();
    private readonly List<(Collider2D A, Collider2D B, bool Enter)> _notices = new(32);

    /// <summary>The live colliders by place, for ray and line tests.</summary>
    internal ColliderGrid Grid { get; } = new();

    private readonly List<Collider2D> _near = new(64);

    /// <summary>World units per second squared, scaled per body by its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public int ContactCount => _contacts.Count;

    // ---------------------------------------------------------------- registry

    internal void Register(Collider2D c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = _colliders.Count;
        c.RegistrationOrder = _nextRegistration++;
        _colliders.Add(c);
        Grid.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        int i = c.RegistryIndex;
        if (i < 0 || i >= _colliders.Count || _colliders[i] != c) return;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.RegistryIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.RegistryIndex = -1;
        Grid.Remove(c);
    }

    internal void Register(RigidBody2D b)
    {
        if (b.RegistryIndex >= 0) return;
        b.RegistryIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void Unregister(RigidBody2D b)
    {
        int i = b.RegistryIndex;
        if (i < 0 || i >= _bodies.Count || _bodies[i] != b) return;
        var last = _bodies[^1];
        _bodies[i] = last;
        last.RegistryIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.RegistryIndex = -1;
    }

    // ---------------------------------------------------------------- point tests

    /// <summary>The collider under the point nearest the camera, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerFilter layer = default)
    {
        Collider2D? best = null;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!layer.Accepts(c.Layer) || !c.OverlapPoint(point)) continue;
            if (best is null || DrawsBefore(c, best)) best = c;
        }
        return best;
    }

    public List<Collider2D> OverlapPointAll(Vector2 point, LayerFilter layer = default)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(point, list, layer);
        return list;
    }

    /// <summary>Clears <paramref name="results"/> and fills it nearest the camera first; returns the count.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, LayerFilter layer = default)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!layer.Accepts(c.Layer) || !c.OverlapPoint(point)) continue;
            int at = results.Count;
            while (at > 0 && DrawsBefore(c, results[at - 1])) at--;
            results.Insert(at, c);
        }
        return results.Count;
    }

    private static bool DrawsBefore(Collider2D a, Collider2D b)
    {
        float za = a.Depth, zb = b.Depth;
        if (za != zb) return za < zb;
        return a.RegistrationOrder < b.RegistrationOrder;
    }

    // ---------------------------------------------------------------- rays and lines

    /// <summary>
    /// Shapes met along the ray within <paramref name="distance"/>, nearest first, at most <paramref name="maxHits"/>.
    /// A shape holding the origin is met at distance 0. A zero direction is a point test at the origin.
    /// </summary>
    public List<RayHit> Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
                                LayerFilter layer = default, int maxHits = int.MaxValue)
    {
        var list = new List<RayHit>();
        Raycast(origin, direction, list, distance, layer, maxHits);
        return list;
    }

    /// <summary>As <see cref="Raycast(Vector2, Vector2, float, LayerFilter, int)"/>, into a caller's list (cleared first).</summary>
    public int Raycast(Vector2 origin, Vector2 direction, List<RayHit> results, float distance = float.PositiveInfinity,
                       LayerFilter layer = default, int maxHits = int.MaxValue)
    {
        results.Clear();
        if (maxHits <= 0 || float.IsNaN(distance) || distance < 0f) return 0;
        float len = direction.Length();
        if (len < 1e-12f) distance = 0f;
        var dir = len < 1e-12f ? Vector2.Zero : direction / len;
        // A short ray is tested only against the colliders near it. Hits are ordered by distance, then depth, then
        // registration, which no two colliders share, so the order of testing never changes the result.
        var end = origin + dir * distance;
        var candidates = float.IsFinite(distance) && Grid.Near(Vector2.Min(origin, end), Vector2.Max(origin, end), _near)
            ? _near : _colliders;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!layer.Accepts(c.Layer)) continue;
            float t;
            if (distance == 0f)
            {
                if (!c.OverlapPoint(origin)) continue;
                t = 0f;
            }
            else if (!c.IntersectRay(origin, dir, distance, out t)) continue;
            InsertByDistance(results, new RayHit(origin + dir * t, t, c), maxHits);
        }
        return results.Count;
    }

    /// <summary>
    /// Shapes met on the segment from <paramref name="from"/> to <paramref name="to"/>, nearest first.
    /// A zero-length segment is a point test at <paramref name="from"/>: every shape holding it, at distance 0.
    /// </summary>
    public List<RayHit> Linecast(Vector2 from, Vector2 to, LayerFilter layer = default, int maxHits = int.MaxValue)
    {
        var list = new List<RayHit>();
        Linecast(from, to, list, layer, maxHits);
        return list;
    }

    public int Linecast(Vector2 from, Vector2 to, List<RayHit> results, LayerFilter layer = default, int maxHits = int.MaxValue)
    {
        var d = to - from;
        return Raycast(from, d, results, d.Length(), layer, maxHits);
    }

    private static void InsertByDistance(List<RayHit> results, RayHit hit, int maxHits)
    {
        int at = results.Count;
        while (at > 0 && Before(hit, results[at - 1])) at--;
        if (at >= maxHits) return;
        results.Insert(at, hit);
        if (results.Count > maxHits) results.RemoveAt(results.Count - 1);
    }

    private static bool Before(RayHit a, RayHit b) =>
        a.Distance != b.Distance ? a.Distance < b.Distance : DrawsBefore(a.Collider, b.Collider);

    // ---------------------------------------------------------------- the step

    /// <summary>Moves the bodies, then reports contacts that began or ended. Called once per physics step.</summary>
    internal void Step(float dt)
    {
        _bodyScratch.Clear();
        _bodyScratch.AddRange(_bodies);
        var gravity = Gravity;
        foreach (var b in _bodyScratch)
            if (b.IsActiveAndEnabled) b.Integrate(dt, gravity);
        UpdateContacts();
    }

    private void UpdateContacts()
    {
        _colliderScratch.Clear();
        _ownerScratch.Clear();
        if (_bodies.Count > 0)
        {
            _colliderScratch.AddRange(_colliders);
            foreach (var c in _colliderScratch) _ownerScratch.Add(c.Node.GetComponentInParent<RigidBody2D>());
        }

        _nextContacts.Clear();
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var a = _colliderScratch[i];
            var ba = _ownerScratch[i];
            for (int j = i + 1; j < _colliderScratch.Count; j++)
            {
                var bb = _ownerScratch[j];
                if ((ba is null && bb is null) || ba == bb) continue;
                var b = _colliderScratch[j];
                if (!ShapeOverlap.Test(a, b)) continue;
                _nextContacts[PairKey(a, b)] = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
            }
        }

        _notices.Clear();
        foreach (var pair in _nextContacts)
            if (!_contacts.ContainsKey(pair.Key)) _notices.Add((pair.Value.A, pair.Value.B, true));
        foreach (var pair in _contacts)
            if (!_nextContacts.ContainsKey(pair.Key)) _notices.Add((pair.Value.A, pair.Value.B, false));
        (_contacts, _nextContacts) = (_nextContacts, _contacts);

        for (int i = 0; i < _notices.Count; i++)
        {
            var (a, b, enter) = _notices[i];
            Notify(a, b, enter);
            Notify(b, a, enter);
        }
        _notices.Clear();
    }

    private static long PairKey(Collider2D a, Collider2D b)
    {
        long lo = Math.Min(a.InstanceId, b.InstanceId), hi = Math.Max(a.InstanceId, b.InstanceId);
        return (hi << 32) | (uint)lo;
    }

    private static void Notify(Collider2D self, Collider2D other, bool enter)
    {
        if (self.IsDestroyed) return;
        var comps = self.Node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IContactHandler h || !comps[i].IsActiveAndEnabled) continue;
            if (enter) h.OnContactEnter(other);
            else h.OnContactExit(other);
        }
    }
}
