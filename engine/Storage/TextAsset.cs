namespace Ledgerun.Engine;

/// <summary>A text file from content (XML lists, privacy texts, JSON data).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => Text = text;
    public string Text { get; }
}
