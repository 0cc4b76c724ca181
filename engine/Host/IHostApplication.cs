namespace Ledgerun.Engine;

/// <summary>
/// The application that embeds the game (a phone's native side, or a desktop stand-in). It takes commands
/// by method name with one text argument and answers later through <see cref="HostLink.Deliver"/>.
/// </summary>
public interface IHostApplication
{
    /// <summary>Runs the host method of that name; nothing is returned. Called on the main thread.</summary>
    void Invoke(string method, string argument);
}
