namespace Ledgerun.Engine;

/// <summary>A component of the object under the pointer (or of a parent) that wants pointer enter events.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
