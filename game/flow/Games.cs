using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>One promoted game.</summary>
public class Games
{
    public string Name;
    public Sprite? Icon;
    /// <summary>The package identifier: forms the store link and names the icon resource.</summary>
    public string BundleID;
    /// <summary>Read from the list and kept.</summary>
    public string AppID;

    public Games(string name, Sprite? icon, string bundleid, string appid)
    {
        Name = name;
        Icon = icon;
        BundleID = bundleid;
        AppID = appid;
    }
}
