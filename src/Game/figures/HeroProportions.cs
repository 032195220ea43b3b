/*
 * Gives the hero one of two builds by moving joints and rescaling parts looked up by name, and
 * keeps the added hips and sleeves in the body's colour. Find runs at creation and adds those
 * cubes once; Apply runs it again before writing positions and sizes, so parts that were not there
 * earlier can still be picked up. OnFrame compares the body's colour with the last one copied and
 * repaints only on a change. A name that is not found is skipped without an error.
 */
using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.figures;

/// <summary>
/// The hero's build by gender: broad shoulders and a square trunk, or narrower shoulders, a waist,
/// wider hips and a smaller head. The outfit colour the creator puts on the body also dyes the
/// hips and sleeves, so every outfit reads on the whole figure.
/// </summary>
public sealed class HeroProportions : Component
{
    private MeshRenderer? _body, _hips, _sleeveLeft, _sleeveRight;
    private Rgba _dyed;
    public bool Female { get; private set; }

    protected override void OnCreate() => Find();

    private void Find()
    {
        _body ??= GameObject.FindChild("Body")?.GetComponent<MeshRenderer>();
        var torso = GameObject.FindChild("Torso");
        // The hips mark the whole set as built, so repeated calls add no second set. The body is
        // looked up first because Part copies its colour.
        if (torso != null && _hips == null)
        {
            _hips = Part(torso, "Hips", PrimitiveShape.Cube, new Vector3(0, -0.1f, 0), new Vector3(0.5f, 0.22f, 0.36f));
            _sleeveLeft = Part(GameObject.FindChild("ShoulderLeft"), "SleeveLeft", PrimitiveShape.Cube, new Vector3(0, -0.08f, 0), new Vector3(0.22f, 0.2f, 0.22f));
            _sleeveRight = Part(GameObject.FindChild("ShoulderRight"), "SleeveRight", PrimitiveShape.Cube, new Vector3(0, -0.08f, 0), new Vector3(0.22f, 0.2f, 0.22f));
        }
    }

    private MeshRenderer? Part(GameObject? parent, string name, PrimitiveShape shape, Vector3 at, Vector3 scale)
    {
        if (parent == null) return null;
        var go = parent.CreateChild(name, at);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        // Only a starting colour: once OnFrame sees a body colour other than the stored one, the
        // hips turn darker than the sleeves.
        r.Color = _body?.Color ?? Rgba.White;
        return r;
    }

    /// <summary>
    /// Writes absolute values, not factors, so it can be repeated or switched back and forth
    /// without the sizes drifting.
    /// </summary>
    public void Apply(bool female)
    {
        Find();
        Female = female;
        var rig = GetComponent<PoseRig>();
        // Distances from the centre line to one side: 0.44 sets the shoulder joints 0.88 apart,
        // 0.36 sets them 0.72 apart.
        float shoulder = female ? 0.36f : 0.44f;
        float hip = female ? 0.16f : 0.14f;
        Place(rig, "ShoulderLeft", new Vector3(-shoulder, female ? 0.47f : 0.5f, 0));
        Place(rig, "ShoulderRight", new Vector3(shoulder, female ? 0.47f : 0.5f, 0));
        Place(rig, "HipLeft", new Vector3(-hip, 0.76f, 0));
        Place(rig, "HipRight", new Vector3(hip, 0.76f, 0));
        Scale("Body", female ? new Vector3(0.52f, 0.6f, 0.38f) : new Vector3(0.68f, 0.62f, 0.46f));
        Scale("Hips", female ? new Vector3(0.62f, 0.26f, 0.42f) : new Vector3(0.5f, 0.22f, 0.36f));
        Scale("Belt", female ? new Vector3(0.5f, 0.08f, 0.4f) : new Vector3(0.64f, 0.1f, 0.45f));
        Scale("Head", female ? new Vector3(0.37f, 0.42f, 0.37f) : new Vector3(0.41f, 0.44f, 0.41f));
        var arm = female ? new Vector3(0.14f, 0.35f, 0.14f) : new Vector3(0.19f, 0.36f, 0.19f);
        Scale("ArmLeft", arm);
        Scale("ArmRight", arm);
        var leg = female ? new Vector3(0.18f, 0.76f, 0.18f) : new Vector3(0.22f, 0.76f, 0.22f);
        Scale("LegLeft", leg);
        Scale("LegRight", leg);
    }

    private void Place(PoseRig? rig, string name, Vector3 at)
    {
        var t = GameObject.FindChild(name)?.Transform;
        if (t == null) return;
        // With a rig, the position must go in as the joint's rest position; the transform is
        // written directly only when no rig exists.
        if (rig != null) rig.SetRestPosition(t, at); else t.LocalPosition = at;
    }

    private void Scale(string name, Vector3 scale)
    {
        var t = GameObject.FindChild(name)?.Transform;
        if (t != null) t.LocalScale = scale;
    }

    protected override void OnFrame()
    {
        // The creator re-dresses the body; the hips and sleeves follow its colour.
        if (_body == null || _body.Color == _dyed) return;
        _dyed = _body.Color;
        if (_hips != null) _hips.Color = _dyed * 0.85f;
        if (_sleeveLeft != null) _sleeveLeft.Color = _dyed;
        if (_sleeveRight != null) _sleeveRight.Color = _dyed;
    }
}
