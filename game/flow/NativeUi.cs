using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Where the game asks for the native alert and the review prompt. The app installs a desktop stand-in per run;
/// without one (tests, tools) the request is only written to the log.
/// </summary>
public static class NativeUi
{
    private sealed class Slot
    {
        public INativeUi? Ui;
    }

    private static Slot Current => RunSlots.Current.GetOrCreate(static () => new Slot());

    public static INativeUi? Installed => Current.Ui;

    public static void Install(INativeUi? ui) => Current.Ui = ui;

    public static void ShowAlert(string title, string message, string button)
    {
        var ui = Current.Ui;
        if (ui == null)
        {
            Debug.Log($"Native alert \"{title}\": \"{message}\" [{button}]");
            return;
        }
        try { ui.ShowAlert(title, message, button); }
        catch (Exception e) { Debug.LogError($"Native alert failed: {e.GetType().Name}: {e.Message}"); }
    }

    public static void RequestReview()
    {
        var ui = Current.Ui;
        if (ui == null)
        {
            Debug.Log("App review prompt requested");
            return;
        }
        try { ui.RequestReview(); }
        catch (Exception e) { Debug.LogError($"App review prompt failed: {e.GetType().Name}: {e.Message}"); }
    }
}
