namespace Mossvale.Engine;

/// <summary>Receives: press and release on the same element without dragging past the threshold. Every enabled component of the target object that implements it is called.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
