namespace Ledgerun.Engine;

/// <summary>Gets the mouse wheel while the pointer is over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
