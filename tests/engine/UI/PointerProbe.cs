namespace Ledgerun.Engine.Tests.UI;

/// <summary>Writes every pointer event it hears to a shared list, tagged with its object's name.</summary>
public sealed class PointerProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Heard = new();

    public void OnPointerEnter(PointerEventData e) => Heard.Add($"enter {Name}");
    public void OnPointerExit(PointerEventData e) => Heard.Add($"exit {Name}");
    public void OnPointerDown(PointerEventData e) => Heard.Add($"down {Name}");
    public void OnPointerUp(PointerEventData e) => Heard.Add($"up {Name}");
    public void OnPointerClick(PointerEventData e) => Heard.Add($"click {Name}");
}
