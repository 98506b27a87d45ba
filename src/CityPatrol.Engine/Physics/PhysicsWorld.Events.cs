using System.Reflection;
using System.Runtime.InteropServices;
using CityPatrol.Engine.Scenes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CityPatrol.Engine.Physics;

// Trigger and contact bookkeeping. A pair is two colliders; its state is compared step to step, so enter, stay
// (once per step) and exit follow from what Jitter found. Trigger vs trigger reports only when one of them
// belongs to a rigid body; static vs static never meets.
public sealed partial class PhysicsWorld
{
    [Flags]
    private enum Callbacks
    {
        None = 0,
        TriggerEnter = 1,
        TriggerStay = 2,
        TriggerExit = 4,
        ContactEnter = 8,
        ContactStay = 16,
        ContactExit = 32,
    }

    /// <summary>Two colliders and the bodies they belonged to when last seen (an exit still reaches a compound's body).</summary>
    private readonly record struct Pair(Collider A, Collider B, Rigidbody? OwnerA, Rigidbody? OwnerB)
    {
        public static Pair Of(Collider a, Collider b) =>
            a.PhysicsId <= b.PhysicsId ? new Pair(a, b, a.Owner, b.Owner) : new Pair(b, a, b.Owner, a.Owner);
    }

    private sealed class PairSet
    {
        public readonly Dictionary<long, Pair> Map = new();
        public readonly List<long> Order = new();

        public bool Add(long key, Pair pair)
        {
            if (!Map.TryAdd(key, pair)) return false;
            Order.Add(key);
            return true;
        }

        public void Clear()
        {
            Map.Clear();
            Order.Clear();
        }
    }

    private readonly record struct Pending(Callbacks Kind, Pair Pair, Contact? ForA, Contact? ForB);

