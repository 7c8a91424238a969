/*
 * Lets joints sum their impulses after each solver substep and keeps joined bodies from touching.
 * One handler on the world's substep event walks the list of formed joints. Ignored pairs are
 * counted in a dictionary, which a narrow-phase filter wrapped around the previous one reads for
 * each contact. Every call that ignores a pair needs one matching call that releases it.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Boleia.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Counts per pair: with two joints on the same bodies the count is 2, and releasing one leaves
    /// 1, so the pair stays ignored.
    /// </summary>
    readonly Dictionary<(JBody, JBody), int> _jointPairs = new();
    readonly List<Joint> _formedJoints = new();
    bool _jointSubsteps;

    /// <summary>Formed joints add up their constraint impulses after every solver substep (for forces and breaking).</summary>
    internal void JointFormed(Joint joint, bool formed)
    {
        if (!formed) { _formedJoints.Remove(joint); return; }
        if (!_formedJoints.Contains(joint)) _formedJoints.Add(joint);
        if (_jointSubsteps) return;
        // The handler stays subscribed even when the list empties; subscribing again would
        // accumulate each substep twice.
        _jointSubsteps = true;
        World.PostSubStep += _ =>
        {
            for (int i = 0; i < _formedJoints.Count; i++) _formedJoints[i].AccumulateSubstep();
        };
    }

    /// <summary>Bodies joined by a joint (without collision enabled) take part in no contacts with each other.</summary>
    internal void IgnoreJointPair(JBody a, JBody b, bool ignore)
    {
        var key = Key(a, b);
        if (ignore)
        {
            if (World.NarrowPhaseFilter is not JointPairFilter)
                World.NarrowPhaseFilter = new JointPairFilter(this, World.NarrowPhaseFilter);
            _jointPairs[key] = _jointPairs.GetValueOrDefault(key) + 1;
            // The filter only turns away contacts found from now on, so those the bodies already
            // hold are cleared.
            a.ClearContactCache();
            b.ClearContactCache();
        }
        else if (_jointPairs.TryGetValue(key, out int n))
        {
            if (n <= 1) _jointPairs.Remove(key);
            else _jointPairs[key] = n - 1;
        }
    }

    /// <summary>
    /// Lower id first: bodies 7 and 3 give (3, 7) in either order.
    /// </summary>
    static (JBody, JBody) Key(JBody a, JBody b) => a.RigidBodyId < b.RigidBodyId ? (a, b) : (b, a);

    bool JointPairIgnored(JBody? a, JBody? b) =>
        a != null && b != null && _jointPairs.Count > 0 && _jointPairs.ContainsKey(Key(a, b));

    sealed class JointPairFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (world.JointPairIgnored(shapeA.RigidBody, shapeB.RigidBody)) return false;
            return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
