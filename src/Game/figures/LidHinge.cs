using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Game.figures;

/// <summary>
/// Swings a chest's lid open about its back edge while the chest's animator is in an opening
/// state ("OpenChest", "InnChest") or its "openchest" flag is set, and shut again on
/// "InnChestClose". The lid has no collider, so this is looks only.
/// </summary>
public sealed class LidHinge : Component
{
    public string lidName = "Lid";
    public float openDegrees = 105f;
    public float seconds = 0.4f;
    private Transform? _hinge;
    private Animator? _anim;
    private float _open;

    /// <summary>0 shut, 1 open.</summary>
    public float Openness => _open;

    protected override void OnStart()
    {
        _anim = GetComponent<Animator>();
        var lid = GameObject.FindChild(lidName);
        if (lid == null) return;
        var parent = lid.Transform.Parent!;
        var p = lid.Transform.LocalPosition;
        var s = lid.Transform.LocalScale;
        // The hinge sits on the lid's back edge; the lid hangs from it.
        var hinge = parent.GameObject.CreateChild("LidHingePivot", p + new Vector3(0, 0, -s.Z * 0.5f));
        lid.Transform.SetParent(hinge.Transform, keepWorld: true);
        _hinge = hinge.Transform;
    }

    protected override void OnFrame()
    {
        if (_hinge == null || _anim == null) return;
        var state = _anim.State;
        bool open = state is "OpenChest" or "InnChest" || _anim.GetBool("openchest");
        float step = Time.DeltaTime / MathF.Max(0.01f, seconds);
        float was = _open;
        _open = Math.Clamp(_open + (open ? step : -step), 0f, 1f);
        if (was == _open && _open == 0f) return;
        float k = _open * _open * (3f - 2f * _open);
        _hinge.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-openDegrees * k, 0, 0));
    }
}
