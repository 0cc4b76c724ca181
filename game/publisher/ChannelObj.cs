/*
 * Carries one channel's configuration to callbacks such as ADEvent.OnChannel, which reads the
 * visibility flags and the mail address. The constructor takes all the values at once, but the
 * properties stay settable, so a later change is seen by everyone holding the same instance.
 */
namespace Ledgerun.Game;

/// <summary>The channel configuration handed to those who asked for it.</summary>
public sealed class ChannelObj
{
    public ChannelObj(Channel initChannel, MyPlatform platform, string mail, bool moreGames, bool ysclBtn, bool showMail, bool showAdIcon, bool showLogout, bool showExit)
    {
        this.initChannel = initChannel;
        this.platform = platform;
        this.mail = mail;
        this.moreGames = moreGames;
        this.ysclBtn = ysclBtn;
        this.showMail = showMail;
        this.showAdIcon = showAdIcon;
        this.showLogout = showLogout;
        this.showExit = showExit;
    }

    public Channel initChannel { get; set; }
    public string mail { get; set; }
    public bool moreGames { get; set; }
    public bool ysclBtn { get; set; }
    public bool showMail { get; set; }
    public bool showAdIcon { get; set; }
    public bool showLogout { get; set; }
    public bool showExit { get; set; }
    public MyPlatform platform { get; set; }
}
