namespace Mossvale.Engine;

/// <summary>Receives: a press landed on something that may be dragged; called before any drag. Every enabled component of the target object that implements it is called.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
