using Ledgerun.App;
using Ledgerun.Engine.Desktop;

Boot.DesktopBackendFactory = static cl => new DesktopBackend(new DesktopOptions
{
    Width = cl.WindowWidth,
    Height = cl.WindowHeight,
    ScreenshotPath = cl.Screenshot,
    ScreenshotFrame = cl.Frames,
});
return Boot.Run(args);
