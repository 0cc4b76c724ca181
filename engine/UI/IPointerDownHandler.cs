namespace Ledgerun.Engine;

/// <summary>A component of the object under the pointer (or of a parent) that wants pointer down events.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
