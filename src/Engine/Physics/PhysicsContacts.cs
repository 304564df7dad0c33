using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cubeshot.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Contacts deeper than this gap (metres) count as touching; Jitter also keeps speculative ones further apart.</summary>
    private const float TouchTolerance = 0.02f;

    private enum ContactPhase : byte { Enter, Stay, Exit }

    /// <summary>Most pairs that ended parked for reuse; more than this are left to the collector.</summary>
    private const int SparePairLimit = 256;

    /// <summary>
    /// A touching or overlapping pair, with <see cref="A"/> the collider of lower instance id.
    /// Pairs that end are reused for later pairs (contacts come and go all through a fight), so
    /// a <see cref="Collision"/> handed to a callback is only valid during that callback.
    /// </summary>
    private sealed class PairState
    {
        public Collider A = null!;
        public Collider B = null!;
        public bool Trigger;
        public bool IsNew;
        public int SeenStep;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();

        public void Reset(Collider a, Collider b, bool trigger)
        {
            A = a;
            B = b;
            Trigger = trigger;
            IsNew = true;
            SeenStep = 0;
            ForA._collider = b;
            ForA._thisCollider = a;
            ForB._collider = a;
            ForB._thisCollider = b;
        }

        /// <summary>Lets go of the colliders so a parked pair keeps no destroyed object reachable.</summary>
        public void Clear()
        {
            A = B = null!;
            ForA._collider = ForA._thisCollider = ForB._collider = ForB._thisCollider = null;
            ForA._contactCount = ForB._contactCount = 0;
            Array.Clear(ForA._contacts);
            Array.Clear(ForB._contacts);
        }
    }

    private readonly struct ContactEvent(PairState pair, ContactPhase phase)
    {
        public readonly PairState Pair = pair;
        public readonly ContactPhase Phase = phase;
    }

    /// <summary>Tree candidates of one query, reused (queries and the trigger pass never nest).</summary>
    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private readonly Dictionary<long, PairState> _pairs = new();
    private readonly List<PairState> _pairList = new();
    // Ended pairs wait one step in _endedPairs (their exit callbacks still read them) before they
    // join _sparePairs for reuse.
    private readonly List<PairState> _endedPairs = new();
    private readonly Stack<PairState> _sparePairs = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    private readonly List<List<Behaviour>> _receiverLists = new();
    private int _sendDepth;
    private int _stepCount;
    private bool _dispatching;

    private static long PairStateKey(Collider a, Collider b, bool trigger)
        => PairKey(a, b) ^ (trigger ? long.MinValue : 0L);

    private void MarkPair(Collider a, Collider b, bool trigger, out PairState pair)
    {
        if (a.GetInstanceID() > b.GetInstanceID()) (a, b) = (b, a);
        long key = PairStateKey(a, b, trigger);
        if (!_pairs.TryGetValue(key, out pair!))
        {
            pair = _sparePairs.Count > 0 ? _sparePairs.Pop() : new PairState();
            pair.Reset(a, b, trigger);
            _pairs.Add(key, pair);
            _pairList.Add(pair);
        }
        pair.SeenStep = _stepCount;
    }

    /// <summary>Forgets every pair of a collider that left physics: no exit callbacks follow.</summary>
    private void DropPairsOf(Collider c)
    {
        for (int i = _pairList.Count - 1; i >= 0; i--)
        {
            var p = _pairList[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            _pairs.Remove(PairStateKey(p.A, p.B, p.Trigger));
            _pairList.RemoveAt(i);
            _endedPairs.Add(p);
        }
    }

    /// <summary>Finds this step's touching pairs (from Jitter's contacts) and overlapping trigger pairs.</summary>
    private void UpdateContacts()
    {
        _stepCount++;
        _events.Clear();
        RecycleEndedPairs();
        CollectCollisions();
        CollectTriggers();

        _events.Clear();
        int write = 0;
        for (int i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.SeenStep != _stepCount)
            {
                _events.Add(new ContactEvent(p, ContactPhase.Exit));
                _pairs.Remove(PairStateKey(p.A, p.B, p.Trigger));
                _endedPairs.Add(p);
                continue;
            }
            _events.Add(new ContactEvent(p, p.IsNew ? ContactPhase.Enter : ContactPhase.Stay));
            p.IsNew = false;
            _pairList[write++] = p;
        }
        _pairList.RemoveRange(write, _pairList.Count - write);
    }

    /// <summary>Parks the pairs that ended before this step; no event of the last step refers to them any more.</summary>
    private void RecycleEndedPairs()
    {
        for (int i = 0; i < _endedPairs.Count; i++)
        {
            var p = _endedPairs[i];
            p.Clear();
            if (_sparePairs.Count < SparePairLimit) _sparePairs.Push(p);
        }
        _endedPairs.Clear();
    }

    private void CollectCollisions()
    {
        var contacts = J.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_byShapeId.TryGetValue(cd.Key.Key1, out var s1) || !_byShapeId.TryGetValue(cd.Key.Key2, out var s2)) continue;
            // Which of the two shapes sits on Jitter's body 1 of this contact.
            if (!Unsafe.AreSame(ref s1.JBody.Data, ref cd.Body1.Data)) (s1, s2) = (s2, s1);
            ref var b1 = ref cd.Body1.Data;
            ref var b2 = ref cd.Body2.Data;

            Collision? forFirst = null, forSecond = null;
            int count = 0;
            for (int k = 0; k < 4; k++)
            {
                if ((cd.UsageMask & (1u << k)) == 0) continue;
                ref var c = ref ContactAt(ref cd, k);
                var p1 = b1.Position + c.RelativePosition1;
                var p2 = b2.Position + c.RelativePosition2;
                var n = c.Normal;
                float penetration = JVector.Dot(p1 - p2, n);
                if (penetration < -TouchTolerance) continue;
                if (forFirst is null)
                {
                    MarkPair(s1.Owner, s2.Owner, false, out var pair);
                    bool firstIsA = ReferenceEquals(pair.A, s1.Owner);
                    forFirst = firstIsA ? pair.ForA : pair.ForB;
                    forSecond = firstIsA ? pair.ForB : pair.ForA;
                }
                // Jitter's normal points from body 1 toward body 2; each side sees it coming from the other.
                var point = ((p1 + p2) * 0.5f).ToV();
                var normal = n.ToV();
                forFirst._contacts[count] = new ContactPoint { _this = s1.Owner, _other = s2.Owner, point = point, normal = -normal, separation = -penetration };
                forSecond!._contacts[count] = new ContactPoint { _this = s2.Owner, _other = s1.Owner, point = point, normal = normal, separation = -penetration };
                count++;
            }
            if (forFirst is null) continue;
            forFirst._contactCount = count;
            forSecond!._contactCount = count;
            var v1 = VelocityBeforeStep(s1);
            var v2 = VelocityBeforeStep(s2);
            forFirst.relativeVelocity = v1 - v2;
            forSecond.relativeVelocity = v2 - v1;
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static Vector3 VelocityBeforeStep(ColliderState s)
    {
        if (s.Body?.State is { } bs) return bs.PreStepVelocity;
        if (s.Owner is CharacterController cc) return cc.velocity;
        return Vector3.zero;
    }

    /// <summary>
    /// Trigger overlaps: every collider that moves (on a body, or a character controller) tests
    /// the colliders near it; a pair counts when either side is a trigger and their layers collide.
    /// </summary>
    private void CollectTriggers()
    {
        var sink = new ProxySink(_triggerCandidates);
        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            var mc = m.Owner;
            _triggerCandidates.Clear();
            var box = m.Shape.WorldBoundingBox;
            J.DynamicTree.Query(ref sink, box);
            foreach (var proxy in _triggerCandidates)
            {
                if (proxy is not IColliderShape cs) continue;
                var other = cs.Owner;
                if (ReferenceEquals(other, mc)) continue;
                if (!mc.isTrigger && !other.isTrigger) continue;
                var os = other.State;
                if (os is not { Registered: true } || ReferenceEquals(os.JBody, m.JBody)) continue;
                // A pair of two movers is tested once, by the one listed first.
                if (os.MoverIndex >= 0 && os.MoverIndex < i) continue;
                if (!MayCollide(mc, other)) continue;
                if (!NarrowPhase.Overlap(m.Shape, os.Shape, m.JBody.Orientation, os.JBody.Orientation, m.JBody.Position, os.JBody.Position))
                    continue;
                MarkPair(mc, other, true, out _);
            }
        }
        _triggerCandidates.Clear();
    }

    /// <summary>Runs this step's callbacks: each pair side reaches its collider's object and its body's object.</summary>
    private void DispatchContacts()
    {
        if (_events.Count == 0 || _dispatching) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                var p = e.Pair;
                if (p.Trigger)
                {
                    DeliverTrigger(p.A, p.B, e.Phase);
                    DeliverTrigger(p.B, p.A, e.Phase);
                }
                else
                {
                    DeliverCollision(p.A, p.ForA, e.Phase);
                    DeliverCollision(p.B, p.ForB, e.Phase);
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void DeliverTrigger(Collider receiver, Collider other, ContactPhase phase)
    {
        if (!receiver.IsAlive() || !other.IsAlive()) return;
        var go = receiver.gameObject;
        var bodyGo = receiver.attachedRigidbody is { } rb ? rb.gameObject : null;
        Send(go, phase, other, null);
        if (bodyGo != null && !ReferenceEquals(bodyGo, go)) Send(bodyGo, phase, other, null);
    }

    private void DeliverCollision(Collider receiver, Collision collision, ContactPhase phase)
    {
        if (!receiver.IsAlive() || !collision.collider.IsAlive()) return;
        var go = receiver.gameObject;
        var bodyGo = receiver.attachedRigidbody is { } rb ? rb.gameObject : null;
        Send(go, phase, null, collision);
        if (bodyGo != null && !ReferenceEquals(bodyGo, go)) Send(bodyGo, phase, null, collision);
    }

    /// <summary>
    /// Calls the contact callback on every behaviour of <paramref name="go"/>, switched on or not
    /// (a callback may switch a behaviour on in response), while the object stays active.
    /// </summary>
    private void Send(GameObject go, ContactPhase phase, Collider? other, Collision? collision)
    {
        if (!go.IsAlive() || !go.activeInHierarchy) return;
        // A callback may move a controller and so send again: each nesting depth has its own list.
        if (_sendDepth == _receiverLists.Count) _receiverLists.Add(new List<Behaviour>());
        var receivers = _receiverLists[_sendDepth++];
        receivers.Clear();
        CollectBehaviours(go, receivers, Wanted(phase, other is not null));
        try
        {
            foreach (var b in receivers) Invoke(b, go, phase, other, collision);
        }
        finally
        {
            receivers.Clear();
            _sendDepth--;
        }
    }

    /// <summary>Calls <c>OnControllerColliderHit</c> on the controller's object.</summary>
    internal void SendControllerHit(GameObject go, ControllerColliderHit hit)
    {
        if (!go.IsAlive() || !go.activeInHierarchy) return;
        if (_sendDepth == _receiverLists.Count) _receiverLists.Add(new List<Behaviour>());
        var receivers = _receiverLists[_sendDepth++];
        receivers.Clear();
        CollectBehaviours(go, receivers, LifecycleMethods.OnControllerColliderHit);
        try
        {
            foreach (var b in receivers)
            {
                if (!b.IsAlive() || !go.activeInHierarchy) continue;
                try { b.OnControllerColliderHit(hit); }
                catch (Exception ex) { LogCallbackException(ex, b); }
            }
        }
        finally
        {
            receivers.Clear();
            _sendDepth--;
        }
    }

    private static LifecycleMethods Wanted(ContactPhase phase, bool trigger) => (phase, trigger) switch
    {
        (ContactPhase.Enter, true) => LifecycleMethods.OnTriggerEnter,
        (ContactPhase.Stay, true) => LifecycleMethods.OnTriggerStay,
        (ContactPhase.Exit, true) => LifecycleMethods.OnTriggerExit,
        (ContactPhase.Enter, false) => LifecycleMethods.OnCollisionEnter,
        (ContactPhase.Stay, false) => LifecycleMethods.OnCollisionStay,
        _ => LifecycleMethods.OnCollisionExit,
    };

    private static void Invoke(Behaviour b, GameObject go, ContactPhase phase, Collider? other, Collision? collision)
    {
        if (!b.IsAlive() || !go.activeInHierarchy) return;
        try
        {
            if (other is not null)
            {
                switch (phase)
                {
                    case ContactPhase.Enter: b.OnTriggerEnter(other); break;
                    case ContactPhase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            else
            {
                switch (phase)
                {
                    case ContactPhase.Enter: b.OnCollisionEnter(collision!); break;
                    case ContactPhase.Stay: b.OnCollisionStay(collision!); break;
                    default: b.OnCollisionExit(collision!); break;
                }
            }
        }
        catch (Exception ex)
        {
            LogCallbackException(ex, b);
        }
    }
}
