/*
 * Drives the publisher menu. On creation it asks for the channel configuration through
 * ClientIdeSystem, and OnChannel shows or hides the menu's objects from the answer. The button
 * handlers pass on to ClientIdeSystem, MyADManager or the scene loader. Logout and OnButtonClick
 * share one routine that shows a toast, waits and then calls ShowQuit.
 */
using System.Collections;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>The publisher menu: buttons shown by the channel configuration, contact mail, more games, privacy, logout, quit and play.</summary>
public sealed class ADEvent : Component
{
    public SceneObject? Email;
    public SceneObject? MoreGame;
    public SceneObject? YsclBtn;
    public SceneObject? ShowLogout;

    private static readonly WaitRealSeconds LogoutNoticeWait = new(3f);

    protected override void OnCreate() => upGrop();

    /// <summary>
    /// Can be called again to refresh the menu, since OnChannel sets each object on or off from the
    /// new answer.
    /// </summary>
    public void upGrop() => ClientIdeSystem.Control(ClientIde.ChannelInfo, (Action<ChannelObj>)OnChannel);

    private void OnChannel(ChannelObj c)
    {
        YsclBtn?.SetActive(c.ysclBtn);
        MoreGame?.SetActive(c.moreGames);
        Email?.SetActive(c.showMail);
        ShowLogout?.SetActive(c.showLogout);
        // Only the mail text depends on Email; the flags above are already applied.
        if (Email == null) return;
        var text = Email.GetComponent<Text>() ?? Email.GetComponentInChildren<Text>(true);
        if (text != null) text.Value = "客服邮箱:" + c.mail;
    }

    public void More() => ClientIdeSystem.Control(ClientIde.MoreExciting);
    public void yinsi() => MyADManager.Instance.ShowYszc();

    public void Logout()
    {
        StartRoutine(LogoutNotice());
        Runtime.Preferences.DeleteAll();
    }

    public void OnButtonClick() => StartRoutine(LogoutNotice());

    private IEnumerator LogoutNotice()
    {
        ClientIdeSystem.Control(ClientIde.Toast, "数据已清除");
        yield return LogoutNoticeWait;
        MyADManager.Instance.ShowQuit();
    }

    public void OnOtherEvent() => MyADManager.Instance.ShowQuit();
    public void Quit() => ClientIdeSystem.Control(ClientIde.Quit);

    public void PlayGame()
    {
        Runtime.Scenes.LoadScene("StartScene");
        MyADManager.Instance.ShowAd105();
    }
}
