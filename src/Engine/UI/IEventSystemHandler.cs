namespace Mossvale.Engine;

/// <summary>
/// Marks a component that receives interface events. The event system sends an event to the nearest
/// object, from the hit element up through its parents, that has an enabled component handling it, and
/// calls every such component on that object in component order.
/// </summary>
public interface IEventSystemHandler
{
}
