namespace Ledgerun.Engine;

/// <summary>Queues input events at the start of a frame (an input script, a replay, a test).</summary>
public interface IInputFeeder
{
    void Feed(Runtime runtime);
}
