namespace Ledgerun.Engine;

/// <summary>Gets the pointer's moves while it is held after a press on the object (sliders, joysticks, scroll views).</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(PointerEventData e);
}
