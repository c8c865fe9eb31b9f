using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// The engine's 2D physics, run once per fixed step after FixedUpdate: kinematic bodies move, dynamic bodies are
/// damped, moved and pushed out of solid colliders along the shortest way, then trigger overlaps are found and
/// reported. Per step the callbacks go exits first, then enters, then stays, each in the order of the pair's
/// (earlier, later) collider registration, so the same scene always calls back in the same order.
/// A pair reports only when at least one side is a trigger and at least one side has a simulated body.
/// </summary>
public sealed class PhysicsSystem2D : EngineSystem
{
    private static readonly EngineLocal<PhysicsSystem2D?> _slot = new();

    private const float CellSize = 2f;
    private const int SolidIterations = 4;
    private const int MaxSubsteps = 8;

    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Contact> _contacts = new();
    private readonly List<int> _candidates = new();
    private readonly BroadPhaseGrid _grid = new(CellSize);
    private Engine? _engine;
    private bool _bodiesChanged;
    private int _step;

    /// <summary>World gravity in units per second squared; zero for a top-down world.</summary>
    public Vector2 gravity = Vector2.Zero;

    /// <summary>The engine's physics, created on first use.</summary>
    public static PhysicsSystem2D Of(Engine engine)
    {
        var system = engine.GetLocal(_slot);
        if (system is null)
        {
            system = new PhysicsSystem2D { _engine = engine };
            engine.SetLocal(_slot, system);
            engine.AddSystem(system);
        }
        return system;
    }

