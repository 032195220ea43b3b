namespace Cindervault.Engine;

/// <summary><typeparamref name="T"/> itself when no type derives from it (a sealed class), else
/// null: a scan for it can compare exact types.</summary>
internal static class SealedType<T> where T : class
{
    public static readonly Type? Type = typeof(T).IsSealed && !typeof(T).IsArray ? typeof(T) : null;
}
