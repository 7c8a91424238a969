using Boleia.Platform;

namespace Boleia.Game;

public sealed partial class TRK_TruckTrailer
{
    /// <summary>One wheel of the trailer: the physics wheel and the visible wheel that follows it.</summary>
    [Serializable]
    public sealed class TrailerWheel
    {
        public WheelCollider? wheelCollider;
        public Transform? wheelModel;

        /// <summary>The wheel's motor torque, N·m.</summary>
        public void Torque(float torque)
        {
            if (wheelCollider != null) wheelCollider.MotorTorque = torque;
        }

        /// <summary>The wheel's brake torque, N·m.</summary>
        public void Brake(float torque)
        {
            if (wheelCollider != null) wheelCollider.BrakeTorque = torque;
        }
    }

    /// <summary>The six motions of the coupling joint, as the trailer was authored.</summary>
    [Serializable]
    public sealed class JointRestrictions
    {
        public ConfigurableJointMotion motionX = ConfigurableJointMotion.Locked;
        public ConfigurableJointMotion motionY = ConfigurableJointMotion.Locked;
        public ConfigurableJointMotion motionZ = ConfigurableJointMotion.Locked;
        public ConfigurableJointMotion angularMotionX = ConfigurableJointMotion.Limited;
        public ConfigurableJointMotion angularMotionY = ConfigurableJointMotion.Free;
        public ConfigurableJointMotion angularMotionZ = ConfigurableJointMotion.Locked;

        /// <summary>Copies the motions from the joint.</summary>
        public void Get(ConfigurableJoint joint)
        {
            motionX = joint.XMotion;
            motionY = joint.YMotion;
            motionZ = joint.ZMotion;
            angularMotionX = joint.AngularXMotion;
            angularMotionY = joint.AngularYMotion;
            angularMotionZ = joint.AngularZMotion;
        }

        /// <summary>Writes the motions to the joint.</summary>
        public void Set(ConfigurableJoint joint) =>
            joint.SetMotions(motionX, motionY, motionZ, angularMotionX, angularMotionY, angularMotionZ);

        /// <summary>Frees all six motions of the joint.</summary>
        public void Reset(ConfigurableJoint joint)
        {
            const ConfigurableJointMotion free = ConfigurableJointMotion.Free;
            joint.SetMotions(free, free, free, free, free, free);
        }
    }
}
