namespace Ledgerun.Engine;

/// <summary>A component of the object under the pointer (or of a parent) that wants pointer up events.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
