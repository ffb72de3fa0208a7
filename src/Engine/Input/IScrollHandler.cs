namespace Engine.Input;

/// <summary>Receives the mouse wheel while the pointer is over its node.</summary>
public interface IScrollHandler
{
    void OnScroll(float delta, PointerEventData data);
}
