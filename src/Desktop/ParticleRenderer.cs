/*
 * Keeps a pool of particles per emitter and, in one Draw call per frame, ages, moves, spawns and
 * draws them. Draw both advances the simulation by the frame's delta time and renders it, so a
 * second call in a frame would run the particles at double speed. Pools are created when an
 * emitter first plays and dropped when the scene changes or the emitter is destroyed.
 */
using System.Numerics;
using Cindervault.Engine;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Simulates and draws particle emitters as soft billboards. The look is the renderer's own
/// business, so it keeps its own tiny random source instead of the game's.</summary>
public sealed class ParticleRenderer : IDisposable
{
    /// <summary>
    /// Parallel arrays: index i is the same particle in Pos, Vel and Age, and the live ones fill 0
    /// to Count - 1 in no fixed order.
    /// </summary>
    private sealed class Cloud
    {
        public Vector3[] Pos = [];
        public Vector3[] Vel = [];
        public float[] Age = [];
        public int Count;
        /// <summary>
        /// The fraction of a particle still owed from earlier frames.
        /// </summary>
        public float Carry;
    }

    private const int MaxPerEmitter = 256;
    private readonly Dictionary<ParticleEmitter, Cloud> _clouds = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly Texture2D _dot;
    private Scene? _scene;
    /// <summary>
    /// Must not be zero: the xorshift in Next would then return zero forever.
    /// </summary>
    private uint _rng = 0x9E3779B9;

    public ParticleRenderer()
    {
        var img = Raylib.GenImageGradientRadial(32, 32, 0f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>
    /// Returns 0 to 1, both ends included, from the low 24 bits, which a float holds exactly.
    /// </summary>
    private float Next()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0xFFFFFF;
    }

    public void Draw(Scene scene, Camera3D camera)
    {
        if (_scene != scene) { _clouds.Clear(); _scene = scene; }
        float dt = scene.Host.Time.DeltaTime;
        scene.FindComponents(_emitters);
        // An emitter destroyed with its object (a dead monster's) would keep it alive here.
        if (_clouds.Count > _emitters.Count)
            foreach (var pair in _clouds)
                if (pair.Key.IsDestroyed) _clouds.Remove(pair.Key);
        for (int e = 0; e < _emitters.Count; e++)
        {
            var em = _emitters[e];
            if (!_clouds.TryGetValue(em, out var c))
            {
                // Only an emitter without a pool is skipped; one that has stopped goes on ageing
                // and drawing its remaining particles.
                if (!em.IsPlaying) continue;
                c = new Cloud { Pos = new Vector3[MaxPerEmitter], Vel = new Vector3[MaxPerEmitter], Age = new float[MaxPerEmitter] };
                _clouds[em] = c;
            }
            // The floor keeps the division by life below valid for a zero or negative Lifetime.
            float life = Math.Max(0.05f, em.Lifetime);
            // Age and drop old particles.
            for (int i = 0; i < c.Count;)
            {
                c.Age[i] += dt;
                if (c.Age[i] >= life)
                {
                    // Fills the gap with the last live particle. i stays put so that the moved one
                    // is aged next.
                    c.Count--;
                    c.Pos[i] = c.Pos[c.Count]; c.Vel[i] = c.Vel[c.Count]; c.Age[i] = c.Age[c.Count];
                    continue;
                }
                c.Pos[i] += c.Vel[i] * dt;
                i++;
            }
            if (em.IsPlaying)
            {
                // At a Rate of 30 and 60 frames a second this adds 0.5, so a particle appears
                // every second frame.
                c.Carry += em.Rate * dt;
                var origin = em.Transform.Position;
                var up = em.Transform.Up;
                while (c.Carry >= 1f && c.Count < MaxPerEmitter)
                {
                    c.Carry -= 1f;
                    var jitter = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 2f * em.Spread;
                    c.Pos[c.Count] = origin;
                    c.Vel[c.Count] = (up + jitter) * em.Speed;
                    c.Age[c.Count] = 0;
                    c.Count++;
                }
                // A full pool leaves spawns unpaid; capping the debt prevents a burst once slots
                // free up.
                if (c.Carry > 1f) c.Carry = 1f;
            }
            for (int i = 0; i < c.Count; i++)
            {
                // k falls from 1 at birth towards 0, shrinking the billboard from 2 to 1.2 times
                // Size.
                float k = 1f - c.Age[i] / life;
                Raylib.DrawBillboard(camera, _dot, Space.ToRay(c.Pos[i]), em.Size * (0.6f + 0.4f * k) * 2f, Space.ToColor(em.Color, k));
            }
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
