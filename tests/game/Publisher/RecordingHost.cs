using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Publisher;

/// <summary>A host that only writes down the commands it gets.</summary>
public sealed class RecordingHost : IHostApplication
{
    public List<(string Method, string Argument)> Commands { get; } = new();
    public void Invoke(string method, string argument) => Commands.Add((method, argument));

    public IEnumerable<(string Method, string Argument)> Except(params string[] methods) => Commands.Where(c => !methods.Contains(c.Method));
}

/// <summary>A headless run with a recording host and, unless asked otherwise, the bridge object.</summary>
public sealed class PublisherRun : IDisposable
{
    public const string BridgeScene = """{ "objects": [ { "name": "HostBridge", "components": [ { "type": "ClientIdeMessage" } ] } ] }""";

    public PublisherRun(bool withBridge = true)
    {
        Run = new TestRun(typeof(ClientIdeMessage).Assembly, typeof(PublisherRun).Assembly);
        HostLink.Install(Run.Runtime, Host);
        if (withBridge) Run.LoadText(BridgeScene);
    }

    public TestRun Run { get; }
    public RecordingHost Host { get; } = new();
    public Runtime Runtime => Run.Runtime;
    public ClientIdeMessage Bridge => ClientIdeMessage.Instance!;

    /// <summary>Commands after start-up, without the bridge's "onReady".</summary>
    public List<(string Method, string Argument)> Sent => Host.Except("onReady").ToList();

    public bool Deliver(string method, string argument) => HostLink.Deliver(Runtime, "HostBridge", method, argument);

    public void Dispose() => Run.Dispose();
}
