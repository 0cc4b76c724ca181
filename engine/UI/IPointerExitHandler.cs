namespace Ledgerun.Engine;

/// <summary>A component of the object under the pointer (or of a parent) that wants pointer exit events.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
