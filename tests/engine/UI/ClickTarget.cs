namespace Ledgerun.Engine.Tests.UI;

/// <summary>Records the calls that click bindings make on it.</summary>
public sealed class ClickTarget : Component
{
    public List<string> Calls = new();

    public void Pick(int index) => Calls.Add($"Pick {index}");
    public void Say(string text) => Calls.Add($"Say {text}");
    public void Volume(float value) => Calls.Add($"Volume {value}");
    public void Poke() => Calls.Add("Poke");
}
