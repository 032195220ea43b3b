namespace Cindervault.Engine;

/// <summary>Draws a primitive or generated mesh with the object's transform.
/// <see cref="Materials"/> is the material list; the first entry is the main colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
    public MeshData? Mesh { get; set; }
    // PERF: most renderers have one colour; the list is made when it is first asked for.
    private Rgba _color = Rgba.White;
    private Rgba[]? _materials;
    public Rgba Color
    {
        get => _materials != null ? _materials[0] : _color;
        set { if (_materials != null) _materials[0] = value; else _color = value; }
    }
    public Rgba[] Materials { get => _materials ??= new[] { _color }; set => _materials = value; }
    /// <summary>Light the surface gives off by itself (glows, lava, portals).</summary>
    public Rgba Emission { get; set; } = Rgba.Black;
    /// <summary>Edge light in this colour, brightest where the surface turns away from the
    /// viewer (keeps dark monsters readable on dark floors); black means none.</summary>
    public Rgba Rim { get; set; } = Rgba.Black;
    public bool Visible { get; set; } = true;
    public bool CastsShadow { get; set; } = true;
    /// <summary>Unlit, always drawn at full colour (effects, labels' backplates).</summary>
    public bool Unlit { get; set; }
    /// <summary>Drawn brighter: the thing under the mouse cursor.</summary>
    public bool Highlighted { get; set; }
    /// <summary>Set when built: the object never moves, changes or goes away while its scene lives
    /// (floors), so a renderer may merge it with its neighbours into one mesh.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Every setting back to a new renderer's; see <see cref="SceneRecycler"/>.</summary>
    internal void ResetForReuse()
    {
        ResetLifecycle();
        Shape = PrimitiveShape.Cube;
        Mesh = null;
        _color = Rgba.White;
        _materials = null;
        Emission = Rgba.Black;
        Rim = Rgba.Black;
        Visible = true;
        CastsShadow = true;
        Unlit = false;
        Highlighted = false;
        IsStatic = false;
    }
}