    internal void Add(Collider2D c)
    {
        InsertBySequence(_colliders, c);
        _bodiesChanged = true;
    }

    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        c.Eligible = false;
    }

    internal void Add(Rigidbody2D b)
    {
        InsertBySequence(_bodies, b);
        _bodiesChanged = true;
    }

    internal void Remove(Rigidbody2D b)
    {
        _bodies.Remove(b);
        _bodiesChanged = true;
    }

    private static void InsertBySequence<T>(List<T> list, T item) where T : Component
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].Sequence > item.Sequence) i--;
        list.Insert(i, item);
    }

    public override void FixedStep(Engine engine, float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        _step++;
        var rebound = _bodiesChanged;
        if (_bodiesChanged) AttachBodies();

        // Kinematic bodies first, so solids stand where they will be for this step.
        foreach (var b in _bodies)
        {
            if (b.bodyType != RigidbodyType2D.Kinematic || !b.IsSimulating) continue;
            MoveTransform(b, b.velocity * dt);
            Turn(b, dt);
        }

        // Solids and triggers without a dynamic body first: in a still scene they are as they were last step.
        _grid.BeginSteadyPart();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Slot = i;
            c.Eligible = c.isActiveAndEnabled && (c.Body is null || c.Body.IsSimulating);
            if (!c.Eligible || IsDynamic(c.Body)) continue;
            c.RefreshShape();
            InsertInGrid(c);
        }
        _grid.EndSteadyPart();

        foreach (var b in _bodies)
            if (b.bodyType == RigidbodyType2D.Dynamic && b.IsSimulating)
                MoveDynamic(b, dt);

        foreach (var c in _colliders)
        {
            if (!c.Eligible || !IsDynamic(c.Body)) continue;
            c.RefreshShape();
            InsertInGrid(c);
        }

        FindTriggerContacts(rebound);
        Dispatch();
    }

    private static bool IsDynamic(Rigidbody2D? b) => b is { bodyType: RigidbodyType2D.Dynamic };

    private void InsertInGrid(Collider2D c)
    {
        _grid.Insert(c.Slot, c.Center - c.Half, c.Center + c.Half);
    }

    // Which body each collider moves with; redone only after bodies come or go.
    private void AttachBodies()
    {
        _bodiesChanged = false;
        foreach (var b in _bodies) b.Colliders.Clear();
        foreach (var c in _colliders)
        {
            c.Body = c.GetComponentInParent<Rigidbody2D>();
            c.Body?.Colliders.Add(c);
        }
    }

    // ---- motion ----

    private static void MoveTransform(Rigidbody2D b, Vector2 d)
    {
        if (d == Vector2.Zero) return;
        var t = b.transform;
        var p = t.position;
        t.position = new Vector3(p.X + d.X, p.Y + d.Y, p.Z);
    }

    private static void Turn(Rigidbody2D b, float dt)
    {
        if (b.angularVelocity != 0) b.transform.rotation += b.angularVelocity * dt;
    }

    private void MoveDynamic(Rigidbody2D b, float dt)
    {
        b.velocity += gravity * (b.gravityScale * dt);
        b.velocity *= 1f / (1f + dt * MathF.Max(0f, b.linearDamping));
        b.angularVelocity *= 1f / (1f + dt * MathF.Max(0f, b.angularDamping));
        Turn(b, dt);

        // Solid colliders of this body; the smallest half-extent bounds a substep so thin walls are not skipped.
        var minExtent = float.MaxValue;
        foreach (var c in b.Colliders)
        {
            if (!c.Eligible || c.isTrigger) continue;
            c.RefreshShape();
            minExtent = MathF.Min(minExtent, MathF.Min(c.Half.X, c.Half.Y));
        }
        var d = b.velocity * dt;
        if (minExtent == float.MaxValue || minExtent <= 0f)
        {
            MoveTransform(b, d);
            return;
        }
        var steps = Math.Clamp((int)MathF.Ceiling(d.Length() / minExtent), 1, MaxSubsteps);
        var piece = d / steps;
        for (var s = 0; s < steps; s++)
        {
            MoveTransform(b, piece);
            foreach (var c in b.Colliders) c.Center += piece;
            PushOutOfSolids(b);
        }
    }

    private void PushOutOfSolids(Rigidbody2D b)
    {
        for (var iteration = 0; iteration < SolidIterations; iteration++)
        {
            var moved = false;
            foreach (var c in b.Colliders)
            {
                if (!c.Eligible || c.isTrigger) continue;
                _candidates.Clear();
                _grid.Query(-1, c.Center - c.Half, c.Center + c.Half, _candidates);
                foreach (var slot in _candidates)
                {
                    var o = _colliders[slot];
                    if (o.isTrigger || o.Body == b) continue;
                    if (!Penetration(c, o, out var mtv) || mtv.LengthSquared() < 1e-12f) continue;
                    MoveTransform(b, mtv);
                    foreach (var own in b.Colliders) own.Center += mtv;
                    // Lose the part of the velocity that drives into the solid.
                    var n = Vector2.Normalize(mtv);
                    var into = Vector2.Dot(b.velocity, n);
                    if (into < 0) b.velocity -= n * into;
                    moved = true;
                }
            }
            if (!moved) return;
        }
    }

    /// <summary>True when a and b overlap; <paramref name="mtv"/> is the shortest move that takes a out of b.</summary>
    internal static bool Penetration(Collider2D a, Collider2D b, out Vector2 mtv)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var d = a.Center - b.Center;
            var dist = d.Length();
            var depth = a.Radius + b.Radius - dist;
            mtv = depth > 0 ? (dist > 1e-6f ? d / dist : Vector2.UnitY) * depth : Vector2.Zero;
            return depth > 0;
        }
        if (a.IsCircle) return CircleOutOfBox(a.Center, a.Radius, b.Center, b.Half, out mtv);
        if (b.IsCircle)
        {
            var hit = CircleOutOfBox(b.Center, b.Radius, a.Center, a.Half, out var back);
            mtv = -back;
            return hit;
        }
        var delta = a.Center - b.Center;
        var ox = a.Half.X + b.Half.X - MathF.Abs(delta.X);
        var oy = a.Half.Y + b.Half.Y - MathF.Abs(delta.Y);
        if (ox <= 0 || oy <= 0)
        {
            mtv = Vector2.Zero;
            return false;
        }
        mtv = ox < oy ? new Vector2(delta.X < 0 ? -ox : ox, 0) : new Vector2(0, delta.Y < 0 ? -oy : oy);
        return true;
    }

    private static bool CircleOutOfBox(Vector2 c, float r, Vector2 boxCenter, Vector2 half, out Vector2 mtv)
    {
        var min = boxCenter - half;
        var max = boxCenter + half;
        var closest = Vector2.Clamp(c, min, max);
        if (closest != c)
        {
            var d = c - closest;
            var dist = d.Length();
            var depth = r - dist;
            mtv = depth > 0 ? d / dist * depth : Vector2.Zero;
            return depth > 0;
        }
        // Centre inside the box: out through the nearest face.
        var left = c.X - min.X;
        var right = max.X - c.X;
        var down = c.Y - min.Y;
        var up = max.Y - c.Y;
        var best = MathF.Min(MathF.Min(left, right), MathF.Min(down, up));
        mtv = best == left ? new Vector2(-(left + r), 0)
            : best == right ? new Vector2(right + r, 0)
            : best == down ? new Vector2(0, -(down + r))
            : new Vector2(0, up + r);
        return true;
    }

    // ---- triggers ----

    // Only colliders that moved or changed since the last pass look for overlaps; a pair where neither did keeps
    // its contact as it was, so resting coins on the ground cost nothing but their stay calls.
    private void FindTriggerContacts(bool everything)
    {
        foreach (var c in _colliders) c.CompareWithLastPass(everything);
        for (var i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            if (contact.A.Moved || contact.B.Moved || !contact.A.Eligible || !contact.B.Eligible) continue;
            contact.Stamp = _step;
            contact.State = ContactState.Staying;
            _contacts[i] = contact;
        }
        foreach (var c in _colliders)
        {
            if (!c.Eligible || !c.Moved) continue;
            _candidates.Clear();
            _grid.Query(c.Slot, c.Center - c.Half, c.Center + c.Half, _candidates);
            foreach (var slot in _candidates)
            {
                var o = _colliders[slot];
                // A pair needs a body on one side; a pair of two that moved is looked at from the earlier one only.
                if (c.Body is null && o.Body is null) continue;
                if (o.Moved && o.Slot < c.Slot) continue;
                if (o.Body == c.Body) continue;
                if (!c.isTrigger && !o.isTrigger) continue;
                if (!Penetration(c, o, out _)) continue;
                Touch(c, o);
            }
        }
    }

    private void Touch(Collider2D x, Collider2D y)
    {
        var (a, b) = x.Sequence < y.Sequence ? (x, y) : (y, x);
        var key = (a.Sequence << 32) | (b.Sequence & 0xFFFFFFFF);
        var i = Find(key);
        if (i >= 0)
        {
            var contact = _contacts[i];
            contact.Stamp = _step;
            contact.State = ContactState.Staying;
            _contacts[i] = contact;
            return;
        }
        _contacts.Insert(~i, new Contact { Key = key, A = a, B = b, Stamp = _step, State = ContactState.Entered });
    }

    private int Find(long key)
    {
        int lo = 0, hi = _contacts.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var k = _contacts[mid].Key;
            if (k == key) return mid;
            if (k < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    private void Dispatch()
    {
        for (var i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            if (contact.Stamp == _step) continue;
            contact.State = ContactState.Exited;
            _contacts[i] = contact;
        }
        foreach (var state in ExitEnterStay)
            for (var i = 0; i < _contacts.Count; i++)
            {
                var contact = _contacts[i];
                if (contact.State != state) continue;
                Send(contact.A, contact.B, state);
                Send(contact.B, contact.A, state);
            }
        _contacts.RemoveAll(static c => c.State == ContactState.Exited);
    }

    private static readonly ContactState[] ExitEnterStay = { ContactState.Exited, ContactState.Entered, ContactState.Staying };

    private void Send(Collider2D self, Collider2D other, ContactState state)
    {
        var go = self.gameObject;
        // Types that leave the callback empty are passed over.
        var wanted = state switch
        {
            ContactState.Entered => ComponentPhases.TriggerEnter,
            ContactState.Staying => ComponentPhases.TriggerStay,
            _ => ComponentPhases.TriggerExit,
        };
        if (!go.IsAlive || (go.Phases & wanted) == 0) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Phases & wanted) == 0 || !c.isActiveAndEnabled) continue;
            try
            {
                switch (state)
                {
                    case ContactState.Entered: c.RunTriggerEnter(other); break;
                    case ContactState.Staying: c.RunTriggerStay(other); break;
                    default: c.RunTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                (_engine ?? go.Engine).ReportException(c, state switch
                {
                    ContactState.Entered => "OnTriggerEnter2D",
                    ContactState.Staying => "OnTriggerStay2D",
                    _ => "OnTriggerExit2D",
                }, e);
            }
        }
    }

    private enum ContactState : byte
    {
        Entered,
        Staying,
        Exited,
    }

    private struct Contact
    {
        public long Key;
        public Collider2D A;
        public Collider2D B;
        public int Stamp;
        public ContactState State;
    }
}
