namespace Cindervault.Engine;

/// <summary>Ends a build batch on dispose; see <see cref="Scene.BeginBuild"/>.</summary>
public readonly struct BuildBatch : IDisposable
{
    private readonly Scene _scene;
    internal BuildBatch(Scene scene) { _scene = scene; }
    public void Dispose() => _scene?.EndBuild();
}
