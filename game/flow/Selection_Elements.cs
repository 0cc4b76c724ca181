using Ledgerun.Engine;

namespace Ledgerun.Game;

// Plain records filled in by the level design; a record made in code starts with zero, false or absent values.

/// <summary>The player selection screen's widgets.</summary>
public class Selection_Elements
{
    public SceneObject? LoadingScreen;
    public Slider? FillBar;
    public Image? Speed_Bar;
    public Image? Handling_Bar;
    public Image? Acceleration_Bar;
    public Text? InfoText;
    public Button? PlayBtn;
    public SceneObject? NextBtn;
    public SceneObject? PrevBtn;
}
