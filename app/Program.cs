/*
 * Starts the game with a window backend built from the parsed options and returns its exit code.
 */
using Ledgerun.App;
using Ledgerun.Engine.Desktop;

return Boot.Run(args, desktopBackend: static cl => new DesktopBackend(new DesktopOptions
{
    Width = cl.WindowWidth,
    Height = cl.WindowHeight,
    ScreenshotPath = cl.Screenshot,
    ScreenshotFrame = cl.Frames,
    ScreenPictures = !cl.RedrawScreens,
}));
