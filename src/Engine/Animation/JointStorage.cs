using System.Numerics;

namespace Cindervault.Engine;

/// <summary>The joint arrays of one <see cref="PoseRig"/>, all of one length. An unloaded scene's
/// rigs give theirs to the host's <see cref="SceneRecycler"/>, cleared, for the next scene's figures.</summary>
internal sealed class JointStorage
{
    public JointStorage(int size)
    {
        Joints = new Transform[size];
        RestPosition = new Vector3[size];
        RestRotation = new Quaternion[size];
        Euler = new Vector3[size];
        Offset = new Vector3[size];
        Touched = new bool[size];
        TouchedBefore = new bool[size];
    }

    public readonly Transform[] Joints;
    public readonly Vector3[] RestPosition;
    public readonly Quaternion[] RestRotation;
    public readonly Vector3[] Euler, Offset;
    public readonly bool[] Touched, TouchedBefore;

    public int Size => Joints.Length;

    /// <summary>As new: nothing pointing at the old figure's parts, nothing touched.</summary>
    public void Clear()
    {
        Array.Clear(Joints);
        Array.Clear(RestPosition);
        Array.Clear(RestRotation);
        Array.Clear(Euler);
        Array.Clear(Offset);
        Array.Clear(Touched);
        Array.Clear(TouchedBefore);
    }
}
