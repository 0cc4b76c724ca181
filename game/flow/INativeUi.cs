namespace Ledgerun.Game;

/// <summary>The phone's own dialogs: an alert with one button, and the app-review prompt. Neither blocks the caller.</summary>
public interface INativeUi
{
    void ShowAlert(string title, string message, string button);
    void RequestReview();
}
