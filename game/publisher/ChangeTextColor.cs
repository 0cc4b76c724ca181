/*
 * Keeps one state for a whole group and writes that state's colour to its texts and images. The
 * pointer handlers only choose a state; ChangeTo compares it with the current one and does the
 * recolouring.
 */
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Recolours a group of texts and images as the pointer enters, presses, leaves or releases them.</summary>
public sealed class ChangeTextColor : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public enum TextState { Normal = 0, PointEnter = 1, PointDown = 2 }

    public List<Text> textArray = new();
    public List<Image> imageArray = new();
    public Color NormalColor = Color.White;
    public Color PointEnterColor = Color.White;
    public Color PointDownColor = Color.White;

    private TextState currentState = TextState.Normal;

    internal TextState State => currentState;

    protected override void OnCreate() => ChangeTo(TextState.Normal);

    public void OnPointerEnter(PointerEventData e) => ChangeTo(TextState.PointEnter);
    public void OnPointerDown(PointerEventData e) => ChangeTo(TextState.PointDown);
    public void OnPointerExit(PointerEventData e) => ChangeTo(TextState.Normal);
    public void OnPointerUp(PointerEventData e) => ChangeTo(TextState.Normal);

    public void ChangeTo(TextState state)
    {
        // A repeated state returns before the lists are walked, so a colour field changed or an
        // item added meanwhile takes effect only at the next real change of state.
        if (state == currentState) return;
        currentState = state;
        var color = state switch
        {
            TextState.PointDown => PointDownColor,
            TextState.PointEnter => PointEnterColor,
            _ => NormalColor,
        };
        // Empty slots in either list are skipped, but the lists themselves must not be null.
        foreach (var t in textArray) if (t != null) t.Color = color;
        foreach (var i in imageArray) if (i != null) i.Color = color;
    }
}
