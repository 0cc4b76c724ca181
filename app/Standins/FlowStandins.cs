using Ledgerun.Engine;
using Ledgerun.Game;

namespace Ledgerun.App.Standins;

/// <summary>Installs the desktop stand-ins of the phone facilities the game-flow screens use.</summary>
public static class FlowStandins
{
    public static void Install(Runtime runtime, bool headless)
    {
        NativeUi.Install(new DesktopNativeUi(runtime));
        // Headless runs only log the addresses they would open.
        if (!headless) runtime.App.UrlOpener ??= url => AppServices.OpenInSystemBrowser(url, runtime.App.ReportOpenFailed);
    }
}
