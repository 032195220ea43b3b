using System.Numerics;
using Cindervault.Engine;
using Raylib_cs;
using EngineCamera = Cindervault.Engine.Camera;

namespace Cindervault.Desktop;

/// <summary>Draws the current scene's 3D part through its main camera: every visible mesh renderer
/// lit by the scene's lights, then particles. Meshes outside the view are skipped and spheres and
/// capsules drawn coarser the smaller they show (<see cref="Naive"/> turns both off, for the draw
/// benchmark). Buffers are reused, so a steady frame allocates nothing.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuMeshes _meshes;
    private readonly LitShader _shader = new();
    private readonly ParticleRenderer _particles = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<Light> _lights = new();
    private readonly List<Light> _points = new();
    private readonly Vector3[] _pointAt = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointReach = new float[LitShader.MaxPointLights];
    private Material _material;
    private Vector3 _viewPos;
    private readonly Comparison<MeshRenderer> _farToNear;
    private readonly ShadowDecals _shadows = new();
    private const float RimStrength = 0.75f;
    private View _view;
    private readonly StaticBatches _static = new();
    private readonly DynamicBatches _dynamic;
    private readonly DynamicBatches.DrawBatch _drawBatch;

    /// <summary>The camera's frame for culling and level of detail, in world space.</summary>
    private struct View
    {
        public Vector3 Pos, Forward, Right, Up;
        public float Near, Far, SinH, CosH, SinV, CosV, PixelsPerUnit;
    }

    /// <summary>Every mesh at full detail, none culled: what a renderer without these would cost.</summary>
    public bool Naive { get; set; }
    /// <summary>Meshes and triangles drawn in the last frame.</summary>
    public int MeshesDrawn { get; private set; }
    public long TrianglesDrawn { get; private set; }

    public SceneRenderer(Log log) : this(log, PrimitiveMeshes.CreateAll()) { }

    /// <summary>A renderer over primitive meshes made beforehand (<see cref="PrimitiveMeshes.CreateAll"/>,
    /// on any thread): the desktop makes them while the window opens. Main thread, window open.</summary>
    public SceneRenderer(Log log, MeshData[,] primitives)
    {
        _meshes = new GpuMeshes(primitives);
        _dynamic = new DynamicBatches(primitives);
        if (!_shader.IsValid) log.Error("The lit shader did not compile; meshes draw unlit.");
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        _drawBatch = DrawBatched;
        _farToNear = (a, b) => Vector3.DistanceSquared(b.Transform.Position, _viewPos).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _viewPos));
    }

    /// <summary>The raylib camera of the last frame drawn (for billboards and labels).</summary>
    public Camera3D Camera { get; private set; }

    public static Camera3D ToRaylib(EngineCamera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = Space.ToRay(pos),
            Target = Space.ToRay(pos + t.Forward),
            Up = Space.ToRay(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    public void Draw(Scene scene)
    {
        var cam = scene.MainCamera;
        if (cam == null || cam.IsDestroyed || !cam.GameObject.ActiveInHierarchy) return;
        Camera = ToRaylib(cam);
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(Camera);
        SetupView(cam);
        SetupLights(scene, cam.Transform.Position);
        _dynamic.SetEye(cam.Transform.Position);
        MeshesDrawn = 0;
        TrianglesDrawn = 0;

        scene.FindComponents(_renderers);
        _transparent.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Visible || !r.Enabled) continue;
            if (!Naive && StaticBatches.Merges(r)) continue;
            if (r.Color.A < 0.999f) { _transparent.Add(r); continue; }
            DrawOne(r, batch: !Naive);
        }
        _dynamic.FlushAll(_drawBatch);
        // The floors after the figures on them, so the pixels those cover fail the depth test early.
        if (!Naive) { _static.Update(scene, _renderers); DrawStatic(); }
        _shadows.Draw(scene, full: Naive);
        // See-through things last, far to near, without writing depth, so faded walls in a row all show.
        _viewPos = cam.Transform.Position;
        if (_transparent.Count > 1) _transparent.Sort(_farToNear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparent.Count; i++) DrawOne(_transparent[i], batch: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        _particles.Draw(scene, Camera);
        Raylib.EndMode3D();
    }

    private void DrawOne(MeshRenderer r, bool batch)
    {
        var t = r.Transform;
        bool custom = r.Mesh != null;
        var pos = t.Position;
        var scale = t.LossyScale;
        int level = 0;
        if (!Naive)
        {
            float radius = (custom ? _meshes.Radius(r.Mesh!) : PrimitiveMeshes.BoundingRadius(r.Shape))
                * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!InView(pos, radius, out float depth)) return;
            // PERF: a part under a pixel and a half across shows nothing; round shapes a few pixels
            // across do not need their full slices.
            float pixels = radius * _view.PixelsPerUnit / MathF.Max(depth, _view.Near);
            if (pixels < 0.75f) return;
            if (!custom) level = pixels > 90f ? 0 : pixels > 30f ? 1 : 2;
        }
        var e = r.Highlighted ? new Rgba(r.Emission.R + 0.28f, r.Emission.G + 0.24f, r.Emission.B + 0.16f) : r.Emission;
        var rim = r.Rim;
        if (batch)
        {
            var surface = new DynamicBatches.Surface(new Vector3(e.R, e.G, e.B), new Vector3(rim.R, rim.G, rim.B) * RimStrength, r.Unlit, custom && !r.Mesh!.FacesOut);
            var data = custom ? r.Mesh! : _dynamic.Shape(r.Shape, level);
            if (_dynamic.Add(surface, data, r.Color, pos, t.Rotation, scale, _drawBatch)) return;
        }
        var mesh = custom ? _meshes.Get(r.Mesh!) : _meshes.Primitive(r.Shape, level);
        _shader.SetSurface(new Vector3(e.R, e.G, e.B), new Vector3(rim.R, rim.G, rim.B) * RimStrength, r.Unlit);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Space.ToColor(r.Color);
        // Generated meshes may wind either way; primitives are known to face out.
        bool twoSided = custom && !r.Mesh!.FacesOut;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _material, Space.ModelMatrix(pos, t.Rotation, scale));
        if (twoSided) Rlgl.EnableBackfaceCulling();
        MeshesDrawn++;
        TrianglesDrawn += mesh.TriangleCount;
    }

    private void DrawBatched(in DynamicBatches.Surface s, Mesh mesh)
    {
        _shader.SetSurface(s.Emission, s.Rim, s.Unlit);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        if (s.TwoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        if (s.TwoSided) Rlgl.EnableBackfaceCulling();
        MeshesDrawn++;
        TrianglesDrawn += mesh.TriangleCount;
    }

    /// <summary>The merged floors: lit, no emission or rim, their colours in the vertices.</summary>
    private void DrawStatic()
    {
        var batches = _static.Batches;
        if (batches.Count == 0) return;
        _shader.SetSurface(Vector3.Zero, Vector3.Zero, false);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!InView(b.Centre, b.Radius, out _)) continue;
            // PERF: every floor pixel pays for each point light in the shader; a light whose reach
            // misses this area's box gives its pixels nothing, so leave it out of the area's draw.
            int mask = 0;
            for (int l = 0; l < _shader.PointCount; l++)
            {
                var nearest = Vector3.Clamp(_pointAt[l], b.Min, b.Max);
                if (Vector3.DistanceSquared(nearest, _pointAt[l]) < _pointReach[l] * _pointReach[l]) mask |= 1 << l;
            }
            _shader.UsePoints(mask);
            Raylib.DrawMesh(b.Mesh, _material, Matrix4x4.Identity);
            MeshesDrawn++;
            TrianglesDrawn += b.Mesh.TriangleCount;
        }
        _shader.UseAllPoints();
    }

    private void SetupView(EngineCamera cam)
    {
        var t = cam.Transform;
        float halfV = cam.FieldOfView * 0.5f * MathF.PI / 180f;
        float aspect = Raylib.GetScreenHeight() > 0 ? (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight() : 16f / 9f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        _view = new View
        {
            Pos = t.Position, Forward = t.Forward, Right = t.Right, Up = t.Up,
            Near = cam.Near, Far = cam.Far,
            SinH = MathF.Sin(halfH), CosH = MathF.Cos(halfH), SinV = MathF.Sin(halfV), CosV = MathF.Cos(halfV),
            PixelsPerUnit = Raylib.GetScreenHeight() * 0.5f / MathF.Tan(halfV),
        };
    }

    /// <summary>Whether a sphere reaches into the view's frustum (its depth along the view is given).</summary>
    private bool InView(Vector3 centre, float radius, out float depth)
    {
        var v = centre - _view.Pos;
        depth = Vector3.Dot(v, _view.Forward);
        if (depth < _view.Near - radius || depth > _view.Far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(v, _view.Right)), y = MathF.Abs(Vector3.Dot(v, _view.Up));
        // Distance outside each pair of side planes (their normals lean back by the half angle).
        if (x * _view.CosH - depth * _view.SinH > radius) return false;
        if (y * _view.CosV - depth * _view.SinV > radius) return false;
        return true;
    }

    private void SetupLights(Scene scene, Vector3 viewPos)
    {
        scene.FindComponents(_lights);
        Vector3 sunDir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        Vector3 sunColor = new(0.55f, 0.52f, 0.48f);
        bool sun = false;
        _points.Clear();
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (!l.Enabled) continue;
            if (l.Kind == LightKind.Directional)
            {
                if (sun) continue;
                sun = true;
                sunDir = l.Transform.Forward;
                sunColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            }
            else _points.Add(l);
        }
        // Keep the point lights nearest to the camera.
        int count = 0, picked = 0;
        while (picked < LitShader.MaxPointLights && _points.Count > 0)
        {
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < _points.Count; i++)
            {
                float d = Vector3.DistanceSquared(_points[i].Transform.Position, viewPos);
                if (d < bestD) { bestD = d; best = i; }
            }
            var p = _points[best];
            _points.RemoveAt(best);
            picked++;
            // PERF: a light whose reach misses the view adds nothing to any pixel but still costs each one.
            if (!Naive && !InView(p.Transform.Position, p.Range, out _)) continue;
            _pointAt[count] = p.Transform.Position;
            _pointReach[count] = p.Range;
            _shader.SetPoint(count++, Space.ToRay(p.Transform.Position), new Vector3(p.Color.R, p.Color.G, p.Color.B) * p.Intensity, p.Range);
        }
        _shader.PointCount = count;
        var a = scene.AmbientColor;
        _shader.ApplyLights(new Vector3(a.R, a.G, a.B), Vector3.Normalize(Space.ToRay(sunDir)), sunColor, Space.ToRay(viewPos));
    }

    public void Dispose()
    {
        _particles.Dispose();
        _shadows.Dispose();
        _static.Dispose();
        _dynamic.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
