using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.enemies;

namespace Cindervault.Game.core;

/// <summary>
/// How a character shows what happens to it: a rim light by threat (monster red, elite blue, boss
/// gold) so it reads on every floor, a short flash when hit (white on enemies, red on the hero)
/// and, for enemies, a brief squash-and-recoil stagger of the model. Purely visual: no rule reads it.
/// Joined to every character by its health component; runs on the main thread.
/// </summary>
public sealed class CharacterFeedback : Component
{
    public const float FlashSeconds = 0.14f;
    public const float StaggerSeconds = 0.18f;
    public static readonly Rgba MonsterRim = new(0.9f, 0.16f, 0.1f);
    public static readonly Rgba EliteRim = new(0.2f, 0.5f, 1f);
    public static readonly Rgba BossRim = new(1f, 0.78f, 0.2f);
    /// <summary>A cool edge on the hero, so he stands out from the warm monsters and dark floors.</summary>
    public static readonly Rgba HeroRim = new(0.35f, 0.55f, 0.8f);
    private static readonly Rgba EnemyFlash = new(0.85f, 0.85f, 0.8f);
    private static readonly Rgba HeroFlash = new(0.45f, 0.06f, 0.03f);

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Rgba> _emission = new();
    private float _flash, _stagger;
    private Transform? _model;
    private Vector3 _modelPosition, _modelScale;
    private bool _isEnemy, _isHero;
    private float _rimCheck, _strength = 1f;

    /// <summary>Seconds of hit flash left (for tests and tools).</summary>
    public float FlashLeft => _flash;
    public float StaggerLeft => _stagger;

    /// <summary>The rim colour of an enemy of this monster rarity.</summary>
    public static Rgba RimOf(int monsterRarity) =>
        monsterRarity > AILogicHelper.EliteRarity ? BossRim : monsterRarity == AILogicHelper.EliteRarity ? EliteRim : MonsterRim;

    protected override void OnStart()
    {
        _isEnemy = GameObject.CompareTag(CombatRules.EnemyTag);
        _model = GameObject.Transform.Find("Model");
        if (_model != null) { _modelPosition = _model.LocalPosition; _modelScale = _model.LocalScale; }
        _isHero = GameObject.CompareTag(CombatRules.PlayerTag);
        ApplyRim();
    }

    /// <summary>Gives parts added to the character since its start (gear) the rim at once.</summary>
    public void RefreshRim()
    {
        // Not mid-flash: the flash walks the renderer list it saved the emissions of.
        if (_flash <= 0f) ApplyRim();
    }

    private void ApplyRim()
    {
        if (!_isEnemy && !_isHero) return;
        var rim = _isHero ? HeroRim : RimOf(GetComponent<GameHealth>()?.m_MonsterRarity ?? 1);
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Rim = rim;
    }

    /// <summary>A hit landed: flash (at <paramref name="strength"/>, 0–1), and stagger an enemy.</summary>
    public void Hit(float strength = 1f)
    {
        if (_flash <= 0f)
        {
            // Gear the hero puts on later is picked up at the next hit.
            GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
            _emission.Clear();
            for (int i = 0; i < _renderers.Count; i++) _emission.Add(_renderers[i].Emission);
        }
        _strength = _flash > 0f ? MathF.Max(_strength, strength) : strength;
        _flash = FlashSeconds;
        GetComponent<figures.FigureMotion>()?.Hit();
        if (_isEnemy && _model != null) _stagger = StaggerSeconds;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // The hero's gear changes during play: its new pieces get the rim within a second.
        if (_isHero && _flash <= 0f && (_rimCheck -= dt) <= 0f) { _rimCheck = 1f; ApplyRim(); }
        if (_flash > 0f)
        {
            _flash = MathF.Max(0f, _flash - dt);
            float k = _flash / FlashSeconds * _strength;
            var add = _isEnemy ? EnemyFlash : HeroFlash;
            for (int i = 0; i < _renderers.Count && i < _emission.Count; i++)
            {
                var e = _emission[i];
                _renderers[i].Emission = k > 0f ? new Rgba(e.R + add.R * k, e.G + add.G * k, e.B + add.B * k, e.A) : e;
            }
        }
        if (_stagger > 0f && _model != null)
        {
            _stagger = MathF.Max(0f, _stagger - dt);
            float s = MathF.Sin(MathF.PI * _stagger / StaggerSeconds);
            _model.LocalScale = new Vector3(_modelScale.X * (1f + 0.08f * s), _modelScale.Y * (1f - 0.12f * s), _modelScale.Z * (1f + 0.08f * s));
            _model.LocalPosition = _modelPosition + new Vector3(0, 0, -0.18f * s);
        }
    }

    protected override void OnDisable()
    {
        // A pooled or dying character keeps no half-done flash.
        if (_flash > 0f)
            for (int i = 0; i < _renderers.Count && i < _emission.Count; i++) _renderers[i].Emission = _emission[i];
        _flash = 0f;
        if (_model != null && _stagger > 0f) { _model.LocalScale = _modelScale; _model.LocalPosition = _modelPosition; }
        _stagger = 0f;
    }
}
