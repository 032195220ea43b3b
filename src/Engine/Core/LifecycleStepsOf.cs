namespace Cindervault.Engine;

/// <summary>The steps of <typeparamref name="T"/>, read without a look-up.</summary>
internal static class LifecycleStepsOf<T> where T : Component
{
    public static readonly LifecycleSteps Steps = LifecycleStepTable.Of(typeof(T));
}
