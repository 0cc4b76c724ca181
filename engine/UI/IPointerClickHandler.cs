namespace Ledgerun.Engine;

/// <summary>A component of the object under the pointer (or of a parent) that wants pointer click events.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
