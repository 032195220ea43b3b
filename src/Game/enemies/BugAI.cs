using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.enemies;

/// <summary>An insect that blows itself up: at its ability-one threshold it takes on its warning
/// look; when its tree raises "OnExplodeBug" it vanishes, dies (with its rewards) and leaves its blast.</summary>
public class BugAI : AILogicHelper
{
    public string? m_Explosion;
    public MeshRenderer? m_Mesh;
    public MeshRenderer? m_Wings;
    public Rgba[] newMat = Array.Empty<Rgba>();
    public List<Collider> m_HitColliders = new();
    public float m_DamageFinal;

    private readonly Action _onExplode;

    public BugAI() { _onExplode = ExplodeBug; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Bus.Register(GameObject, "OnExplodeBug", _onExplode);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (!Scene.IsUnloaded) Bus.Unregister(GameObject, "OnExplodeBug", _onExplode);
    }

    public override void AbilityOne(float currHp, float maxHp)
    {
        if (!Gate(currHp, maxHp, AbilityOneThreshhold, AbilityOneUsed)) return;
        base.AbilityOne(currHp, maxHp);
        SwapLook(m_Mesh, newMat);
    }

    public void ExplodeBug()
    {
        if (m_Mesh != null) m_Mesh.Visible = false;
        if (m_Wings != null) m_Wings.Visible = false;
        EnemyHealth?.Kill();
        var blast = SpawnAbility(m_Explosion, Transform.Position, Quaternion.Identity);
        Detonate(blast, GameObject);
    }
}
