using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Shows the name of the character the player selection has on show.</summary>
public sealed class SelectedCharacterName : Component
{
    public Tarn_PlayerSelection? Selection;
    public Text? Label;

    private int _shown = -1;

    protected override void OnAfterAnimation()
    {
        if (Selection == null || Label == null || Selection.current == _shown) return;
        var players = Selection.Players;
        var i = Selection.current;
        if (i < 0 || i >= players.Length || players[i] == null) return;
        _shown = i;
        Label.Value = players[i].Name;
    }
}