    private PairSet _triggersNow = new();
    private PairSet _triggersPrev = new();
    private PairSet _contactsNow = new();
    private PairSet _contactsPrev = new();
    private readonly Dictionary<long, Arbiter> _arbiters = new();
    private readonly Dictionary<Arbiter, float> _pushed = new(ReferenceEqualityComparer.Instance);
    private int _substepsLeft;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _stays = new();
    private readonly List<Pending> _exits = new();
    private readonly object _triggerLock = new();
    private readonly Dictionary<Type, Callbacks> _callbackTypes = new();

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.PhysicsId, b.PhysicsId), hi = Math.Max(a.PhysicsId, b.PhysicsId);
        return ((long)lo << 32) | (uint)hi;
    }

    internal bool PairAllowed(Collider a, Collider b)
    {
        if (!a.InWorld || !b.InWorld || a.IsDestroyed || b.IsDestroyed) return false;
        if (a.GameObjectOrNull is not { } ga || b.GameObjectOrNull is not { } gb) return false;
        if ((_collides[ga.Layer] & (1u << gb.Layer)) == 0) return false;
        if (a.Owner is { DetectCollisions: false } || b.Owner is { DetectCollisions: false }) return false;
        if (a.IsTrigger || b.IsTrigger) return a.Owner is not null || b.Owner is not null;
        return a.Owner is { IsKinematic: false } || b.Owner is { IsKinematic: false };
    }

    /// <summary>Called by the narrow phase, possibly from worker threads.</summary>
    internal void RecordTrigger(Collider a, Collider b)
    {
        lock (_triggerLock) _triggersNow.Add(Key(a, b), Pair.Of(a, b));
    }

    private void BeginTriggerCollection() => _triggersNow.Clear();

    private void DispatchEvents()
    {
        _pending.Clear();
        CollectTriggers();
        CollectContacts();
        // Everything was read out of Jitter first: a callback may destroy bodies and recycle their contacts.
        foreach (var p in _pending)
        {
            switch (p.Kind)
            {
                case Callbacks.TriggerEnter or Callbacks.TriggerStay or Callbacks.TriggerExit:
                    Send(p.Pair.A, p.Pair.OwnerA, p.Kind, p.Pair.B, null);
                    Send(p.Pair.B, p.Pair.OwnerB, p.Kind, p.Pair.A, null);
                    break;
                default:
                    Send(p.Pair.A, p.Pair.OwnerA, p.Kind, p.Pair.B, p.ForA ?? new Contact(p.Pair.A, p.Pair.B));
                    Send(p.Pair.B, p.Pair.OwnerB, p.Kind, p.Pair.A, p.ForB ?? new Contact(p.Pair.B, p.Pair.A));
                    break;
            }
        }
        _pending.Clear();
    }

    private void CollectTriggers()
    {
        var now = _triggersNow;
        var prev = _triggersPrev;
        _stays.Clear();
        _exits.Clear();
        foreach (var key in prev.Order)
        {
            var p = prev.Map[key];
            if (now.Map.TryGetValue(key, out var seen)) _stays.Add(new Pending(Callbacks.TriggerStay, seen, null, null));
            else if (Untested(p))
            {
                // Both sides asleep or static: Jitter did not look, the overlap still holds.
                now.Add(key, p);
                _stays.Add(new Pending(Callbacks.TriggerStay, p, null, null));
            }
            else _exits.Add(new Pending(Callbacks.TriggerExit, p, null, null));
        }
        foreach (var key in now.Order)
            if (!prev.Map.ContainsKey(key))
                _pending.Add(new Pending(Callbacks.TriggerEnter, now.Map[key], null, null));
        _pending.AddRange(_stays);
        _pending.AddRange(_exits);
        _triggersPrev = now;
        _triggersNow = prev;
        _triggersNow.Clear();
    }

    private bool Untested(Pair p) => PairAllowed(p.A, p.B) && !Awake(p.A) && !Awake(p.B);

    private static bool Awake(Collider c) => c.Owner?.Body is { IsActive: true };

    private void CollectContacts()
    {
        var now = _contactsNow;
        var prev = _contactsPrev;
        now.Clear();
        _arbiters.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var contacts = _bodies[i].Body!.Contacts;
            if (contacts.Count == 0) continue;
            foreach (var arbiter in contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (TouchSlots(arbiter, ref data) == 0) continue;
                if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) continue;
                long key = Key(a, b);
                if (now.Add(key, Pair.Of(a, b))) _arbiters[key] = arbiter;
            }
        }
        _stays.Clear();
        _exits.Clear();
        foreach (var key in now.Order)
        {
            var p = now.Map[key];
            bool entered = !prev.Map.ContainsKey(key);
            var kind = entered ? Callbacks.ContactEnter : Callbacks.ContactStay;
            bool wantA = Wants(p.A, p.OwnerA, kind), wantB = Wants(p.B, p.OwnerB, kind);
            if (!wantA && !wantB) continue;
            var (forA, forB) = ReadContact(_arbiters[key], p);
            (entered ? _pending : _stays).Add(new Pending(kind, p, forA, forB));
        }
        foreach (var key in prev.Order)
        {
            if (now.Map.ContainsKey(key)) continue;
            var p = prev.Map[key];
            if (Wants(p.A, p.OwnerA, Callbacks.ContactExit) || Wants(p.B, p.OwnerB, Callbacks.ContactExit))
                _exits.Add(new Pending(Callbacks.ContactExit, p, null, null));
        }
        _pending.AddRange(_stays);
        _pending.AddRange(_exits);
        _contactsPrev = now;
        _contactsNow = prev;
        _arbiters.Clear();
    }

    /// <summary>
    /// The points of a touch in the step just run: the live ones, else the ones the solver pushed on before the bodies
    /// parted. A hard hit parts them inside the step that found it (a swept contact stops a fast body a few millimetres
    /// short, a bouncy one is thrown back) and Jitter drops such points before the step ends, keeping the arbiter
    /// until the next. A predicted point the bodies never reached got no push and is no touch.
    /// </summary>
    private uint TouchSlots(Arbiter arbiter, ref ContactData data)
    {
        uint live = data.UsageMask & ContactData.MaskContactAll;
        if (live != 0) return live;
        uint solved = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        if (solved == 0) return 0;
        if (Impulse(ref data, solved) > 0f || (_pushed.Count > 0 && _pushed.ContainsKey(arbiter))) return solved;
        return 0;
    }

    /// <summary>Normal impulse on the given points in the last substep (what a substep applies is what it accumulates).</summary>
    private static float Impulse(ref ContactData data, uint slots)
    {
        float sum = 0f;
        for (int i = 0; i < 4; i++)
            if ((slots & (1u << i)) != 0)
                sum += Slot(ref data, i).Impulse;
        return sum;
    }

    /// <summary>
    /// After each substep but the last, the impulse of every pushed pair is added up: once the bodies part, the later
    /// substeps end with none on the points, and the step's total is the sum over its substeps.
    /// </summary>
    private void OnPostSubStep(Jitter2.TimeStep _)
    {
        if (--_substepsLeft <= 0) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i].Body!;
            if (!b.IsActive || b.Contacts.Count == 0) continue;
            foreach (var arbiter in b.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                float impulse = Impulse(ref data, data.UsageMask & ContactData.MaskContactAll);
                if (impulse > 0f) CollectionsMarshal.GetValueRefOrAddDefault(_pushed, arbiter, out bool _) += impulse;
            }
        }
    }

    /// <summary>Both sides of one touch: points, the normal that pushes each side away, impact velocity, impulse.</summary>
    private (Contact ForA, Contact ForB) ReadContact(Arbiter arbiter, Pair p)
    {
        ref var data = ref arbiter.Handle.Data;
        uint slots = TouchSlots(arbiter, ref data);
        JBody b1 = arbiter.Body1, b2 = arbiter.Body2;
        // Jitter's normal pushes body 2 away from body 1.
        bool aIsBody2 = _byShapeId.TryGetValue(data.Key.Key2, out var second) && second == p.A;
        var p1 = (System.Numerics.Vector3)b1.Position;
        var p2 = (System.Numerics.Vector3)b2.Position;
        var points = new List<(System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal, float Impulse)>(4);
        var normalSum = System.Numerics.Vector3.Zero;
        float impulse = 0f;
        for (int i = 0; i < 4; i++)
        {
            if ((slots & (1u << i)) == 0) continue;
            ref var c = ref Slot(ref data, i);
            var point = (p1 + (System.Numerics.Vector3)c.RelativePosition1 + p2 + (System.Numerics.Vector3)c.RelativePosition2) * 0.5f;
            var n = (System.Numerics.Vector3)c.Normal;
            points.Add((point, n, c.Impulse));
            normalSum += n;
            impulse += c.Impulse;
        }
        if (_pushed.Count > 0) impulse += _pushed.GetValueOrDefault(arbiter);
        var normal = normalSum.LengthSquared() > 1e-12f ? System.Numerics.Vector3.Normalize(normalSum) : System.Numerics.Vector3.Zero;
        var vA = p.OwnerA?.PreStepVelocity ?? System.Numerics.Vector3.Zero;
        var vB = p.OwnerB?.PreStepVelocity ?? System.Numerics.Vector3.Zero;
        float signA = aIsBody2 ? 1f : -1f;
        var ptsA = new ContactPoint[points.Count];
        var ptsB = new ContactPoint[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            ptsA[i] = new ContactPoint(points[i].Point, points[i].Normal * signA, points[i].Impulse);
            ptsB[i] = new ContactPoint(points[i].Point, points[i].Normal * -signA, points[i].Impulse);
        }
        return (new Contact(p.A, p.B, ptsA, normal * signA, vA - vB, normal * (impulse * signA)),
            new Contact(p.B, p.A, ptsB, normal * -signA, vB - vA, normal * (impulse * -signA)));
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    // --- delivery ---

    /// <summary>
    /// To every component on the collider's object and, for a compound part, on its body's object. As scripts
    /// expect, disabled components hear it too (they can enable themselves in response); inactive objects do not.
    /// </summary>
    private void Send(Collider self, Rigidbody? owner, Callbacks kind, Collider other, Contact? contact)
    {
        var go = self.GameObjectOrNull;
        if (go is not null) SendTo(go, kind, other, contact);
        var bodyGo = owner?.GameObjectOrNull;
        if (bodyGo is not null && bodyGo != go) SendTo(bodyGo, kind, other, contact);
    }

    private void SendTo(GameObject go, Callbacks kind, Collider other, Contact? contact)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Woken || (CallbacksOf(c.GetType()) & kind) == 0) continue;
            try { Invoke(c, kind, other, contact); }
            catch (Exception ex) { _world.LogException(c, ex); }
        }
    }

    private static void Invoke(Component c, Callbacks kind, Collider other, Contact? contact)
    {
        switch (kind)
        {
            case Callbacks.TriggerEnter: c.OnTriggerEnter(other); break;
            case Callbacks.TriggerStay: c.OnTriggerStay(other); break;
            case Callbacks.TriggerExit: c.OnTriggerExit(other); break;
            case Callbacks.ContactEnter: c.OnContactEnter(contact!); break;
            case Callbacks.ContactStay: c.OnContactStay(contact!); break;
            case Callbacks.ContactExit: c.OnContactExit(contact!); break;
        }
    }

    private bool Wants(Collider self, Rigidbody? owner, Callbacks kind) =>
        Wants(self.GameObjectOrNull, kind) || Wants(owner?.GameObjectOrNull, kind);

    private bool Wants(GameObject? go, Callbacks kind)
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed && (CallbacksOf(components[i].GetType()) & kind) != 0)
                return true;
        return false;
    }

    // Only components that override a callback are called (and only they make contacts worth reading).
    private Callbacks CallbacksOf(Type t)
    {
        if (_callbackTypes.TryGetValue(t, out var f)) return f;
        f = Callbacks.None;
        if (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))) f |= Callbacks.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider))) f |= Callbacks.TriggerStay;
        if (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) f |= Callbacks.TriggerExit;
        if (Overrides(t, nameof(Component.OnContactEnter), typeof(Contact))) f |= Callbacks.ContactEnter;
        if (Overrides(t, nameof(Component.OnContactStay), typeof(Contact))) f |= Callbacks.ContactStay;
        if (Overrides(t, nameof(Component.OnContactExit), typeof(Contact))) f |= Callbacks.ContactExit;
        _callbackTypes[t] = f;
        return f;
    }

    private static bool Overrides(Type t, string name, Type arg) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [arg], null)?.DeclaringType
        != typeof(Component);
}
