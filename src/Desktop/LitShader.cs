/*
 * Compiles one GLSL program from two embedded strings and feeds its uniforms. Point lights are
 * first stored in CPU arrays with SetPoint and PointCount; ApplyLights then uploads them with the
 * ambient, sun and camera values. Between draws, UsePoints narrows the lights to a subset and
 * UseAllPoints restores them, while SetSurface changes emission, rim and the unlit switch.
 * Uniforms keep their values until set again, so a setting also affects later draws.
 */
using System.Numerics;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>The scene shader: ambient, one directional light, up to <see cref="MaxPointLights"/> point
/// lights, emission and an unlit switch. Uniforms are set from the main thread between draws.</summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The fragment shader repeats this number as a literal 8 in its array sizes and its loop, so
    /// both must change together.
    /// </summary>
    public const int MaxPointLights = 8;

    /// <summary>
    /// Passes position and normal on in world space, so the lights and viewPos must be given in
    /// that space too. The normal gets w = 0, which keeps translation out of it. raylib finds the
    /// attributes and matrices by these names.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit surfaces return before any lighting, so emission and rim don't show on them. Back
    /// faces flip their normal, which lights both sides of a thin mesh. Point light fades with the
    /// square of the remaining range: at half of pointRange, att is 0.5 and the light a quarter.
    /// The small floors under the divisions avoid dividing by zero for a zero range or a fragment
    /// at the light itself. The rim term grows from 0 facing the camera to 1 at the silhouette.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform vec3 emission;
        uniform vec3 rim;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (unlit == 1) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < 8; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - fragPosition;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(v - sunDir);
            float shine = pow(max(dot(n, h), 0.0), 24.0) * 0.12;
            float edge = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            finalColor = vec4(base.rgb * light + sunColor * shine + emission + rim * edge, base.a);
        }
        """;

    private readonly int _ambient, _sunDir, _sunColor, _viewPos, _pointCount, _pointPos, _pointColor, _pointRange, _emission, _rim, _unlit;
    /// <summary>
    /// The full light set, indexed by slot. It stays unchanged by UsePoints, so subsets can be
    /// picked from it repeatedly.
    /// </summary>
    private readonly Vector3[] _pos = new Vector3[MaxPointLights];
    private readonly Vector3[] _col = new Vector3[MaxPointLights];
    private readonly float[] _range = new float[MaxPointLights];

    /// <summary>
    /// Needs an open raylib window, since compiling requires its graphics context. Locations are
    /// looked up once here, and the names must match the GLSL declarations.
    /// </summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        _pointPos = Raylib.GetShaderLocation(Shader, "pointPos");
        _pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(Shader, "pointRange");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _rim = Raylib.GetShaderLocation(Shader, "rim");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }
    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Point light slots, filled by the renderer before <see cref="ApplyLights"/>.</summary>
    public int PointCount;
    /// <summary>
    /// Only fills the CPU arrays: nothing reaches the shader until an upload, and PointCount must
    /// be set separately. An index outside 0 to 7 throws.
    /// </summary>
    public void SetPoint(int i, Vector3 rayPos, Vector3 color, float range) { _pos[i] = rayPos; _col[i] = color; _range[i] = range; }

    /// <summary>
    /// sunDir is the way the light travels, as the shader negates it, and should have unit length
    /// because the shader doesn't normalize it. Slots from PointCount on are uploaded too, but the
    /// shader's loop stops before them.
    /// </summary>
    public void ApplyLights(Vector3 ambient, Vector3 sunDir, Vector3 sunColor, Vector3 viewPos)
    {
        SetVec3(_ambient, ambient);
        SetVec3(_sunDir, sunDir);
        SetVec3(_sunColor, sunColor);
        SetVec3(_viewPos, viewPos);
        SetInt(_pointCount, PointCount);
        SetVec3s(_pointPos, _pos, MaxPointLights);
        SetVec3s(_pointColor, _col, MaxPointLights);
        SetFloats(_pointRange, _range, MaxPointLights);
    }

    /// <summary>
    /// Scratch arrays for UsePoints, reused so that choosing lights per draw allocates nothing.
    /// </summary>
    private readonly Vector3[] _subPos = new Vector3[MaxPointLights];
    private readonly Vector3[] _subCol = new Vector3[MaxPointLights];
    private readonly float[] _subRange = new float[MaxPointLights];

    /// <summary>Only the point slots whose bits are set light the next draws (bit i is slot i);
    /// <see cref="UseAllPoints"/> brings back the full set.</summary>
    public void UsePoints(int mask)
    {
        // Packs the chosen slots to the front, because the shader reads the first n entries. With
        // PointCount 3 and mask 0b101, slots 0 and 2 become entries 0 and 1, and n is 2.
        int n = 0;
        for (int i = 0; i < PointCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _subPos[n] = _pos[i]; _subCol[n] = _col[i]; _subRange[n] = _range[i];
            n++;
        }
        SetInt(_pointCount, n);
        // With a count of zero the shader reads no array entry, so the old contents can stay.
        if (n == 0) return;
        SetVec3s(_pointPos, _subPos, n);
        SetVec3s(_pointColor, _subCol, n);
        SetFloats(_pointRange, _subRange, n);
    }

    /// <summary>
    /// Uploads the arrays as well as the count, because UsePoints overwrote their front entries
    /// with its packed subset.
    /// </summary>
    public void UseAllPoints()
    {
        SetInt(_pointCount, PointCount);
        SetVec3s(_pointPos, _pos, MaxPointLights);
        SetVec3s(_pointColor, _col, MaxPointLights);
        SetFloats(_pointRange, _range, MaxPointLights);
    }

    /// <summary>
    /// Passes a zero rim explicitly, so the rim colour of an earlier draw doesn't carry over.
    /// </summary>
    public void SetSurface(Vector3 emission, bool unlit) => SetSurface(emission, Vector3.Zero, unlit);

    /// <summary>Emission, the rim light's colour (zero for none) and the unlit switch of the next draws.</summary>
    public void SetSurface(Vector3 emission, Vector3 rim, bool unlit)
    {
        SetVec3(_emission, emission);
        SetVec3(_rim, rim);
        SetInt(_unlit, unlit ? 1 : 0);
    }

    // PERF: raylib's pointer setters: its generic ones are code no precompiled image holds, compiled
    // on the main thread at the first frame (so are spans over our arrays: they are pinned as they are).
    private void SetVec3(int loc, Vector3 value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec3);
    private void SetInt(int loc, int value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Int);
    /// <summary>
    /// count is in vectors, not floats. The array is pinned only during the call, while raylib
    /// reads from the pointer.
    /// </summary>
    private void SetVec3s(int loc, Vector3[] values, int count)
    {
        fixed (Vector3* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec3, count);
    }
    private void SetFloats(int loc, float[] values, int count)
    {
        fixed (float* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Float, count);
    }

    /// <summary>
    /// Must run while the window's graphics context still exists; the Shader handle is unusable
    /// afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
