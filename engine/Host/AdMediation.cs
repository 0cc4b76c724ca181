namespace Ledgerun.Engine;

public static class AdMediation
{
    /// <summary>The service found among the active objects of the loaded scenes, or null.</summary>
    public static IAdMediationService? Find(Runtime runtime) => runtime.FindObjectOfType<IAdMediationService>();
}
